using Engine.UI;

namespace Game.UI.Framework;

// The one-button notice: a message, an optional button text and an optional action run after it closes.
public sealed class MessageBox2Page : BasePage
{
    public Text? text_msg;
    public Text? text_btn;
    public Action? callback_ok;

    public override void Open(object[] args)
    {
        base.Open(args);
        if (args.Length is < 1 or > 3)
        {
            return;
        }
        text_msg?.Content = MessageBoxPage.TextOf(args[0]);
        if (args.Length >= 2)
        {
            text_btn?.Content = MessageBoxPage.TextOf(args[1]);
        }
        if (args.Length == 3)
        {
            callback_ok = args[2] as Action;
        }
    }

    public void OnClickOK()
    {
        Close();
        callback_ok?.Invoke();
        callback_ok = null;
    }
}
