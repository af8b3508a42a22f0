/*
 * Plays the banquet page through taps, as well as direct handler calls where a cover blocks the
 * tap. RebornWorld builds the save and the running game; Open goes in from the main screen; the
 * tests then read page texts, sprites and scene values. A banquet takes effect at the tap on its
 * choice, and the show of three guests that follows ends within 5.6 seconds, so tests wait that
 * long before they look at the result. Values are noted before a tap wherever the banquet changes
 * them.
 */
using System.Globalization;
using System.Numerics;
using Engine.Ads;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;
using Game.UI.Pages.Main.Banquet;

namespace Game.Tests.Reborn;

// The banquet page as a player meets it: the wait and can states, the two banquets, the guests and
// the result, and the countdown skip by video or paper money.
[Collection(GameHostCollection.Name)]
public sealed class RebornPageTests
{
    private const string PageName = DialogConfig.PAGE_REBORNPAGE;
    private const string Banquet = "RebornPage/**/greyImage";
    private const string Plain = "RebornPage/**/OnClick_sale_all";
    private const string Doubled = "RebornPage/**/OnClick_sale_keepLevel";
    private const string Skip = "RebornPage/**/OnClick_AddSpeed";
    private const string Close = "RebornPage/Panel/OnClickClose";
    private const string ResultOk = "RebornPage/**/OnClick_Close_layer_end";

    private static RebornPage Page => RebornWorld.Page<RebornPage>(PageName);

    /// <summary>
    /// The request list also holds unrewarded videos, which are left out. Tests compare this count
    /// with one taken before the tap.
    /// </summary>
    private static int Videos => AdSdk.Requests.Count(r => r.Rewarded);

    /// <summary>
    /// True only if the object and its parents are active, so a child of a hidden panel counts as
    /// hidden. A name that is not found fails the test.
    /// </summary>
    private static bool Shown(RebornWorld world, string name) => world.Host.Find("RebornPage/**/" + name)!.ActiveInHierarchy;

    private static string? Text(RebornWorld world, string name) => world.Host.Text("RebornPage/**/" + name);

    private static string? ButtonSprite(RebornWorld world) => world.Host.Find(Banquet)!.GetComponent<Image>()!.Sprite?.Name;

    // Opens the page from the main screen's banquet button and waits for its opening.
    private static void Open(RebornWorld world)
    {
        world.Host.Tap("PlayPage/**/OnClickReborn");
        // Taps right after the button would meet a page that is still opening.
        world.Seconds(0.4f);
    }

    // A second banquet of the scene: the last one's coin total and acquisition value, and three times that coin earned.
    private static SavedGame Later(BigNumber lastTotal) => RebornWorld.Ready(rebornNum: 1)
        .Set("rebornCoinTotal_0", RebornWorld.Json(lastTotal))
        .Set("shouling_total_0", RebornWorld.Json(Shouling(lastTotal)))
        .Set("curTotalCoin_0", RebornWorld.Json(lastTotal * 3.0))
        .Set("totalCoin_0", RebornWorld.Json(lastTotal * 3.0))
        .Set("curRebornNeedCoin_0", RebornWorld.Json(lastTotal * 3.0));

    /// <summary>
    /// Repeats the main scene's formula with BigNumber: 4e21 gives √(9e10), which is 300000.
    /// </summary>
    private static BigNumber Shouling(BigNumber coin) => BigNumber.Sqrt(coin * 9.0 / 4e11);

