/*
 * Plays the hourly income page and the coin gift page in a launched game, from the tap through the
 * scripted video or message box to the money, countdown and fly messages that result. Start writes
 * the countdown, paper money, daily gold brick flag and factory lock into a save, launches it and
 * then stops the scaled clock. With production held, tests can compare coin as exact sums; one
 * that needs the page's own counting must start that clock again. RecordBoxes listens on the bus
 * for message boxes and has to be called before the tap that raises one.
 */
using System.Globalization;
using Engine.Ads;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Pages.Main.Income;

namespace Game.Tests.Income;

// The hourly income: collected for a rewarded video once the countdown is over, sped up with paper
// money while it runs; and the coin gift, which works the same way for a given amount.
[Collection(GameHostCollection.Name)]
public sealed class HourlyIncomePageTests
{
    private const string Page = DialogConfig.PAGE_INCOME;
    private const string Collect = "InComePage/Panel/layer_can/OnClick";
    private const string SpeedUp = "InComePage/Panel/layer_wait/OnClickSpeedUp";

    private static IncomeWorld Start(int countdown, int moneys = 0, bool goldBrickTaken = false, bool factoryOpen = true, params AdOutcome[] videos)
    {
        var save = IncomeWorld.Save()
            .Set("incomeCoundown_0", countdown.ToString(CultureInfo.InvariantCulture))
            .Set(LocalStore.LOCAL_MONEYS, moneys.ToString(CultureInfo.InvariantCulture))
            .Set(LocalStore.LOCAL_IS_RECEIVE_GOLDBRICK_INCOME, goldBrickTaken ? "1" : "0");
        // IncomeWorld's save has the first factory open, so only the locked case needs a change.
        // The result of Set is dropped here, which relies on Set changing the save itself.
        if (!factoryOpen)
        {
            save.Set("factoryData_1_isUnLock0", "0");
        }
        var world = IncomeWorld.Start(save, videos);
        IncomeWorld.HoldProduction();
        return world;
    }

    /// <summary>
    /// A path that finds nothing throws here, so a misspelt one can't pass for a hidden layer.
    /// </summary>
    private static bool Shown(IncomeWorld world, string path) => world.Host.Find(path)!.ActiveInHierarchy;

    /// <summary>
    /// The price is the seconds divided by 360 and rounded up: 361 gives 2, 360 exactly 1, a single
    /// second still 1, and 10800 gives 30.
    /// </summary>
    [Theory]
    [InlineData(361, 2)]
    [InlineData(360, 1)]
    [InlineData(1, 1)]
    [InlineData(10800, 30)]
    public void ASpeedUpCostsANotePerStartedSixMinutes(int countdown, int cost)
    {
        Assert.Equal(cost, InComePage.SpeedUpCost(countdown));
    }

    [Fact]
    public void TooLittlePaperMoneyShowsTheRefusalAndChangesNothing()
    {
        // 361 seconds cost two notes, one more than the player has.
        using var world = Start(361, moneys: 1);
        var boxes = RecordBoxes();
        world.Open(Page);
        Assert.True(Shown(world, "InComePage/Panel/layer_wait"));
        Assert.False(Shown(world, "InComePage/Panel/layer_can"));

        world.Host.Tap(SpeedUp);

        // The whole argument array is compared, so the refusal carries a title and a text and no
        // confirm action.
        Assert.Equal(["抱歉", "您的钞票不够哦，需要[money]2"], Assert.Single(boxes));
        Assert.Equal(1, GameData.moneys);
        Assert.True(IncomeWorld.Scene.IncomeCountdown > 0);
    }

    [Fact]
    public void AConfirmedSpeedUpChargesThePriceOfWhenTheBoxOpened()
    {
        using var world = Start(361, moneys: 10);
        var boxes = RecordBoxes();
        world.Open(Page);

        world.Host.Tap(SpeedUp);
        var box = Assert.Single(boxes);
        Assert.Equal("加速", box[0]);
        Assert.Equal("本次加速需要花费[money]2|确定要加速吗？", box[1]);
        // At 10800 seconds a fresh price would be 30 notes, more than the 10 held. The
        // confirmation must still succeed and take the 2 the box named, leaving 8.
        IncomeWorld.Scene.IncomeCountdown = 10800;
        world.Seconds(0.5f);
        world.Host.Tap("MessageBoxPage/**/btn_ok");

        Assert.Equal(0, IncomeWorld.Scene.IncomeCountdown);
        Assert.Equal(8, GameData.moneys);
        Assert.True(Shown(world, "InComePage/Panel/layer_can"));
        Assert.False(Shown(world, "InComePage/Panel/layer_wait"));
    }

    [Fact]
    public void TheWaitTurnsIntoTheCollectLayerWhenTheCountdownEnds()
    {
        using var world = Start(3);
        world.Open(Page);
        Assert.Equal(GameGlobal.GetTimeString(3), world.Host.Text("InComePage/Panel/layer_wait/Text_countdown"));

        // The page counts its second on the scaled clock.
        Engine.Time.TimeScale = 1f;
        // Ends the countdown behind the page's back; the 1.1 seconds that follow cover the page's
        // next one-second check, which has to notice it and swap the layers.
        IncomeWorld.Scene.IncomeCountdown = 0;
        world.Seconds(1.1f);

        Assert.True(Shown(world, "InComePage/Panel/layer_can"));
    }

