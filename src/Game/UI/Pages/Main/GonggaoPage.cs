using Engine;
using Engine.UI;
using Game.Platform;
using Game.UI.Framework;

namespace Game.UI.Pages.Main;

// The announcement: the text the game driver received, with a close button unless the update is forced.
public sealed class GonggaoPage : BasePage
{
    private const string ButtonText = "前往";

    public Text? text_info;
    public Text? text_btn;
    public SceneObject? btn_close;

    public override void Open(object[] args)
    {
        base.Open(args);
        if (args.Length == 1 && text_info is not null)
        {
            text_info.Content = args[0]?.ToString() ?? "";
        }

        btn_close?.SetActive(!AnnouncementManager.IsForceUpdata);
        if (text_btn is not null)
        {
            text_btn.Content = ButtonText;
        }
    }

    public void OnClickButton() => Close();

    public static bool OnRate() => false;
}