    [Fact]
    public void APlainBanquetBringsThreeDistinctGuestsRollsTheValueUpAndShowsTheResult()
    {
        // The last total of 4e21 stands for an acquisition value of 300000, and three times that
        // coin is both earned and required, so the page opens ready for a banquet.
        using var world = RebornWorld.Start(Later(new BigNumber(4, 21)));
        Open(world);
        Assert.Equal(ERebornPageType.can, Page.CurPageType);
        // Old value, reward and bricks are read before the banquet, which changes the coin and
        // totals behind them.
        var old = RebornWorld.Scene.Shouling_totle;
        var reward = RebornWorld.Manager.GetCanGetShoulin();
        Assert.Equal(reward.ToString(), Text(world, "Text_canGet"));
        Assert.Equal("x" + RebornWorld.Manager.GetCurIncome().ToString("f3"), Text(world, "Text_next_income"));
        var bricks = GameData.goldBrick;
        world.Host.Tap(Banquet);
        Assert.True(Shown(world, "layer_can"));
        var sounds = MainScreen.SoundMark;

        world.Host.Tap(Plain);

        Assert.Equal(ERebornPageType.end, Page.CurPageType);
        Assert.False(Shown(world, "layer_can"));
        Assert.True(Shown(world, "Panel_rank"));
        // The prestige is already counted while the first guest is showing, but the rolling text
        // still starts from the old value.
        Assert.Equal(2, RebornWorld.Scene.RebornNum);
        Assert.Equal(old.ToString(), Text(world, "text_shoulin_rank"));
        var guests = Page.Guests.Select(g => g!).ToArray();
        Assert.Equal(3, guests.Select(g => g.id).Distinct().Count());
        var names = new List<string?>();
        // These waits end 1.0, 2.5 and 4.2 seconds after the tap, each during a different guest. A
        // position of 0 means the card has finished sliding in.
        foreach (var at in new[] { 1.0f, 1.5f, 1.7f })
        {
            world.Seconds(at);
            names.Add(Text(world, "text_rank_name"));
            Assert.Equal(0f, world.Host.Find("RebornPage/**/rt_rank")!.RectTransform.LocalPosition.X);
        }
        Assert.Equal(guests.Select(g => g.name), names);
        Assert.Equal(guests[2].name, Text(world, "text_rank_name1"));
        Assert.Equal(guests[2].desc1, Text(world, "text_rank_info"));
        Assert.Equal(RebornPage.Talk3, Text(world, "text_rank_talk"));
        Assert.Equal(guests[2].photo, world.Host.Find("RebornPage/**/img_rank_icon")!.GetComponent<Image>()!.Sprite!.Name);

        // Brings the time since the tap to 5.6 seconds, when the guest panel has given way to the
        // result.
        world.Seconds(1.4f);

        Assert.False(Shown(world, "Panel_rank"));
        Assert.True(Shown(world, "layer_end"));
        // Three thirds, each rolled in ten tenths of single-precision origin, land on the new total.
        Assert.Equal((old + reward).ToString(), Text(world, "text_shoulin_rank"));
        Assert.Equal(RebornWorld.Scene.Shouling_totle.ToString(), Text(world, "Text_cur_prestige_end"));
        Assert.Equal("x" + RebornWorld.Scene.RebornIncome.ToString("f3"), Text(world, "Text_all_income_end"));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, RebornPage.EndInfoFormat, RebornWorld.Manager.curRebornIncome.ToString("f3")), Text(world, "Text_end_info"));
        Assert.True(Shown(world, "obj_get_goldBrick"));
        Assert.Equal(bricks + 2, GameData.goldBrick);
        Assert.Contains(RebornPage.GoldBrickMessage, world.FlyMessages);
        var played = MainScreen.SoundsSince(sounds);
        // Other sounds are filtered out, as just the order of these four matters. Three guests
        // bring two xiu sounds, not three.
        Assert.Equal(["Sound/cheer", "Sound/sold", "Sound/xiu", "Sound/xiu", "Sound/victory"], played.Where(s => s is "Sound/cheer" or "Sound/sold" or "Sound/xiu" or "Sound/victory"));
    }

    [Fact]
    public void CloseDoesNothingWhileTheGuestsAreShownAndClosesThePageAfterwards()
    {
        using var world = RebornWorld.Start(RebornWorld.Ready());
        Open(world);
        world.Host.Tap(Banquet);
        world.Host.Tap(Plain);

        // Two seconds in, the guests are still being shown.
        world.Seconds(2f);
        // The guests' dim lies over the close button, and its handler refuses while they show.
        Assert.Throws<TapRefusedException>(() => world.Host.Tap(Close));
        // Calling the handler directly gets past the cover and tests the handler's own refusal;
        // the wait after it would let a close finish.
        Page.OnClickClose();
        world.Seconds(0.4f);

        Assert.True(RebornWorld.PageOpen(PageName));
        Assert.True(Shown(world, "Panel_rank"));
        // Makes six seconds since the tap, enough for the result to appear.
        world.Seconds(3.6f);
        Assert.True(Shown(world, "layer_end"));
        // The result lies over the close button too, until its own button puts it away.
        Assert.Throws<TapRefusedException>(() => world.Host.Tap(Close));
        world.Host.Tap(ResultOk);
        world.Host.Tap(Close);
        world.Seconds(0.4f);
        Assert.False(RebornWorld.PageOpen(PageName));
        Assert.Equal(BigNumber.Zero, RebornWorld.Scene.Coin);
    }

    [Fact]
    public void TheFirstDoubledBanquetOfASceneIsFreeAndTheNextOneAsksForAVideo()
    {
        using var world = RebornWorld.Start(RebornWorld.Ready());
        Open(world);
        Assert.Equal(RebornPage.FreeText, Text(world, "text_free"));
        Assert.False(world.Host.Find("RebornPage/**/img_video")!.ActiveSelf);
        // Without the video icon the label sits at zero; when the icon is shown it moves 29 to the
        // right.
        Assert.Equal(Vector2.Zero, Page.rt_text_keep!.AnchoredPosition);
        var income = RebornWorld.Manager.GetCurIncome();
        var videos = Videos;
        world.Host.Tap(Banquet);

        world.Host.Tap(Doubled);

        // No video was asked for, and yet the multiplier is doubled: the first doubled banquet of
        // the scene is free.
        Assert.Equal(videos, Videos);
        Assert.Equal(income * 2.0, RebornWorld.Scene.RebornIncome);
        Assert.Equal(1, RebornWorld.Scene.RebornNum);
        world.Seconds(5.6f);
        world.Host.Tap(ResultOk);
        world.Host.Tap(Close);
        world.Seconds(0.4f);

        // The banquet restarted the countdown, emptied the coin total and raised the requirement.
        // Both conditions are met by hand so that the page opens in the can state again.
        RebornWorld.Scene.RebornCountdown = 0;
        RebornWorld.Scene.curTotalCoin = RebornWorld.Scene.CurRebornNeedCoin;
        Open(world);
        Assert.Equal("", Text(world, "text_free"));
        Assert.True(world.Host.Find("RebornPage/**/img_video")!.ActiveSelf);
        Assert.Equal(new Vector2(29f, 0f), Page.rt_text_keep!.AnchoredPosition);
        world.Host.Tap(Banquet);
        world.Host.Tap(Doubled);
        // The video's answer comes on a later frame, and the banquet is held only then.
        world.Host.Frames(2);
        Assert.Equal(videos + 1, Videos);
        Assert.Equal(2, RebornWorld.Scene.RebornNum);
    }

    [Fact]
    public void AFailedVideoLeavesTheDoubledBanquetUndone()
    {
        // One prestige behind it means the doubled banquet is no longer free, so the failing video
        // decides.
        using var world = RebornWorld.Start(RebornWorld.Ready(rebornNum: 1), AdOutcome.Fail);
        Open(world);
        var income = RebornWorld.Scene.RebornIncome;
        world.Host.Tap(Banquet);

        world.Host.Tap(Doubled);
        world.Host.Frames(2);

        Assert.Equal(1, RebornWorld.Scene.RebornNum);
        Assert.Equal(income, RebornWorld.Scene.RebornIncome);
        // The earned coin must be untouched and the choices still open, so the player can try
        // again.
        Assert.Equal(RebornWorld.FirstNeed, RebornWorld.Scene.curTotalCoin);
        Assert.Equal(ERebornPageType.can, Page.CurPageType);
        Assert.True(Shown(world, "layer_can"));
        Assert.False(Shown(world, "Panel_rank"));
    }

    [Fact]
    public void TwoBanquetsOnOneDayGiveTheGoldBricksOnlyWithTheFirst()
    {
        using var world = RebornWorld.Start(RebornWorld.Ready());
        var bricks = GameData.goldBrick;
        // The first pass adds two bricks and sets the daily flag; the second finds the flag set,
        // so the total grows by two and not by four.
        for (var banquet = 0; banquet < 2; banquet++)
        {
            // After the first banquet neither condition holds any more, and without these two
            // lines the second pass would find the page in its wait state.
            RebornWorld.Scene.RebornCountdown = 0;
            RebornWorld.Scene.curTotalCoin = RebornWorld.Scene.CurRebornNeedCoin;
            Open(world);
            world.Host.Tap(Banquet);
            world.Host.Tap(Plain);
            world.Seconds(5.6f);
            Assert.Equal(banquet == 0, Shown(world, "obj_get_goldBrick"));
            world.Host.Tap(ResultOk);
            world.Host.Tap(Close);
            world.Seconds(0.4f);
        }

        Assert.Equal(2, RebornWorld.Scene.RebornNum);
        Assert.Equal(bricks + 2, GameData.goldBrick);
        Assert.True(GameData.dailyIsReceiveGoldBrick_reborn);
        Assert.Single(world.FlyMessages, RebornPage.GoldBrickMessage);
    }

    [Fact]
    public void InWaitTheButtonIsGreyAndIgnoredThenTurnsBlueWithinASecondOfTheCoinReachingTheNeed()
    {
        // 1e14 is 2e13 short of the requirement of 1.2e14, and that difference is what Text_cha
        // must show.
        var save = RebornWorld.Save(new BigNumber(1, 14)).Set("factoryData_1_isUnLock0", "0");
        using var world = RebornWorld.Start(save);
        Open(world);
        Assert.Equal(ERebornPageType.wait, Page.CurPageType);
        Assert.Equal("btn_hui", ButtonSprite(world));
        Assert.True(Shown(world, "layer_cha"));
        Assert.False(Shown(world, "layer_next"));
        Assert.Equal((RebornWorld.FirstNeed - new BigNumber(1, 14)).ToString(), Text(world, "Text_cha"));
        // The grey button still takes the tap, but the choices must stay hidden.
        world.Host.Tap(Banquet);
        Assert.False(Shown(world, "layer_can"));
        var sounds = MainScreen.SoundMark;

        RebornWorld.Scene.curTotalCoin = RebornWorld.FirstNeed;
        // The open page looks at the coin again within a second, so no reopening is needed for the
        // change.
        world.Seconds(1f);

        Assert.Equal(ERebornPageType.can, Page.CurPageType);
        Assert.Equal("btn_blue1", ButtonSprite(world));
        Assert.True(Shown(world, "layer_canGet"));
        Assert.False(Shown(world, "layer_cha"));
        Assert.Contains("Sound/old_good", MainScreen.SoundsSince(sounds));
        // Never back to wait while open, even when the coin falls short again.
        RebornWorld.Scene.curTotalCoin = BigNumber.Zero;
        world.Seconds(2f);
        Assert.Equal(ERebornPageType.can, Page.CurPageType);
        // The button must still work in this state, not merely keep its colour.
        world.Host.Tap(Banquet);
        Assert.True(Shown(world, "layer_can"));
    }

    // The two banquet choices left open at a close must not come back with a page that no longer
    // allows a banquet: the next opening shows the wait state only.
    [Fact]
    public void ChoicesLeftOpenAtACloseAreGoneWhenThePageOpensInWait()
    {
        using var world = RebornWorld.Start(RebornWorld.Ready());
        Open(world);
        world.Host.Tap(Banquet);
        Assert.True(Shown(world, "layer_can"));
        // The choices' dim lies over the close button; the page is closed by its handler, as a
        // close from elsewhere would.
        Page.OnClickClose();
        world.Seconds(0.4f);
        Assert.False(RebornWorld.PageOpen(PageName));

        // 1e13 is below the requirement, so this opening cannot offer a banquet.
        RebornWorld.Scene.curTotalCoin = new BigNumber(1, 13);
        Open(world);

        Assert.Equal(ERebornPageType.wait, Page.CurPageType);
        Assert.False(Shown(world, "layer_can"));
        // The hidden choice must refuse the tap as well, and the count of 0 confirms that no
        // banquet was held.
        Assert.Throws<TapRefusedException>(() => world.Host.Tap(Plain));
        Assert.Equal(0, RebornWorld.Scene.RebornNum);
    }

    /// <summary>
    /// The price is the countdown divided by 54, rounded up: 54 seconds cost 1 note, 55 cost 2, and
    /// 10800 cost 200.
    /// </summary>
    [Theory]
    [InlineData(54, 1)]
    [InlineData(55, 2)]
    [InlineData(10800, 200)]
    public void ALaterSkipOfTheDayCostsOneNotePerStartedFiftyFourSeconds(int countdown, int price)
    {
        // A long countdown keeps the page waiting during start and opening; the exact value is set
        // just before the tap, so seconds lost earlier do not shift the price. A daily count of 1
        // means the skip by video has been used, so notes are asked for.
        var save = RebornWorld.Save(RebornWorld.FirstNeed, countdown: 20000)
            .Set("factoryData_1_isUnLock0", "0")
            .Set("dailyRebornNum_0", "1")
            .Set(LocalStore.LOCAL_MONEYS, "500");
        using var world = RebornWorld.Start(save);
        Open(world);
        Assert.Equal("img_money", world.Host.Find("RebornPage/**/img_speed")!.GetComponent<Image>()!.Sprite!.Name);
        RebornWorld.Scene.RebornCountdown = countdown;
        var videos = Videos;

        world.Host.Tap(Skip);

        Assert.Equal(price, RebornPage.SkipPrice(countdown));
        var box = world.Boxes.Single();
        Assert.Equal(RebornPage.SkipTitle, box[0]);
        Assert.Equal("本次加速需要花费[money]" + price + "|确定要加速吗？", box[1]);
        // Gives the message box time to open. The notes and the countdown change with its OK
        // button.
        world.Seconds(0.4f);
        world.Host.Tap("MessageBoxPage/**/btn_ok");
        Assert.Equal(0, RebornWorld.Scene.RebornCountdown);
        Assert.Equal(500 - price, GameData.moneys);
        Assert.Equal(2, RebornWorld.Scene.DailyRebornNum);
        Assert.Equal(videos, Videos);
        Assert.False(Shown(world, "panel_wait_time"));
        // The countdown is already zero, but the page turns to can at its next check, within a
        // second.
        world.Seconds(1f);
        Assert.Equal(ERebornPageType.can, Page.CurPageType);
    }

    [Fact]
    public void TooLittlePaperMoneyShowsTheRefusalAndSkipsNothing()
    {
        var save = RebornWorld.Save(RebornWorld.FirstNeed, countdown: 20000)
            .Set("factoryData_1_isUnLock0", "0")
            .Set("dailyRebornNum_0", "1")
            .Set(LocalStore.LOCAL_MONEYS, "10");
        using var world = RebornWorld.Start(save);
        Open(world);
        // 10800 seconds cost 200 notes and the player has 10, so the refusal must be the one box
        // shown, with no question before it.
        RebornWorld.Scene.RebornCountdown = 10800;

        world.Host.Tap(Skip);

        Assert.Equal(["抱歉", "您的钞票不够哦，需要[money]200"], world.Boxes.Single());
        Assert.Equal(10800, RebornWorld.Scene.RebornCountdown);
        Assert.Equal(10, GameData.moneys);
    }

    [Theory]
    [InlineData(AdOutcome.Reward)]
    [InlineData(AdOutcome.Fail)]
    public void TheDaysFirstSkipAsksForAVideoAndCostsNoMoney(AdOutcome outcome)
    {
        // No daily count is set, so this is the first skip of the day and is paid with a video,
        // although there is money enough for notes.
        var save = RebornWorld.Save(RebornWorld.FirstNeed, countdown: 3000)
            .Set("factoryData_1_isUnLock0", "0")
            .Set(LocalStore.LOCAL_MONEYS, "500");
        using var world = RebornWorld.Start(save, outcome);
        Open(world);
        Assert.Equal("icon_main3", world.Host.Find("RebornPage/**/img_speed")!.GetComponent<Image>()!.Sprite!.Name);
        var videos = Videos;

        world.Host.Tap(Skip);
        world.Host.Frames(2);

        Assert.Equal(videos + 1, Videos);
        Assert.Empty(world.Boxes);
        Assert.Equal(500, GameData.moneys);
        var rewarded = outcome == AdOutcome.Reward;
        Assert.Equal(rewarded ? 1 : 0, RebornWorld.Scene.DailyRebornNum);
        // Compared with zero and not with 3000, because after a failed video the countdown simply
        // runs on.
        Assert.Equal(rewarded, RebornWorld.Scene.RebornCountdown == 0);
        Assert.Equal(!rewarded, Shown(world, "panel_wait_time"));
        world.Seconds(1f);
        Assert.Equal(rewarded ? ERebornPageType.can : ERebornPageType.wait, Page.CurPageType);
    }

    [Fact]
    public void WithFewerThanThreeRivalsTheGuestsComeAgain()
    {
        using var world = RebornWorld.Start(RebornWorld.Ready());
        // Three rows hold two different rivals. The second row with id 3 must be dropped, so 甲二
        // may not appear as a guest.
        RankTable.Instance.Initialize("{\"rankList\":[{\"id\":3,\"name\":\"甲\",\"photo\":\"photo_npc_3\"},{\"id\":3,\"name\":\"甲二\"},{\"id\":8,\"name\":\"乙\",\"photo\":\"photo_npc_8\"}]}");
        Open(world);
        world.Host.Tap(Banquet);

        world.Host.Tap(Plain);

        var guests = Page.Guests;
        // The guests come in no fixed order, so the first two ids are sorted before comparing.
        // Both rivals appear once before the third place repeats one of them.
        Assert.Equal(new[] { 3, 8 }, guests.Take(2).Select(g => g!.id).Order());
        Assert.Contains(guests[2]!.id, new[] { 3, 8 });
        Assert.DoesNotContain(guests, g => g!.name == "甲二");
        world.Seconds(5.6f);
        Assert.True(Shown(world, "layer_end"));
    }

    [Fact]
    public void WithEveryRivalFilteredOutTheCardStaysAsItWasAndTheBanquetStillEnds()
    {
        using var world = RebornWorld.Start(RebornWorld.Ready());
        // With the id of every row in the filter there is nobody left to invite.
        GameGlobal.filter.AddRange(RankTable.Instance.RowsOrSceneTable().Select(row => row.id));
        Open(world);
        world.Host.Tap(Banquet);
        // Kept from before the banquet, to prove afterwards that the picture was not replaced.
        var photo = world.Host.Find("RebornPage/**/img_rank_icon")!.GetComponent<Image>()!.Sprite;

        world.Host.Tap(Plain);

        // The three places stay null, while the first talk line is still shown and the show runs
        // its full time to the result.
        Assert.All(Page.Guests, Assert.Null);
        Assert.Equal("", Text(world, "text_rank_name"));
        Assert.Same(photo, world.Host.Find("RebornPage/**/img_rank_icon")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(RebornPage.Talk1, Text(world, "text_rank_talk"));
        world.Seconds(5.6f);
        Assert.True(Shown(world, "layer_end"));
        Assert.False(Shown(world, "Panel_rank"));
    }
    // A banquet resets the sale and investment factors and raises the multiplier: the rows must show
    // and pay the new output at once, as a relaunch of the saved game counts it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRowsShowTheBanquetsNewOutputAtOnceAsARelaunchCountsIt(bool doubled)
    {
        var save = RebornWorld.Save(RebornWorld.FirstNeed)
            .Set("saleIncome0", "1.5")
            .Set("factoryData_1_InvestIncome0", "3");
        // No using here, because this world must be closed before the second host starts; the
        // finally block does that even when an assertion fails.
        var world = RebornWorld.Start(save);
        IReadOnlyDictionary<string, string> saved;
        BigNumber after;
        try
        {
            // Taken before the banquet, while the sale factor of 1.5 and the investment factor of
            // 3 still count.
            var before = MainScreen.Data(1).curOut;
            Open(world);
            world.Host.Tap(Banquet);

            world.Host.Tap(doubled ? Doubled : Plain);

            after = MainScreen.Data(1).curOut;
            Assert.Equal(1.0, RebornWorld.Scene.SaleIncome);
            // Old output: multiplier 1, sale 1.5, investment 3; new: the banquet's multiplier alone.
            Assert.Equal((before / 4.5 * RebornWorld.Scene.RebornIncome).ToString(), after.ToString());
            Assert.Equal(after.ToString(), MainScreen.RowText(world.Host, 1, "panel_unlock/bar_speed/Text_speed"));
            // Runs past the end of the guest show, to see that nothing in it changes the output
            // again.
            world.Seconds(6f);
            Assert.Equal(after, MainScreen.Data(1).curOut);
            // Read while the first game is still running, so that the relaunch starts from exactly
            // what it had saved.
            saved = world.Host.Preferences;
        }
        finally
        {
            world.Dispose();
        }

        // The clock moves on by the six seconds played, and the output calculated from the save
        // must equal the one shown right after the banquet.
        using var relaunched = GameHost.Start(new GameHostOptions { Now = RebornWorld.Now.AddSeconds(6), Preferences = saved });
        Assert.Equal(after, MainScreen.Data(1).curOut);
    }
}
