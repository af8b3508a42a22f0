using Engine.UI;
using Game.Config;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

// A page of the test templates under Prefab/TestPage that listens to the paper money while it is
// open and shows how often it heard a change.
public sealed class ListeningPage : BasePage
{
    public Text? text_heard;

    private int _heard;

    public override void Open(object[] args)
    {
        base.Open(args);
        Listen(NotifyConfig.MONEY_CHANGE, OnMoneyChange);
        ShowHeard();
    }

    // The page's own button: from now on the page no longer hears the money.
    public void OnClickStop() => StopListening(NotifyConfig.MONEY_CHANGE, OnMoneyChange);

    private void OnMoneyChange()
    {
        _heard++;
        ShowHeard();
    }

    private void ShowHeard() => text_heard?.Content = _heard.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
