using Game.Config;
using Game.UI.Framework;

namespace Game.UI.Pages.Main;

// The rate-us popup. Nothing opens it in this build; its OK goes to the store hook.
public sealed class FiveStarPage : BasePage
{
    public void OnClickRefuse() => Close();

    public void OnClickOK()
    {
        GameGlobal.ToAppstore();
        Close();
    }
}
