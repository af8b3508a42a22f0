/*
 * Plays the daily reward pages in a launched IncomeWorld and checks what a claim pays, what it
 * marks as taken and what it leaves alone. A claim runs from a tap on a receive button to a video
 * request in AdSdk; the outcome given to IncomeWorld.Start decides whether the page's reward step
 * follows. Tests therefore read money, coin and the request count before the tap and compare them
 * after a short run of simulated time. Some call a page's handlers directly, to repeat a click or
 * a reward that the screen would no longer allow. GameData and AdSdk are static, so checks on
 * amounts and requests use differences.
 */
using System.Globalization;
using Engine;
using Engine.Ads;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Income;
using Game.UI.Framework;
using Game.UI.Pages.Features.DailyRewards;

namespace Game.Tests.Features;

// The daily bag, the gift box, the twice-daily money and the repeat of a city reward.
[Collection(GameHostCollection.Name)]
public sealed class DailyRewardPagesTests
{
    /// <summary>
    /// Asks for ActiveInHierarchy, so a node under a hidden parent counts as not shown even if it
    /// is switched on itself. A wrong path fails at the null instead of passing as hidden.
    /// </summary>
    private static bool Shown(IncomeWorld world, string path) => world.Host.Find(path)!.ActiveInHierarchy;

    /// <summary>
    /// The rows are the two edges of each band: rolls up to 50 pay 20 to 49, 51 to 80 pay 50 to 74,
    /// and 81 to 99 pay 75 to 99.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 49)]
    [InlineData(50, 20, 49)]
    [InlineData(51, 50, 74)]
    [InlineData(80, 50, 74)]
    [InlineData(81, 75, 99)]
    [InlineData(99, 75, 99)]
    public void ABagRollPaysWithinItsBand(int roll, int low, int high)
    {
        (int min, int max) = DailyMoneyRandomPage.PayRange(roll);
        // PayRange's upper bound is exclusive, one past the highest payment: a roll of 50 gives
        // (20, 50) and pays at most 49.
        Assert.Equal((low, high + 1), (min, max));
    }

