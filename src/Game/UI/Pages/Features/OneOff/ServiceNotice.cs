using Game.Core;
using Game.Logic;

namespace Game.UI.Pages.Features.OneOff;

// What a button of an outside service that this build does not reach (sharing, the cloud save)
// tells the player, instead of doing nothing or leaving a spinner.
internal static class ServiceNotice
{
    public const string Unavailable = "该服务暂不可用";

    public static void Show() => GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(Unavailable), 2f);
}