    [Fact]
    public void TheFirstCollectionOfTheDayAddsTwoGoldBricksAndTheSecondOnlyCoin()
    {
        using var world = Start(0, videos: [AdOutcome.Reward, AdOutcome.Reward]);
        // One hour's income, worked out before the collection. It must be above zero, or the coin
        // checks below would pass with nothing paid.
        var income = FactoryManager.Instance.GetIncome(3600);
        Assert.True(income > BigNumber.Zero);
        var coin = IncomeWorld.Scene.Coin;
        var bricks = GameData.goldBrick;
        world.Open(Page);
        Assert.True(Shown(world, "InComePage/Panel/obj_get_goldBrick"));

        world.Host.Tap(Collect);
        world.Seconds(0.5f);

        Assert.Equal(coin + income, IncomeWorld.Scene.Coin);
        Assert.Equal(bricks + 2, GameData.goldBrick);
        Assert.True(GameData.dailyIsReceiveGoldBrick_income);
        // Collecting starts a new full period, which is why the second round below has to reset
        // the countdown first.
        Assert.Equal(InComePage.PeriodSeconds, IncomeWorld.Scene.IncomeCountdown);
        Assert.Equal(["恭喜您获得了|coin#" + income + "|goldBrick#2"], world.FlyMessages);
        Assert.Equal([(6, 1)], world.Tasks);
        Assert.False(IncomeWorld.PageOpen(Page));

        // Skips the wait but leaves the daily flag set, so the page opens ready to collect and no
        // longer offers the bricks.
        IncomeWorld.Scene.IncomeCountdown = 0;
        world.Open(Page);
        Assert.False(Shown(world, "InComePage/Panel/obj_get_goldBrick"));
        world.Host.Tap(Collect);
        world.Seconds(0.5f);

        Assert.Equal(coin + income + income, IncomeWorld.Scene.Coin);
        Assert.Equal(bricks + 2, GameData.goldBrick);
        // The list keeps both messages, so the second collection's is the last one; it names the
        // coin alone.
        Assert.Equal("恭喜您获得了一小时收益|coin#" + income, world.FlyMessages[^1]);
    }

    [Theory]
    [InlineData(AdOutcome.Skip)]
    [InlineData(AdOutcome.Fail)]
    public void AFailedVideoCollectsNothing(AdOutcome outcome)
    {
        using var world = Start(0, videos: outcome);
        var coin = IncomeWorld.Scene.Coin;
        world.Open(Page);

        world.Host.Tap(Collect);
        world.Seconds(0.5f);

        Assert.Equal(coin, IncomeWorld.Scene.Coin);
        // A countdown still at zero means no new period was started: the player can try again from
        // the open page.
        Assert.Equal(0, IncomeWorld.Scene.IncomeCountdown);
        Assert.True(IncomeWorld.PageOpen(Page));
    }

    [Fact]
    public void WithEveryFactoryLockedTheCollectionClosesThePageWithoutAVideo()
    {
        // No videos are listed, so the script would reward any request; comparing the request
        // count shows that the page never asked for one.
        using var world = Start(0, factoryOpen: false);
        world.Open(Page);
        var requests = AdSdk.Requests.Count;

        world.Host.Tap(Collect);
        world.Seconds(0.5f);

        Assert.Equal(requests, AdSdk.Requests.Count);
        Assert.False(IncomeWorld.PageOpen(Page));
        Assert.Empty(world.FlyMessages);
    }

    [Fact]
    public void TheCoinGiftPaysItsAmountOnceForAVideoWithTheScenesPictures()
    {
        using var world = Start(0, videos: [AdOutcome.Reward]);
        var coin = IncomeWorld.Scene.Coin;
        // The gift's amount is handed over as the page's opening argument, not taken from the
        // factories.
        world.Open(DialogConfig.PAGE_COIN_NO_ENOUGH, new BigNumber(500));
        // Held from before the tap so that the reward callback can be called again on the same
        // page object.
        var page = IncomeWorld.Page<CoinNoEnPage>(DialogConfig.PAGE_COIN_NO_ENOUGH);
        Assert.Equal("text_coinNoEnough", page.img_title!.Sprite!.Name);
        Assert.Equal("img_coin_box", page.img_show!.Sprite!.Name);
        Assert.Equal(new BigNumber(500).ToString(), world.Host.Text("CoinNoEnPage/Panel/amount/TxtInCome"));

        world.Host.Tap("CoinNoEnPage/Panel/OnClickReceive");
        // A second reward for the same opening, as a late duplicate callback would bring, pays nothing.
        page.OnSuccess();
        world.Seconds(0.5f);

        // One payment of 500: had the repeated callback paid too, the sum would be 1000 and a
        // second message would follow.
        Assert.Equal(coin + new BigNumber(500), IncomeWorld.Scene.Coin);
        Assert.Equal(["恭喜您获得收益|coin#" + new BigNumber(500)], world.FlyMessages);
        Assert.False(IncomeWorld.PageOpen(DialogConfig.PAGE_COIN_NO_ENOUGH));
    }

    /// <summary>
    /// Returns a list that goes on filling as boxes are raised, each entry being the argument array
    /// the box was sent with: title first, then text.
    /// </summary>
    private static List<object[]> RecordBoxes()
    {
        var boxes = new List<object[]>();
        NotificationManager.Instance!.AddListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX, boxes.Add);
        return boxes;
    }
}
