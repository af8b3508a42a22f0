using Game.Config;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.OneOff;

// The congratulation for reaching the top of the ranking with a high title. The ranking opens it
// only while its flag is unset; opening it sets the flag.
public sealed class YouAreFinalPage : BasePage
{
    public override void Open(object[] args)
    {
        base.Open(args);
        GameData.IsShowFinalPage = true;
        SoundManager.Instance?.PlayEx(EnFx.cheer);
    }

    public override void OnClickClose()
    {
        Close();
        SoundManager.Instance?.PlayEx(EnFx.click);
    }
}
