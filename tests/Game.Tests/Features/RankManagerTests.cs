/*
 * Runs the ranking of one player and 25 rivals inside a simulated game, setting the player's total
 * and then triggering a re-sort to see who moves, what is announced and what is saved. RankWorld
 * starts the host and records marquees, badges and rank changes; its Minute call drives the timed
 * re-sort, while other tests use the quiet update or the bus message. A rival is looked up either
 * by current place, with GetRankData, or by fixed id, with GetRankData_id, and the two differ once
 * cash changes. Relaunch tests carry the preferences of one world into the next.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Features.Ranking;

namespace Game.Tests.Features;

// The ranking of the player against the shipped rivals: re-sorts, their announcements and rewards,
// the badge and the second scene's opening, the saves of both scenes and the queries.
[Collection(GameHostCollection.Name)]
public sealed class RankManagerTests
{
    // Net worth just above the rival that the shipped table puts at a place (and below the one above).
    private static BigNumber Above(int place) => new BigNumber(RankTable.Instance.GetRankInfo(place).num) * 1.2;

    /// <summary>
    /// The cases sit on both edges of each reward band: places 1 to 4 give 30, 5 to 9 give 20, 10
    /// to 14 give 15, 15 to 19 give 10 and 20 to 25 give 5. The gold bricks stay at 2 throughout.
    /// The player starts at 26, the last place, so each case is a climb.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(4, 30)]
    [InlineData(5, 20)]
    [InlineData(9, 20)]
    [InlineData(10, 15)]
    [InlineData(14, 15)]
    [InlineData(15, 10)]
    [InlineData(19, 10)]
    [InlineData(20, 5)]
    [InlineData(25, 5)]
    public void AClimbOffersPaperMoneyByTheNewPlaceAndTwoGoldBricks(int place, int money)
    {
        using var world = RankWorld.Start(RankWorld.Save());
        Assert.Equal(26, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);

        GameData.SceneData_main.TotalCoin = Above(place);
        world.Minute();

        Assert.Equal(place, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
        Assert.True(RankWorld.PageOpen(DialogConfig.PAGE_RANK_REWARD));
        var page = (RankRewardPage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_RANK_REWARD];
        Assert.Equal((money, 2), (page.money, page.ding));
        Assert.Equal("x" + money, page.text_money!.Content);
        Assert.Equal(place.ToString(System.Globalization.CultureInfo.InvariantCulture), page.text_rank!.Content);
    }

    [Fact]
    public void AClimbFromSevenToFourNamesOnlyTheRivalNowAtFive()
    {
        // A total of 1.3E+13 puts the player at 7 on loading, and being placed by the load
        // announces nothing.
        var save = RankWorld.Save().Set("totalCoin_0", RankWorld.Json(new BigNumber("1.3E+13")));
        using var world = RankWorld.Start(save);
        Assert.Equal(7, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
        Assert.Empty(world.Marquees);

        GameData.SceneData_main.TotalCoin = Above(4);
        world.Minute();

        // Climbing from 7 to 4 pushes three rivals down a place. Only the one directly beneath the
        // player's new place is named, in a single message.
        Assert.Equal("马行空", RankWorld.Ranks.GetRankData(5)!.Name);
        Assert.Equal(
            "恭喜<color=#00FFFFFF>测试玩家</color>超过<color=#FFFFFFFF>马行空</color>在大师排行榜上升到<color=#ff0000ff>4</color>名!",
            Assert.Single(world.Marquees));
    }

    /// <summary>
    /// A re-sort that leaves the player in place is silent. The rows must still be numbered 1 to 26
    /// without gaps, with cash never rising from one row to the next; equal cash is accepted.
    /// </summary>
    [Fact]
    public void NoClimbNoAnnouncementAndTheRowsStayInCashOrder()
    {
        using var world = RankWorld.Start(RankWorld.Save());

        world.Minute();

        Assert.Empty(world.Marquees);
        Assert.False(RankWorld.PageOpen(DialogConfig.PAGE_RANK_REWARD));
        var rows = RankWorld.Ranks.List;
        Assert.Equal(Enumerable.Range(1, 26), rows.Select(r => r.RankIndex));
        Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.True(pair.First.Cash >= pair.Second.Cash));
    }

    /// <summary>
    /// The first case is the only one in which the clock runs. Each of the others breaks one
    /// condition: tutorial step below 10, ranking page open, or game not playing.
    /// </summary>
    [Theory]
    [InlineData(10, false, false, 1)]
    [InlineData(3, false, false, 0)]
    [InlineData(10, true, false, 0)]
    [InlineData(10, false, true, 0)]
    public void TheMinuteCountsOnlyWhilePlayingAfterTheTutorialWithTheRankingClosed(int guideStep, bool rankPageOpen, bool notPlaying, int resorts)
    {
        // Two rivals below the player, so a re-sort lights the badge.
        using var world = RankWorld.Start(RankWorld.Save(guideStep).Set("totalCoin_0", RankWorld.Json(new BigNumber(1000))));
        if (rankPageOpen)
        {
            world.OpenRankPage();
        }
        GameManager.Instance!.GameIsPlaying = !notPlaying;
        // Both clocks are zeroed so that the seconds counted below start together, and the
        // recorders are cleared after the page may have been opened, so only later events count.
        RankWorld.Ranks.time = 0;
        DateTimeManager.Instance!.time = 0;
        world.RankChanges = 0;
        world.RedDots.Clear();

        // After 58.5 seconds 58 whole seconds are counted, or 0 when the clock is held. Two more
        // seconds pass the 60 mark once, so at most one re-sort can occur.
        world.Host.Advance(TimeSpan.FromSeconds(58.5));
        Assert.Equal(rankPageOpen || notPlaying || guideStep < 10 ? 0 : 58, RankWorld.Ranks.time);
        world.Host.Advance(TimeSpan.FromSeconds(2));

        // A re-sort sends "rankChange" twice: once from the re-sort, once from the tick.
        Assert.Equal(resorts * 2, world.RankChanges);
        Assert.Equal(resorts, world.RedDots.Count(d => d == ERedDotType.rank_red));
    }

    [Fact]
    public void TheBadgeIsNotLitWhileARivalBelowIsBoughtOutOrNoneIsBelow()
    {
        using var world = RankWorld.Start(RankWorld.Save());

        // The player is last here, so there is no rival below: the name comes back as an empty
        // string and no badge is sent.
        world.Minute();
        Assert.DoesNotContain(ERedDotType.rank_red, world.RedDots);
        Assert.False(RankWorld.Ranks.CheckRankRedDot());
        Assert.Equal("", RankWorld.Ranks.GetMyRankBackNPC());

        // At place 24 two rivals are below, and the name returned is that of the nearer one, at
        // 25.
        GameData.SceneData_main.TotalCoin = Above(24);
        world.Minute();
        Assert.Equal("朱阿姨", RankWorld.Ranks.GetMyRankBackNPC());
        Assert.Single(world.RedDots, d => d == ERedDotType.rank_red);

        // The recorded badges are not cleared, so still finding exactly one shows that this
        // re-sort sent none.
        RankWorld.Ranks.GetRankData_id(25)!.IsSaled = true;
        RankWorld.Ranks.GetRankData_id(24)!.IsSaled = true;
        world.Minute();
        Assert.Single(world.RedDots, d => d == ERedDotType.rank_red);
        Assert.False(RankWorld.Ranks.CheckRankRedDot());
    }

    /// <summary>
    /// Place 4 leaves the second scene closed and place 3 opens it. CheckRedDot is false both times
    /// for different reasons: first the player is outside the top three, then the scene is already
    /// open. The unlock message must not repeat while the player stays there.
    /// </summary>
    [Fact]
    public void PlaceThreeOnEarthOpensTheSecondSceneOnce()
    {
        using var world = RankWorld.Start(RankWorld.Save());
        GameData.SceneData_main.TotalCoin = Above(4);
        world.Minute();
        Assert.False(GameData.subSceneIsOpen);
        Assert.False(RankWorld.Ranks.CheckRedDot());

        GameData.SceneData_main.TotalCoin = Above(3);
        world.Minute();

        Assert.True(GameData.subSceneIsOpen);
        Assert.Equal("1", world.Slot()[LocalStore.LOCAL_SUB_IS_OPEN]);
        Assert.Equal(1, world.SubSceneUnlocks);
        Assert.Single(world.RedDots, d => d == ERedDotType.kuozhang_red);
        Assert.False(RankWorld.Ranks.CheckRedDot());

        world.Minute();
        Assert.Equal(1, world.SubSceneUnlocks);
    }

    [Fact]
    public void TheTopThreeOfTheSecondSceneOpenNothing()
    {
        using var world = RankWorld.Start(RankWorld.Save());
        EnterSecondScene(world);
        // Confirms that the second scene's rivals are the ones loaded before the player is ranked
        // among them.
        Assert.Equal("星际霸主", RankWorld.Ranks.GetRankData(1)!.Name);

        // Far above that scene's leader at 1E+22, so the player is certain to come first. Opening
        // the second scene depends on a place won on Earth, so nothing is unlocked here.
        GameData.SceneData_sub.TotalCoin = new BigNumber("1E+30");
        world.Minute();

        Assert.Equal(1, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
        Assert.False(GameData.subSceneIsOpen);
        Assert.Equal(0, world.SubSceneUnlocks);
        Assert.DoesNotContain(ERedDotType.kuozhang_red, world.RedDots);
        Assert.False(RankWorld.Ranks.CheckRedDot());
    }

    [Fact]
    public void TheHubBadgeShowsForTheTopThreeOfEarthWhileTheSecondSceneIsClosed()
    {
        // The place comes from the loaded save, not from a climb, so the second scene is still
        // closed and the badge has something to point at.
        var save = RankWorld.Save().Set("totalCoin_0", RankWorld.Json(Above(2)));
        using var world = RankWorld.Start(save);

        Assert.Equal(2, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
        Assert.True(RankWorld.Ranks.CheckRedDot());
        GameData.SubSceneIsOpen = true;
        Assert.False(RankWorld.Ranks.CheckRedDot());
    }

    [Fact]
    public void TheFinalPageOpensAtTheResortThatStartsWithThePlayerFirstAndOnlyOnceAcrossARelaunch()
    {
        // Title 81 is the lowest that passes, as the page needs a title above 80.
        var save = RankWorld.Save().Set("curTitleID_0", "81");
        IReadOnlyDictionary<string, string> saved;
        using (var world = RankWorld.Start(save))
        {
            // More than the leading rival's 1E+18. The first re-sort only brings the player to the
            // top; the second one begins with the player already first, and that is what opens the
            // page.
            GameData.SceneData_main.TotalCoin = new BigNumber("5E+18");
            world.Minute();
            Assert.Equal(1, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
            Assert.Equal(0, FinalPageAttempts(world));

            world.Minute();
            Assert.Equal(1, FinalPageAttempts(world));

            // The final page marks itself as shown.
            GameData.IsShowFinalPage = true;
            // The returned values are not needed; the call comes before the preferences are read
            // for the relaunch.
            world.Slot();
            saved = world.Host.Preferences;
        }

        using var relaunched = RankWorld.Start(saved);
        // The player is first from the load on, so this single re-sort would open the page if the
        // shown flag had not been saved. The log line proves that the check was reached.
        relaunched.Minute();
        Assert.Equal(0, FinalPageAttempts(relaunched));
        Assert.Contains("Kiv_已经展示过结束界面", relaunched.Host.LogLines);
    }

    /// <summary>
    /// The limit is exclusive: title 80 is not enough. Two minutes are run because the first only
    /// makes the player first and could not open the page in any case.
    /// </summary>
    [Fact]
    public void TheFinalPageWaitsForATitleAboveEighty()
    {
        using var world = RankWorld.Start(RankWorld.Save().Set("curTitleID_0", "80"));
        GameData.SceneData_main.TotalCoin = new BigNumber("5E+18");

        world.Minute();
        world.Minute();

        Assert.Equal(0, FinalPageAttempts(world));
    }

    [Fact]
    public void ANewSaveGeneratesBothScenesUnderTheirOwnKeysAndARelaunchReadsThemBack()
    {
        IReadOnlyDictionary<string, string> saved;
        using (var world = RankWorld.Start(RankWorld.Save()))
        {
            // Each row is saved under its id, with "_sub" appended for the second scene, so both
            // lists exist from the first run. Id 26 is the player, with a total of zero on a new
            // save.
            var slot = world.Slot();
            Assert.Equal(RankWorld.Json(new BigNumber("1E+18")), slot["tv_rank_1"]);
            Assert.Equal(RankWorld.Json(new BigNumber("1E+22")), slot["tv_rank_1_sub"]);
            Assert.Equal(RankWorld.Json(BigNumber.Zero), slot["tv_rank_26"]);
            Assert.Equal("0", slot["tv_rank_sale_25"]);
            Assert.Equal(26, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
            Assert.Equal("测试玩家", RankWorld.Ranks.GetPlayerSelfRankData().Name);
            Assert.Equal(26, RankWorld.Ranks.List.Count);

            RankWorld.Ranks.GetRankData_id(25)!.IsSaled = true;
            RankWorld.Ranks.GetRankData_id(24)!.Cash = new BigNumber(123456);
            RankWorld.Ranks.Save();
            world.Slot();
            saved = world.Host.Preferences;
        }

        using var relaunched = RankWorld.Start(saved);
        Assert.True(RankWorld.Ranks.GetRankData_id(25)!.IsSaled);
        Assert.Equal(new BigNumber(123456), RankWorld.Ranks.GetRankData_id(24)!.Cash);
        // A cash of 123456 lifts id 24 to place 19 after the relaunch, so the loaded rows are
        // sorted by cash and the id does not fix the place.
        Assert.Equal(19, RankWorld.Ranks.GetRankData_id(24)!.RankIndex);

        EnterSecondScene(relaunched);
        // The same ids in the second scene keep their own name, sale state and cash, untouched by
        // the changes made on Earth.
        Assert.Equal("新来的老王", RankWorld.Ranks.GetRankData_id(25)!.Name);
        Assert.False(RankWorld.Ranks.GetRankData_id(25)!.IsSaled);
        Assert.Equal(new BigNumber(3600), RankWorld.Ranks.GetRankData_id(24)!.Cash);
    }

    [Fact]
    public void TheOtherScenesPassRanksThePlayerByThatScenesOwnTotal()
    {
        var big = new BigNumber("1E+30");
        // The two totals are far apart, so using the wrong one shows at once: 600 gives place 25
        // on Earth, while 1E+30 beats the second scene's leader.
        var save = RankWorld.Save()
            .Set("totalCoin_0", RankWorld.Json(new BigNumber(600)))
            .Set("totalCoin_1", RankWorld.Json(big))
            .Set("tv_rank_1_sub", RankWorld.Json(new BigNumber("1E+22")));
        using var world = RankWorld.Start(save);

        // The other scene's player row is already saved with its own total while Earth is still
        // the current scene.
        Assert.Equal(RankWorld.Json(big), world.Slot()["tv_rank_26_sub"]);
        Assert.Equal(25, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);

        EnterSecondScene(world);

        Assert.Equal(1, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
        // Coming first through the load of a scene counts as no climb, so neither a message nor a
        // reward follows.
        Assert.Empty(world.Marquees);
        Assert.False(RankWorld.PageOpen(DialogConfig.PAGE_RANK_REWARD));
    }

    /// <summary>
    /// Place 0 is logged yet still answered with a rival, whereas 27 and -1 are logged and give
    /// null. Place 26 is valid and holds the player. A null log in a case only skips the log check;
    /// it does not assert that nothing was logged.
    /// </summary>
    [Theory]
    [InlineData(0, "石万山", "GetRankData index is 0!")]
    [InlineData(26, "测试玩家", null)]
    [InlineData(27, null, "GetRankData index is out of range:27")]
    [InlineData(-1, null, "GetRankData index is out of range:-1")]
    public void GetRankDataAnswersForEveryPlaceAndLogsTheOnesOutsideTheList(int place, string? name, string? log)
    {
        using var world = RankWorld.Start(RankWorld.Save());

        Assert.Equal(name, RankWorld.Ranks.GetRankData(place)?.Name);
        if (log is not null)
        {
            Assert.Contains(world.Host.LogLines, l => l.Contains(log, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Pins the thresholds near the bottom: 500 passes nobody, 800 passes one rival and 810 passes
    /// two. The quiet update sends one rank change instead of the two of a timed re-sort, skips
    /// message and reward, and still saves the player's row.
    /// </summary>
    [Theory]
    [InlineData(810, 24)]
    [InlineData(800, 25)]
    [InlineData(500, 26)]
    public void TheTutorialsLookAtTheRankingPlacesThePlayerQuietly(int earned, int place)
    {
        using var world = RankWorld.Start(RankWorld.Save((int)EGuideStep.view_rank));
        Assert.Equal(26, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
        GameData.SceneData_main.TotalCoin = new BigNumber(earned);
        world.RankChanges = 0;

        RankWorld.Ranks.UpdateRankQuietly();

        Assert.Equal(place, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
        Assert.Equal(1, world.RankChanges);
        Assert.Empty(world.Marquees);
        Assert.False(RankWorld.PageOpen(DialogConfig.PAGE_RANK_REWARD));
        Assert.Equal(RankWorld.Json(new BigNumber(earned)), world.Slot()["tv_rank_26"]);
    }

    [Fact]
    public void WithTheLeastEarningsAtTheRankingStepThePlayerHasPassedOldWangAndAuntZhu()
    {
        using var world = RankWorld.Start(RankWorld.Save((int)EGuideStep.view_rank));
        // The label is read before and after, to show that the quiet update also refreshes the
        // main screen.
        Assert.Equal("大师排行:26", world.Host.Text("PlayPage/**/Text_rank"));
        GameData.SceneData_main.TotalCoin = new BigNumber(810);

        RankWorld.Ranks.UpdateRankQuietly();

        Assert.Equal(
            ["测试玩家", "朱阿姨", "隔壁老王"],
            Enumerable.Range(24, 3).Select(p => RankWorld.Ranks.GetRankData(p)!.Name));
        Assert.Equal("大师排行:24", world.Host.Text("PlayPage/**/Text_rank"));
    }

    [Fact]
    public void AWarResultResortsAtOnceThroughTheBus()
    {
        using var world = RankWorld.Start(RankWorld.Save().Set("totalCoin_0", RankWorld.Json(new BigNumber(1000))));
        Assert.Equal(24, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);

        // Changing the cash alone moves nobody; the broadcast triggers the re-sort without waiting
        // for the minute. Id 24 was below the player and rises to 22, which pushes the player from
        // 24 to 25.
        RankWorld.Ranks.GetRankData_id(24)!.Cash = new BigNumber(5000);
        NotificationManager.Instance!.Broadcast(NotifyConfig.RANK_UPDATA);

        Assert.Equal(22, RankWorld.Ranks.GetRankData_id(24)!.RankIndex);
        Assert.Equal(25, RankWorld.Ranks.GetPlayerSelfRankData().RankIndex);
        Assert.Equal(RankWorld.Json(new BigNumber(5000)), world.Slot()["tv_rank_24"]);
    }

    [Fact]
    public void TheRedbagAndBattleDrawsComeFromTheirRanges()
    {
        // Places the player at 7, far enough from both ends for four rivals on each side to exist.
        using var world = RankWorld.Start(RankWorld.Save().Set("totalCoin_0", RankWorld.Json(new BigNumber("1.3E+13"))), seed: 3);
        var names = RankWorld.Ranks.List.Select(r => r.Name).ToList();
        for (int i = 0; i < 20; i++)
        {
            var pair = RankWorld.Ranks.GetRankDataForRedbag();
            // List positions count from 0, so the first name comes from places 1 to 12 and the
            // second from 13 to 25; the last row is outside both ranges.
            Assert.InRange(names.IndexOf(pair[0]), 0, 11);
            Assert.InRange(names.IndexOf(pair[1]), 12, 24);

            var battle = RankWorld.Ranks.GetRankDataForBattle();
            // Each entry holds ids separated by commas. Joined, they must be 6 to 8 different
            // rivals within four places of the player, 8 being all there are at that distance.
            var ids = battle.SelectMany(t => t.Split(',')).Select(int.Parse).ToList();
            Assert.InRange(ids.Count, 6, 8);
            Assert.Equal(ids.Count, ids.Distinct().Count());
            Assert.DoesNotContain(RankManager.PlayerIndex, ids);
            Assert.All(ids, id => Assert.InRange(Math.Abs(RankWorld.Ranks.GetRankData_id(id)!.RankIndex - 7), 1, 4));
        }
    }

    /// <summary>
    /// Adds the log lines naming the page's prefab to one for a page that is open, so an attempt
    /// counts even if it leaves no open page. The log is cumulative, so the figure covers the whole
    /// run of that world.
    /// </summary>
    private static int FinalPageAttempts(RankWorld world) =>
        world.Host.LogLines.Count(l => l.Contains("Prefab/Page/" + DialogConfig.PAGE_Final, StringComparison.Ordinal))
        + (RankWorld.PageOpen(DialogConfig.PAGE_Final) ? 1 : 0);

    // The end of a switch to the second scene, as the loading page runs it at 100 %.
    private static void EnterSecondScene(RankWorld world)
    {
        // OnSubSceneLoaded takes no argument, so the flag and the current scene data are set
        // before it is called. Entering this way leaves subSceneIsOpen as it was.
        GameData.IsSub = true;
        GameManager.CurSceneData = GameData.SceneData_sub;
        GameManager.Instance!.OnSubSceneLoaded();
        world.Host.Frames(1);
    }
}