    [Fact]
    public void NoSeedMakesTheBagPayOutsideTwentyToNinetyNine()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
        {
            // Seeding before each draw makes the 200 amounts the same on every run, so a failure
            // can be repeated.
            SharedRandom.Seed(seed);
            int amount = DailyMoneyRandomPage.DrawAmount();
            Assert.InRange(amount, 20, 99);
            seen.Add(amount / 25);
        }
        // All three bands come up.
        Assert.True(seen.Count >= 3);
    }

    [Fact]
    public void TheBagPaysOnceHidesItsButtonAndClosesWhileItsReceiveTakesNoSecondTap()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        var money = GameData.moneys;
        world.Host.Tap("PlayPage/**/button_bag");
        world.Seconds(0.4f);
        // Counted after the page is open and right before the tap, so the difference below belongs
        // to the receive alone.
        var requests = AdSdk.Requests.Count;

        world.Host.Tap("DailyMoneyRandomPage/**/OnClickReceive");
        // Three frames are enough for the reward to arrive but not for the page to be gone, which
        // is the moment a hasty second tap would hit.
        world.Host.Frames(3);
        // The popup shrinks away: its receive takes no tap and asks for no second video.
        Assert.Throws<TapRefusedException>(() => world.Host.Tap("DailyMoneyRandomPage/**/OnClickReceive"));
        var page = IncomeWorld.Page<DailyMoneyRandomPage>(DialogConfig.PAGE_DAILYMONEY_RANDOM);
        page.OnClickReceive();
        page.OnSuccess();
        world.Seconds(0.5f);

        // One request in all: neither the refused tap nor the direct OnClickReceive asked for
        // another video.
        Assert.Equal(requests + 1, AdSdk.Requests.Count);
        // The amount is drawn at random, so it is taken from the change in money and then looked
        // for in the message; a payment of 37 must read money#37. A second payment by the repeated
        // OnSuccess would add a second message.
        int paid = GameData.moneys - money;
        Assert.InRange(paid, 20, 99);
        Assert.Equal(["恭喜您获得了|money#" + paid], world.FlyMessages);
        Assert.True(GameData.dailyMoneyRandomReceive);
        Assert.False(Shown(world, "PlayPage/**/button_bag"));
        Assert.False(IncomeWorld.PageOpen(DialogConfig.PAGE_DAILYMONEY_RANDOM));
    }

    /// <summary>
    /// A skipped video gives no reward and uses nothing up: the bag stays unreceived and its page
    /// open, so the player can try again.
    /// </summary>
    [Fact]
    public void AFailedBagVideoKeepsThePageAndTheBag()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save(), AdOutcome.Skip);
        var money = GameData.moneys;
        world.Open(DialogConfig.PAGE_DAILYMONEY_RANDOM);

        world.Host.Tap("DailyMoneyRandomPage/**/OnClickReceive");
        world.Seconds(0.5f);

        Assert.Equal(money, GameData.moneys);
        Assert.False(GameData.dailyMoneyRandomReceive);
        Assert.True(IncomeWorld.PageOpen(DialogConfig.PAGE_DAILYMONEY_RANDOM));
    }

    /// <summary>
    /// The state holds one digit a slot in slot order, 1 for open and 0 for taken, so 1,0,1 hides
    /// item_2 alone.
    /// </summary>
    [Theory]
    [InlineData("", "1,1,1")]
    [InlineData("1,0,1", "1,0,1")]
    [InlineData("0,0,1", "0,0,1")]
    public void TheGiftBoxShowsTheSlotsStillOpen(string state, string shown)
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set(LocalStore.LOCAL_DAILYMONEYTHREE_RECEIVE, state));
        world.Host.Tap("PlayPage/**/button_giftBox");
        world.Seconds(0.4f);

        // Rebuilds the same comma-separated form from the items on screen, so the two can be
        // compared as text.
        string seen = string.Join(',', Enumerable.Range(1, 3).Select(i => Shown(world, "DailyMoneyThreePage/Panel/item_" + i) ? "1" : "0"));
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void EachSlotPaysFiveAndTheLastClosesTheBoxAndHidesItsButton()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        var money = GameData.moneys;
        world.Open(DialogConfig.PAGE_DAILYMONEY_THREE);

        // The middle slot goes first, so the stored 1,0,1 proves that the digit's position follows
        // the slot and not the order of claims.
        world.Host.Tap("DailyMoneyThreePage/Panel/item_2/OnClick_2");
        world.Seconds(0.5f);
        Assert.Equal("1,0,1", GameData.dailyMoneyThreeReceive);
        Assert.Equal(money + 5, GameData.moneys);
        Assert.True(IncomeWorld.PageOpen(DialogConfig.PAGE_DAILYMONEY_THREE));
        // A late second reward of the same slot pays nothing.
        IncomeWorld.Page<DailyMoneyThreePage>(DialogConfig.PAGE_DAILYMONEY_THREE).OnSuccess(2);
        // The slot's own 0 has to stop the repeat, since OnSuccess is called here without any tap
        // or video.
        Assert.Equal(money + 5, GameData.moneys);

        world.Host.Tap("DailyMoneyThreePage/Panel/item_1/OnClick_1");
        world.Seconds(0.5f);
        world.Host.Tap("DailyMoneyThreePage/Panel/item_3/OnClick_3");
        world.Seconds(0.5f);

        Assert.Equal(DailyMoneyThreePage.AllTaken, GameData.dailyMoneyThreeReceive);
        // Three slots at 5 each. The late repeat of slot 2 would have made it 20, and a fourth
        // message in the count below.
        Assert.Equal(money + 15, GameData.moneys);
        Assert.Equal(3, world.FlyMessages.Count(m => m == "恭喜您获得了|money#5"));
        Assert.False(IncomeWorld.PageOpen(DialogConfig.PAGE_DAILYMONEY_THREE));
        Assert.False(Shown(world, "PlayPage/**/button_giftBox"));
    }

    /// <summary>
    /// A skipped and a failed video must end alike: no payment, no slot marked, and the item still
    /// there to tap.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Skip)]
    [InlineData(AdOutcome.Fail)]
    public void AFailedGiftBoxVideoChangesNothing(AdOutcome outcome)
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save(), outcome);
        var money = GameData.moneys;
        world.Open(DialogConfig.PAGE_DAILYMONEY_THREE);

        world.Host.Tap("DailyMoneyThreePage/Panel/item_1/OnClick_1");
        world.Seconds(0.5f);

        Assert.Equal("", GameData.dailyMoneyThreeReceive);
        Assert.Equal(money, GameData.moneys);
        Assert.True(Shown(world, "DailyMoneyThreePage/Panel/item_1"));
    }

    /// <summary>
    /// The rows stand on the edges: the first window runs from 7:00 to 13:59, the second from 17:00
    /// to 23:59, and from 14:00 to 16:59 neither is open.
    /// </summary>
    [Theory]
    [InlineData(6, 59, false, false)]
    [InlineData(7, 0, true, false)]
    [InlineData(13, 59, true, false)]
    [InlineData(14, 0, false, false)]
    [InlineData(16, 59, false, false)]
    [InlineData(17, 0, false, true)]
    [InlineData(23, 59, false, true)]
    public void TheWindowsFollowTheHourOfTheLastHeartbeat(int hour, int minute, bool morning, bool evening)
    {
        var stamp = IncomeWorld.Now.Date.AddHours(hour).AddMinutes(minute);
        // Both leave-time keys get the same stamp, and the run also starts at it, so the page
        // finds one hour wherever the stamp is read from.
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set("leaveGameTime_game", DateTimeText.Format(stamp)).Set("leaveGameTime_0", DateTimeText.Format(stamp)), stamp);
        // The page judges by the stamp the previous run left, not by the clock.
        world.Host.Clock.Now = IncomeWorld.Now.Date.AddHours(10);
        world.Open(DialogConfig.PAGE_SEVEN_SIGN);

        // Null expects an open window. With a stamp of 17:00 the first must read NotYet although
        // the clock now says 10:00, which would open it if the clock were used.
        AssertWindow(world, 1, morning ? null : SevenPage.NotYet);
        AssertWindow(world, 2, evening ? null : SevenPage.NotYet);
    }

    [Fact]
    public void AClaimPaysPaperMoneyAndTenMinutesOfIncomeAsCoinOnHand()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        // With production held, the coin read before the tap can be matched exactly after half a
        // second of play.
        IncomeWorld.HoldProduction();
        world.Host.Tap("PlayPage/**/OnClickSevenSign");
        world.Seconds(0.4f);
        var income = FactoryManager.Instance.GetIncome(SevenPage.IncomeSeconds);
        // An income of zero would let the coin check below pass without anything having been paid.
        Assert.True(income > BigNumber.Zero);
        var coin = IncomeWorld.Scene.Coin;
        var total = IncomeWorld.Scene.TotalCoin;
        var money = GameData.moneys;

        world.Host.Tap("SevenPage/**/btn_receive_1");
        world.Seconds(0.5f);

        Assert.Equal(coin + income, IncomeWorld.Scene.Coin);
        // The claim raises the coin on hand but not the running total, so it must not be routed
        // through whatever adds to both.
        Assert.Equal(total, IncomeWorld.Scene.TotalCoin);
        Assert.Equal(money + 10, GameData.moneys);
        Assert.True(GameData.isReceiveMoney_login_1);
        Assert.Equal(["恭喜您获得了|coin#" + income + "|money#10"], world.FlyMessages);
        AssertWindow(world, 1, SevenPage.Taken);
        // Unlike the bag, this page stays open after a claim and relabels the window, as the other
        // one may still be waiting.
        Assert.True(IncomeWorld.PageOpen(DialogConfig.PAGE_SEVEN_SIGN));
    }

    /// <summary>
    /// The two windows never overlap, so one of them is outside its hours here whatever the time.
    /// Both must still read Taken, which means that label wins over NotYet. The taps on the grey
    /// buttons go through without an exception but start nothing.
    /// </summary>
    [Fact]
    public void BothWindowsTakenAreGreyAndAskForNoVideo()
    {
        var save = IncomeWorld.Save().Set(LocalStore.LOCAL_RECEIVELOGINMONEY_1, "1").Set(LocalStore.LOCAL_RECEIVELOGINMONEY_2, "1");
        using var world = IncomeWorld.Start(save);
        world.Open(DialogConfig.PAGE_SEVEN_SIGN);
        var requests = AdSdk.Requests.Count;
        var money = GameData.moneys;

        world.Host.Tap("SevenPage/**/btn_receive_1");
        world.Host.Tap("SevenPage/**/btn_receive_2");
        world.Seconds(0.5f);

        AssertWindow(world, 1, SevenPage.Taken);
        AssertWindow(world, 2, SevenPage.Taken);
        Assert.Equal(requests, AdSdk.Requests.Count);
        Assert.Equal(money, GameData.moneys);
    }

    /// <summary>
    /// A video closed early leaves the flag unset, so the window is still drawn as open and can be
    /// claimed on another try.
    /// </summary>
    [Fact]
    public void AFailedWindowVideoLeavesTheWindowOpen()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save(), AdOutcome.Close);
        world.Open(DialogConfig.PAGE_SEVEN_SIGN);
        var money = GameData.moneys;

        world.Host.Tap("SevenPage/**/btn_receive_1");
        world.Seconds(0.5f);

        Assert.False(GameData.isReceiveMoney_login_1);
        Assert.Equal(money, GameData.moneys);
        AssertWindow(world, 1, null);
    }

    [Fact]
    public void TheRepeatOfPaperMoneyShowsOnlyItsRowAndPaysItOnce()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        var money = GameData.moneys;
        var coin = IncomeWorld.Scene.Coin;
        var bricks = GameData.goldBrick;
        // The values are coin, paper money and gold bricks in that order. A zero hides its row, so
        // just the money row is left.
        world.Open(DialogConfig.PAGF_DOUBLELOGINREWARD, BigNumber.Zero, 5, 0);
        Assert.False(Shown(world, "ReceiveDoubleLoginRewardPage/**/obj_coin"));
        Assert.True(Shown(world, "ReceiveDoubleLoginRewardPage/**/obj_money"));
        Assert.False(Shown(world, "ReceiveDoubleLoginRewardPage/**/obj_gold"));
        Assert.Equal("x5", world.Host.Text("ReceiveDoubleLoginRewardPage/**/text_money"));
        var requests = AdSdk.Requests.Count;

        world.Host.Tap("ReceiveDoubleLoginRewardPage/**/OnClickReceive");
        world.Host.Frames(3);
        Assert.Throws<TapRefusedException>(() => world.Host.Tap("ReceiveDoubleLoginRewardPage/**/OnClickReceive"));
        var page = IncomeWorld.Page<ReceiveDoubleLoginRewardPage>(DialogConfig.PAGF_DOUBLELOGINREWARD);
        // Goes past the screen's refusal to the handlers themselves: the page must remember that
        // it has asked and paid.
        page.OnClickReceive();
        page.OnSuccess();
        world.Seconds(0.5f);

        Assert.Equal(requests + 1, AdSdk.Requests.Count);
        Assert.Equal(money + 5, GameData.moneys);
        // Production is not held in this test, so the coin may have grown meanwhile; all that can
        // be asked is that it did not fall.
        Assert.True(coin <= IncomeWorld.Scene.Coin);
        Assert.Equal(bricks, GameData.goldBrick);
        // The message names all three kinds even when an amount is zero, unlike the rows on the
        // page.
        Assert.Equal(["恭喜您获得了|coin#0|money#5|goldBrick#0"], world.FlyMessages);
        Assert.False(IncomeWorld.PageOpen(DialogConfig.PAGF_DOUBLELOGINREWARD));
    }

    [Fact]
    public void TheRepeatOfCoinAndBricksPaysBoth()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        IncomeWorld.HoldProduction();
        var coin = IncomeWorld.Scene.Coin;
        var bricks = GameData.goldBrick;
        world.Open(DialogConfig.PAGF_DOUBLELOGINREWARD, new BigNumber(300), 0, 2);
        // The label goes through BigNumber's own text form, so the expected value is built the
        // same way and not typed as digits.
        Assert.Equal("x" + new BigNumber(300), world.Host.Text("ReceiveDoubleLoginRewardPage/**/text_coin"));

        world.Host.Tap("ReceiveDoubleLoginRewardPage/**/OnClickReceive");
        world.Seconds(0.5f);

        Assert.Equal(coin + new BigNumber(300), IncomeWorld.Scene.Coin);
        Assert.Equal(bricks + 2, GameData.goldBrick);
    }

    /// <summary>
    /// Two values are passed where the page wants three. It then ignores them altogether, the 5
    /// money included, yet the tap still runs to its end with a message of zeros and the page
    /// closes.
    /// </summary>
    [Fact]
    public void ARepeatWithoutItsThreeValuesShowsNoRowAndGrantsNothing()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        var money = GameData.moneys;
        world.Open(DialogConfig.PAGF_DOUBLELOGINREWARD, BigNumber.Zero, 5);
        Assert.False(Shown(world, "ReceiveDoubleLoginRewardPage/**/obj_money"));

        world.Host.Tap("ReceiveDoubleLoginRewardPage/**/OnClickReceive");
        world.Seconds(0.5f);

        Assert.Equal(money, GameData.moneys);
        Assert.Equal(["恭喜您获得了|coin#0|money#0|goldBrick#0"], world.FlyMessages);
        Assert.False(IncomeWorld.PageOpen(DialogConfig.PAGF_DOUBLELOGINREWARD));
    }

    /// <summary>
    /// A null closedLabel means the window can be claimed; a text means it is closed and must say
    /// why, as NotYet or Taken. The grey effect and the two layers have to agree, so a button that
    /// looks open over a closed layer fails.
    /// </summary>
    private static void AssertWindow(IncomeWorld world, int window, string? closedLabel)
    {
        var button = world.Host.Find("SevenPage/**/btn_receive_" + window)!.GetComponent<Game.UI.Framework.Effects.GreyEffectNoLimit>()!;
        Assert.Equal(closedLabel is not null, button.IsGrey);
        Assert.Equal(closedLabel is null, Shown(world, "SevenPage/**/obj_btn_" + window + "_layer_can"));
        Assert.Equal(closedLabel is not null, Shown(world, "SevenPage/**/obj_btn_" + window + "_layer_nocan"));
        // The label belongs to the closed layer, so there is nothing to compare it with while the
        // window is open.
        if (closedLabel is not null)
        {
            Assert.Equal(closedLabel, world.Host.Text("SevenPage/**/Text_btn_nocan_" + window));
        }
    }
}
