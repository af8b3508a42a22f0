/*
 * Runs a whole game through AchievementWorld and checks how achievement records move and what a
 * completion sets off. Progress arrives by three ways: reports broadcast on the notification bus,
 * a timed poll of the current scene's coin, and a repair when the main screen opens. A completion
 * is announced with the record's id, doubles the profit of its target and shows a banner;
 * world.Completed and world.Incomes list these events for the checks. Tests set the save before
 * the start, since the records are read from it, and dispose the world at their end.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Tests.Features;

// The achievements of the scene: progress from the game's reports and the coin on hand, completion
// doubling a factory's profit once with its banner, the one-time repair and the scene switch.
[Collection(GameHostCollection.Name)]
public sealed class AchievementManagerTests
{
    private const string BannerTitle = "Canvas/challengeTipLayer/text_title";
    private const string BannerTip = "Canvas/challengeTipLayer/text_tip";

    /// <summary>
    /// Needs a running world, because the bus is a scene singleton and its Instance is null without
    /// one.
    /// </summary>
    private static void Report(EAchievementType kind, int amount) =>
        NotificationManager.Instance!.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, kind, amount);

    [Fact]
    public void UnlockedCompaniesAreSetOtherKindsAddAndOnlyOpenRecordsOfTheKindMove()
    {
        using var world = AchievementWorld.Start(AchievementWorld.Save());

        Report(EAchievementType.unlocked_companies, 3);
        // A company report carries the total, so 3 then 5 leaves 5 and not 8, while the tap
        // reports below carry increments, so 4 and 4 make 8.
        Report(EAchievementType.unlocked_companies, 5);
        Report(EAchievementType.pig_farm_taps, 4);
        Report(EAchievementType.pig_farm_taps, 4);

        // Five companies complete records 1 to 5; the tap records stay open at 8.
        Assert.Equal([1, 2, 3, 4, 5], world.Completed);
        Assert.Equal(new BigNumber(5), AchievementWorld.Record(6).CurProgress);
        Assert.Equal(new BigNumber(5), AchievementWorld.Record(10).CurProgress);
        // Completed records keep their target, the others of the kind took the last count only.
        Assert.Equal(new BigNumber(3), AchievementWorld.Record(3).CurProgress);
        Assert.Equal(new BigNumber(8), AchievementWorld.Record(11).CurProgress);
        Assert.Equal(new BigNumber(8), AchievementWorld.Record(14).CurProgress);
        // Record 15 counts taps on the meat plant, so pig farm taps must not move it.
        Assert.Equal(BigNumber.Zero, AchievementWorld.Record(15).CurProgress);
    }

    [Fact]
    public void ACompletionDoublesItsFactoryOnceAndShowsTheBanner()
    {
        using var world = AchievementWorld.Start(AchievementWorld.Save());
        var before = AchievementWorld.AchIncome(2);

        Report(EAchievementType.meat_plant_taps, 10);
        // The repeat comes when record 15 is already complete. A second completion would show as
        // another entry in both lists and as a factor of 4 instead of 2.
        Report(EAchievementType.meat_plant_taps, 10);

        Assert.Equal([15], world.Completed);
        Assert.Equal([(EIncome.meat_plant_profit, 2.0, EIncomeType.income_achievement)], world.Incomes);
        Assert.Equal(before * 2, AchievementWorld.AchIncome(2));
        Assert.Equal(AchievementManager.CompletedTitle, world.Host.Text(BannerTitle));
        Assert.Equal(FactoryManager.Instance.GetIncomeString(EIncome.meat_plant_profit) + "X2", world.Host.Text(BannerTip));
        Assert.True(AchievementWorld.Record(15).IsOver);
        Assert.True(AchievementWorld.Record(15).IsNew);
    }

    // The doubling reaches the row at once: its output and its text, not only at the next recount.
    [Fact]
    public void TenTapsOnThePigFarmDoubleItsShownOutputAtOnce()
    {
        using var world = AchievementWorld.Start(SavedGame.AfterTutorial(AchievementWorld.Now));
        FactoryData pigs = FactoryManager.Instance.GetFactoryData(1)!;
        BigNumber before = pigs.curOut;

        // Goes through the real panel instead of Report, so the tap handling, the achievement and
        // the redrawn row are checked together.
        for (int tap = 0; tap < 10; tap++)
        {
            world.Host.Tap("PlayPage/**/factoryItem_1/**/panel_bg");
        }

        Assert.Equal([11], world.Completed);
        Assert.Equal((before * 2.0).ToString(), pigs.curOut.ToString());
        Assert.Equal(pigs.curOut.ToString(), world.Host.Text("PlayPage/**/factoryItem_1/panel_unlock/bar_speed/Text_speed"));
    }

    [Fact]
    public void TheCoinPollCompletesAtAnEqualCoinAndNeverDoublesACompletedRecordAgain()
    {
        using var world = AchievementWorld.Start(AchievementWorld.Save());
        var before = AchievementWorld.AchIncome(1);

        var tenThousand = AchievementWorld.Record(24).AchievementNeed;
        // Lies above the target of record 25, so that a completed record, which keeps its target,
        // can be told from an open one, which shows the coin.
        var million = AchievementWorld.Record(25).AchievementNeed * 1.5;

        // The poll of this frame sees the coin exactly at the target.
        AchievementWorld.Achievements.time = 2.99f;
        GameManager.CurSceneData.Coin = tenThousand;
        // A single frame is enough, since the timer was set just short of the poll's interval. The
        // coin equals the target, so a strict greater-than test would miss record 24.
        world.Host.Frames(1);
        Assert.Equal([24], world.Completed);
        GameManager.CurSceneData.Coin = million;
        // Long enough for several polls with the same coin.
        world.Host.Advance(TimeSpan.FromSeconds(9.1));

        // Record 25 (a million) completes once; 24 stays done through every later poll.
        Assert.Equal([24, 25], world.Completed);
        // Two records completed, yet factory 1 was doubled once; one more doubling would give
        // before * 4.
        Assert.Equal(before * 2, AchievementWorld.AchIncome(1));
        Assert.Equal(tenThousand, AchievementWorld.Record(24).CurProgress);
        Assert.Equal(GameManager.CurSceneData.Coin, AchievementWorld.Record(26).CurProgress);
    }

    [Fact]
    public void ABuyOutCompletesOnlyItsOwnRecordAndItsBannerWaitsForTheRankingsEndLayer()
    {
        using var world = AchievementWorld.Start(AchievementWorld.Save());
        var title = world.Host.Text(BannerTitle);

        // For this kind the amount is the id of the record to complete, not a count: 105 completes
        // record 105 and leaves 104 open.
        Report(EAchievementType.rank_buyout, 105);
        Report(EAchievementType.rank_buyout, 105);

        Assert.Equal([105], world.Completed);
        Assert.False(AchievementWorld.Record(104).IsOver);
        Assert.Single(world.Incomes);
        // The profit is already doubled, but the banner is held back in Callback_NeedTip, so the
        // title has not changed.
        Assert.Equal(title, world.Host.Text(BannerTitle));
        Assert.NotNull(AchievementWorld.Achievements.Callback_NeedTip);

        world.Open(DialogConfig.PAGE_RANK);
        // The layer is switched on by hand, without playing a buy-out; closing it is what releases
        // the waiting banner.
        world.Host.Find("RankPage/Layer_end")!.SetActive(true);
        world.Host.Tap("RankPage/**/OnClick_closeEnd");

        Assert.Equal(AchievementManager.CompletedTitle, world.Host.Text(BannerTitle));
        Assert.Equal(FactoryManager.Instance.GetIncomeString(EIncome.all_profit) + "X2", world.Host.Text(BannerTip));
        // Cleared once shown, so closing the layer again has no old banner to repeat.
        Assert.Null(AchievementWorld.Achievements.Callback_NeedTip);
    }

    [Fact]
    public void ACompletionOfAnIdWithoutARowDoublesNothing()
    {
        using var world = AchievementWorld.Start(AchievementWorld.Save());
        var before = Enumerable.Range(1, 10).Select(AchievementWorld.AchIncome).ToArray();

        // Sent straight to the bus, past the records, to reach the completion handler with an id
        // that has no row.
        NotificationManager.Instance!.Broadcast(NotifyConfig.ACHIEVEMENT_OVER, 999);

        Assert.Empty(world.Incomes);
        Assert.Equal(before, Enumerable.Range(1, 10).Select(AchievementWorld.AchIncome));
    }

    /// <summary>
    /// With the flag at 0 the repair runs and completes record 12; with the flag at 1 the same save
    /// is left alone.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheRepairCompletesReachedRecordsOncePerSave(bool repairedBefore, bool completes)
    {
        // The keys end in the record id followed by the scene number, so 120 is record 12 in scene
        // 0. Its stored progress of 150 reaches the target although the record was never marked
        // complete.
        var save = AchievementWorld.Save()
            .Set("ach_curProgress_120", AchievementWorld.Json(new BigNumber(150)))
            .Set("tv_isHandleOldData", repairedBefore ? "1" : "0");
        using var world = AchievementWorld.Start(save);

        Assert.Equal(completes, AchievementWorld.Record(12).IsOver);
        Assert.Equal(completes ? 2.0 : 1.0, AchievementWorld.AchIncome(1));
        // The flag is set in both cases, which is what limits the repair to one run for a save.
        Assert.True(AchievementWorld.Achievements.IsHandleOldData);

        // Later openings of the main screen repair nothing more.
        AchievementWorld.Record(11).CurProgress = new BigNumber(50);
        // Opening the main screen is when a repair would run. Record 11 completes at ten taps, so
        // its progress of 50 would be caught if the flag were ignored.
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_PLAY, []);
        Assert.False(AchievementWorld.Record(11).IsOver);
    }

    [Fact]
    public void AMilestoneCrossingAndAPrestigeCountTowardTheirAchievements()
    {
        // Factory 1 starts unlocked at level 9, so that the single step to level 10 crosses a
        // milestone.
        var save = AchievementWorld.Save()
            .Set("factoryData_1_isUnLock0", "1")
            .Set("factoryData_1_level0", "9");
        using var world = AchievementWorld.Start(save);
        var milestonesBefore = AchievementWorld.Record(19).CurProgress;

        FactoryManager.Instance.GetFactoryData(1)!.Level = 10;
        GameManager.CurSceneData.Rebron(new BigNumber(2), false);

        Assert.True(AchievementWorld.Record(19).CurProgress > milestonesBefore);
        // One prestige is enough for record 41, while record 42 needs more and stands at 1.
        Assert.Contains(41, world.Completed);
        Assert.Equal(new BigNumber(1), AchievementWorld.Record(42).CurProgress);
    }

    [Fact]
    public void APollDuringASceneSwitchGivesNeitherScenesRecordsTheOtherScenesCoin()
    {
        // The first scene has no coin and the second has a million, more than record 24 needs. A
        // poll that mixed the scenes would therefore complete a record wrongly, and the checks
        // would see it.
        var save = AchievementWorld.Save()
            .Set(LocalStore.LOCAL_COINS + "0", AchievementWorld.Json(BigNumber.Zero))
            .Set(LocalStore.LOCAL_COINS + "1", AchievementWorld.Json(new BigNumber(1e6)))
            .Set("leaveGameTime_1", DateTimeText.Format(AchievementWorld.Now.AddSeconds(-10)));
        using var world = AchievementWorld.Start(save);
        // Kept by reference, because the records are rebuilt for the second scene and a later
        // lookup would return another object.
        var earth = AchievementWorld.Record(24);
        Assert.Equal(BigNumber.Zero, GameData.SceneData_main.Coin);
        earth.CurProgress = new BigNumber(5000);
        var sceneChanges = 0;
        NotificationManager.Instance!.AddListener(NotifyConfig.SCENE_CHANGE, () => sceneChanges++);

        GameData.IsSub = true;
        GameManager.Instance!.GoSubScene();
        world.Host.Frames(1);
        // This is the risky stretch: the current scene data is already the second scene's, but
        // SCENE_CHANGE has not been sent, so the records are still the first scene's.
        Assert.Same(GameData.SceneData_sub, GameManager.CurSceneData);
        Assert.Equal(0, sceneChanges);
        // The poll falls between the scene's change and the rebuild of the records.
        AchievementWorld.Achievements.time = 2.99f;
        world.Host.Frames(1);
        Assert.Equal(0, sceneChanges);
        // Sets the timer before each frame so that a poll falls due at every stage of the loading,
        // whichever frame rebuilds the records.
        for (var frame = 0; GameManager.Instance.IsLoading; frame++)
        {
            // Makes a switch that never ends fail the test instead of hanging it.
            Assert.True(frame < 2000, "the switch never finished loading");
            AchievementWorld.Achievements.time = 2.99f;
            world.Host.Frames(1);
        }

        Assert.Equal(1, sceneChanges);
        Assert.False(earth.IsOver);
        // The last digit is the scene: record 24 must be stored as open in both.
        Assert.Equal("0", LocalStore.GetText("ach_isOver_240"));
        Assert.Equal("0", LocalStore.GetText("ach_isOver_241"));
        Assert.Empty(world.Completed);

        // Once the records are the second scene's, its own coin counts.
        world.Host.Advance(TimeSpan.FromSeconds(3.1));
        // Shows that the poll was only held back during the switch: the million now completes
        // record 24 in scene 1, and scene 0 keeps its open record.
        Assert.Equal("1", LocalStore.GetText("ach_isOver_241"));
        Assert.Equal("0", LocalStore.GetText("ach_isOver_240"));
    }
}
