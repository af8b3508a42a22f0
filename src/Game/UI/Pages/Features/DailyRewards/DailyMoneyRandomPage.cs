using System.Globalization;
using Engine;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game.UI.Pages.Features.DailyRewards;

// The daily bag: one video a day for 20 to 99 paper money, small sums far likelier than large ones.
public sealed class DailyMoneyRandomPage : BasePage
{
    [NotCloned]
    private readonly RewardVideo _video;

    public DailyMoneyRandomPage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseDailyMoneyRandom, AdReportNames.AdsFailedDailyMoneyRandom, Grant, oncePerOpening: true);
    }

    // The amounts a roll of 1 to 99 pays from: [min, max).
    public static (int Min, int Max) PayRange(int roll) => roll <= 50 ? (20, 50) : roll <= 80 ? (50, 75) : (75, 100);

    // A roll, then the amount within its band.
    public static int DrawAmount()
    {
        (int min, int max) = PayRange(SharedRandom.Range(1, 100));
        return SharedRandom.Range(min, max);
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        _video.Reopen();
    }

    public void OnClickReceive() => _video.Ask();

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    private void Grant()
    {
        int amount = DrawAmount();
        GameData.Moneys = Counts.Add(GameData.moneys, amount);
        GameManager.ShowFlyMsg("恭喜您获得了" + "|money#" + amount.ToString(CultureInfo.InvariantCulture), 2f);
        GameData.DailyMoneyRandomReceive = true;
        PlayPage.Instance?.HideButton_bag();
        Close();
    }
}
