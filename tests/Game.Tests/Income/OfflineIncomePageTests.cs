/*
 * Launches the game after an absence and checks how the offline page pays the earnings, once or
 * doubled by a video. Launch sets both leave times 400 s back, passes the scripted video results
 * to the ad side and expects the page to be open already. The tests read the offered amount from
 * the page, tap one of its two buttons, let time pass for the video and the closing, and compare
 * coin and messages. The last two open the page by hand with an amount of their own.
 */
using Engine;
using Engine.Ads;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Pages.Main.Income;

namespace Game.Tests.Income;

// A launch 400 s after the last heartbeat offers the absence's earnings on the offline page.
[Collection(GameHostCollection.Name)]
public sealed class OfflineIncomePageTests
{
    private const string Page = DialogConfig.PAGE_OFFLINEINCOME;
    private const string BtnOK = "OfflineInCome/Panel/BtnOK";
    private const string BtnDouble = "OfflineInCome/Panel/OnClick";

    private static IncomeWorld Launch(params AdOutcome[] videos)
    {
        // Both the game's and scene 0's leave time are set, each 400 s before the world's clock.
        var world = IncomeWorld.Start(IncomeWorld.Save().Set("leaveGameTime_game", DateTimeText.Format(IncomeWorld.Now.AddSeconds(-400)))
            .Set("leaveGameTime_0", DateTimeText.Format(IncomeWorld.Now.AddSeconds(-400))), videos);
        IncomeWorld.HoldProduction();
        // The launch alone must open the page, since nothing here asks for it.
        Assert.True(IncomeWorld.PageOpen(Page));
        return world;
    }

    /// <summary>
    /// Read from the page itself, so the tests note it before they tap a pay button.
    /// </summary>
    private static BigNumber Offered => IncomeWorld.Page<OfflineInComePage>(Page).income;

    [Fact]
    public void ThePageShowsTheAbsencesEarningsAndClosingPaysThemOnce()
    {
        using var world = Launch();
        var x = Offered;
        Assert.Equal(FactoryManager.Instance.GetOfflineInCome(400, 0), x);
        Assert.Equal(x.ToString(), world.Host.Text("OfflineInCome/Panel/amount/TxtInCome"));
        Assert.False(world.Host.Find("OfflineInCome/Panel/obj_preAding")!.ActiveInHierarchy);
        var coin = IncomeWorld.Scene.Coin;
        var total = IncomeWorld.Scene.TotalCoin;

        world.Host.Tap(BtnOK);
        world.Host.Frames(2);
        // The popup shrinks for 0.3 s; a second tap then pays nothing, whether refused or ignored.
        _ = Record.Exception(() => world.Host.Tap(BtnOK));
        world.Seconds(0.5f);

        Assert.Equal(coin + x, IncomeWorld.Scene.Coin);
        Assert.Equal(total + x, IncomeWorld.Scene.TotalCoin);
        Assert.Equal(["恭喜您获得单倍离线收益|coin#" + x], world.FlyMessages);
        Assert.False(IncomeWorld.PageOpen(Page));
    }

    [Fact]
    public void ARewardedVideoPaysTwiceTheEarnings()
    {
        using var world = Launch(AdOutcome.Reward);
        var x = Offered;
        var coin = IncomeWorld.Scene.Coin;

        world.Host.Tap(BtnDouble);
        // The request must go out with the tap itself, so it is checked before time moves on and
        // the result arrives.
        Assert.Equal((ViewVideoManager.RewardVideoPos, true), AdSdk.Requests[^1]);
        world.Seconds(0.5f);

        // Twice the amount in total, not the single amount plus a double one.
        Assert.Equal(coin + x * 2, IncomeWorld.Scene.Coin);
        Assert.Equal(["恭喜您获得双倍离线收益|coin#" + x * 2], world.FlyMessages);
        Assert.False(IncomeWorld.PageOpen(Page));
    }

    [Theory]
    [InlineData(AdOutcome.Skip)]
    [InlineData(AdOutcome.Close)]
    [InlineData(AdOutcome.Fail)]
    public void AVideoWithoutRewardPaysNothingAndLeavesThePageOpen(AdOutcome outcome)
    {
        using var world = Launch(outcome);
        var coin = IncomeWorld.Scene.Coin;

        world.Host.Tap(BtnDouble);
        world.Seconds(0.5f);

        Assert.Equal(coin, IncomeWorld.Scene.Coin);
        Assert.True(IncomeWorld.PageOpen(Page));
        Assert.Empty(world.FlyMessages);
        // The mask must be off again while the page stays open after a video without reward.
        Assert.False(GameManager.Instance!.layer_mask!.ActiveSelf);
    }

    [Fact]
    public void AVideoRewardArrivingAfterTheSingleGrantPaysNothingMore()
    {
        using var world = Launch(AdOutcome.Reward);
        var x = Offered;
        var coin = IncomeWorld.Scene.Coin;

        // The video is asked for and, before its result arrives, the single button is tapped.
        world.Host.Tap(BtnDouble);
        world.Host.Tap(BtnOK);
        world.Seconds(0.5f);

        Assert.Equal(coin + x, IncomeWorld.Scene.Coin);
        Assert.Single(world.FlyMessages);
    }

    [Fact]
    public void TheNextOpeningPaysAgain()
    {
        using var world = Launch();
        var x = Offered;
        world.Host.Tap(BtnOK);
        world.Seconds(0.5f);
        var coin = IncomeWorld.Scene.Coin;

        // The opening argument becomes the amount offered. The once-only rule holds per opening,
        // so this one pays although the page has paid before.
        world.Open(Page, new BigNumber(77));
        world.Host.Tap(BtnOK);

        Assert.Equal(coin + new BigNumber(77), IncomeWorld.Scene.Coin);
        // Makes sure the test can tell the new amount from the old one. If both were 77, paying
        // the earlier amount again would pass.
        Assert.NotEqual(x, new BigNumber(77));
    }

    [Fact]
    public void DuringTheTutorialThePageStaysHiddenAndGrantsNothing()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save(guideStep: 9));
        var coin = IncomeWorld.Scene.Coin;

        // In the tutorial even an opening with an amount to pay leaves the page closed, so its
        // button refuses the tap.
        world.Open(Page, new BigNumber(500));

        Assert.False(IncomeWorld.PageOpen(Page));
        Assert.Throws<TapRefusedException>(() => world.Host.Tap(BtnOK));
        Assert.Equal(coin, IncomeWorld.Scene.Coin);
    }
}
