/*
 * Shows a modal box whose buttons and actions depend on how many arguments Open receives. Open
 * writes the title, hands the message to ShowMessage, then picks the button layout and stores the
 * actions. ShowMessage either fills one plain text or splits the message around a bracketed word
 * that ShowIcon turns into a sprite. A click on OK or Cancel runs the stored action and closes the
 * page, and Close drops both actions.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.State;

namespace Game.UI.Framework;

// The message box: a title, a message that may carry a currency icon ("...[money]...|second line"),
// and the close button alone, close and OK, or OK and Cancel, by the number of arguments.
public sealed class MessageBoxPage : BasePage
{
    private const string CoinIcon = "coin";
    private const string MoneyIcon = "money";

    public Text? text_title;
    public Text? text_msg;
    public SceneObject? layer_have_coin;
    public Text? Text_msg_1;
    public Text? Text_msg_2;
    public Text? Text_msg_3;
    public Image? img_icon;
    public SceneObject? btn_panel;
    public SceneObject? btn_ok;
    public SceneObject? btn_cancel;
    public SceneObject? btn_close;
    public Action? callback_ok;
    public Action? callback_cancel;

    /// <summary>
    /// Two arguments give the close button alone, three add OK, four replace the close button with
    /// OK and Cancel. With fewer than two, the texts and buttons stay as they were.
    /// </summary>
    public override void Open(object[] args)
    {
        base.Open(args);
        if (args.Length < 2)
        {
            return;
        }
        text_title?.Content = TextOf(args[0]);
        ShowMessage(TextOf(args[1]));
        switch (args.Length)
        {
            case 2:
                btn_panel?.SetActive(false);
                btn_close?.SetActive(true);
                callback_ok = null;
                callback_cancel = null;
                break;
            case 3:
                btn_panel?.SetActive(true);
                btn_close?.SetActive(true);
                btn_ok?.SetActive(true);
                btn_cancel?.SetActive(false);
                // An argument that is not an Action becomes null, and OK then only closes the box.
                callback_ok = args[2] as Action;
                callback_cancel = null;
                break;
            case 4:
                btn_panel?.SetActive(true);
                btn_close?.SetActive(false);
                btn_ok?.SetActive(true);
                btn_cancel?.SetActive(true);
                callback_ok = args[2] as Action;
                callback_cancel = args[3] as Action;
                break;
        }
    }

    public void OnClickOK()
    {
        SoundManager.Instance?.PlayEx(EnFx.click);
        // The action has to run before Close, because Close sets both callbacks to null.
        callback_ok?.Invoke();
        Close();
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    public void OnClickCancel()
    {
        SoundManager.Instance?.PlayEx(EnFx.click);
        callback_cancel?.Invoke();
        Close();
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    public override void Close()
    {
        base.Close();
        callback_ok = null;
        callback_cancel = null;
    }

    internal static string TextOf(object? value) => value?.ToString() ?? string.Empty;

    private void ShowMessage(string message)
    {
        if (!message.Contains('[', StringComparison.Ordinal) || !message.Contains(']', StringComparison.Ordinal))
        {
            text_msg?.Content = message;
            layer_have_coin?.SetActive(false);
            return;
        }
        // Both brackets are present here, so the split gives at least three pieces. "Earn
        // [money]500|Again?" gives "Earn ", "money" and "500|Again?"; the last is cut at the bar
        // into "500" and "Again?".
        string[] pieces = message.Split('[', ']');
        text_msg?.Content = string.Empty;
        layer_have_coin?.SetActive(true);
        Text_msg_1?.Content = pieces[0];
        string after = pieces[2];
        int bar = after.IndexOf('|', StringComparison.Ordinal);
        if (bar >= 0)
        {
            string[] lines = after.Split('|');
            Text_msg_2?.Content = lines[0];
            Text_msg_3?.SceneObject.SetActive(true);
            Text_msg_3?.Content = lines[1];
        }
        else
        {
            Text_msg_2?.Content = after;
            // Without a bar the third text is hidden, since an earlier message may have left it
            // showing.
            Text_msg_3?.SceneObject.SetActive(false);
        }
        ShowIcon(pieces[1]);
    }

    // Any other word keeps the icon shown last.
    private void ShowIcon(string word)
    {
        // The coin sprite depends on the current scene: "img_gold" in scene 0, "img_gold_sub" in
        // any other.
        string? spriteName = word switch
        {
            CoinIcon => GameData.CurSceneData.SceneID == 0 ? "img_gold" : "img_gold_sub",
            MoneyIcon => "img_money",
            _ => null,
        };
        if (img_icon is null)
        {
            return;
        }
        if (spriteName is not null)
        {
            img_icon.Sprite = SpriteManager.Instance?.GetSprite(spriteName);
        }
        img_icon.SetNativeSize();
    }
}
