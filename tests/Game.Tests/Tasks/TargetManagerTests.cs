/*
 * Drives TargetManager through a running game host. A test seeds a save at a chosen goal, starts
 * TaskWorld and then broadcasts a check or a counted report, calls the manager directly or
 * advances the clock. Results are read from the shared static GameData (goal id, progress, money)
 * and from TargetCans, which counts the "goal reached" messages. Starting the world can itself
 * send such messages, so tests zero that counter just before the step they measure.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.City;
using Game.Tests.Hosting;

namespace Game.Tests.Tasks;

// The ten goals: the looked-at and the counted kinds, lost reports, the 10 s poll and the advance
// to the next goal, up to the close of the goal button.
[Collection(GameHostCollection.Name)]
public sealed class TargetManagerTests
{
    /// <summary>
    /// Columns are goal, seeded state, expected progress and whether the goal counts as reached.
    /// Most goals appear just below and exactly at their value, such as oil 49 and 50. Goal 1
    /// reports progress 0 even when reached, since its coin is not copied into the progress.
    /// </summary>
    public static TheoryData<int, string, int, bool> LookedAtGoals => new()
    {
        { 1, "coin 900000000", 0, false },
        { 1, "coin 1000000000", 0, true },
        { 2, "oil 49", 49, false },
        { 2, "oil 50", 50, true },
        { 3, "plots 2", 2, false },
        { 3, "plots 3", 3, true },
        { 6, "plots 12", 12, true },
        { 6, "plots 11", 11, false },
        { 8, "stores 6", 6, true },
        { 8, "stores 5", 5, false },
        { 9, "landmarks 3", 3, true },
        { 9, "landmarks 2", 2, false },
        { 10, "place 1", 1, true },
        { 10, "place 26", 0, false },
    };

    [Theory]
    [MemberData(nameof(LookedAtGoals))]
    public void ALookAtTheCurrentGoalMeasuresItsKindAndSaysWhenItIsReached(int goal, string state, int progress, bool reached)
    {
        using var world = TaskWorld.Start(Seeded(TaskWorld.AtGoal(TaskWorld.Save(), goal), state));
        // A rank cannot be seeded through the save here, so the first place is earned after the
        // start: a huge total coin, then a rank update. "place 26" leaves the save as it is.
        if (state == "place 1")
        {
            GameData.SceneData_main.TotalCoin = new BigNumber("1E+30");
            RankManager.Instance.UpdateRankQuietly();
        }
        // Drops messages sent during the start or the rank update, so the count below belongs to
        // this one check.
        world.TargetCans = 0;

        NotificationManager.Instance!.Broadcast(NotifyConfig.TARGET_CHECK);

        Assert.Equal(progress, GameData.curTargetProgress);
        Assert.Equal(reached ? 1 : 0, world.TargetCans);
    }

    // Goal 10 keeps its progress when the first place is lost before the reward is taken.
    [Fact]
    public void TheFirstPlaceLostAgainKeepsGoalTenReached()
    {
        using var world = TaskWorld.Start(TaskWorld.AtGoal(TaskWorld.Save(), 10, progress: 1));
        world.TargetCans = 0;

        // Two looks, because the first must neither clear the stored progress nor stop the second
        // from reporting the goal again.
        TaskWorld.Targets.CheckCurTargetProgress();
        TaskWorld.Targets.CheckCurTargetProgress();

        // Guards the set-up: if the player did hold first place, the kept progress would prove
        // nothing.
        Assert.NotEqual(1, RankManager.Instance.GetPlayerSelfRankData().RankIndex);
        Assert.Equal(1, GameData.curTargetProgress);
        Assert.Equal(2, world.TargetCans);
    }

    /// <summary>
    /// Goal 7 shows the threshold: 150 is added but not enough, 210 is. Where current and reported
    /// differ, the report is dropped, not saved for later. At 11, past the last goal, even a
    /// matching id adds nothing.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 1, 1, 1)]
    [InlineData(5, 5, 1, 1, 1)]
    [InlineData(7, 7, 150, 150, 0)]
    [InlineData(7, 7, 210, 210, 1)]
    [InlineData(3, 4, 1, 0, 0)]
    [InlineData(4, 5, 1, 0, 0)]
    [InlineData(11, 11, 1, 0, 0)]
    public void ACountedReportAddsOnlyToTheCurrentGoal(int current, int reported, int n, int progress, int cans)
    {
        using var world = TaskWorld.Start(TaskWorld.AtGoal(TaskWorld.Save(), current));
        world.TargetCans = 0;

        NotificationManager.Instance!.Broadcast(NotifyConfig.TARGET_CHANGE, reported, n);

        Assert.Equal(progress, GameData.curTargetProgress);
        Assert.Equal(cans, world.TargetCans);
    }

    // A banquet (a prestige) held while goal 3 is current is lost: goal 4 counts only later banquets.
    [Fact]
    public void ABanquetHeldUnderGoalThreeIsLostForGoalFourAndTheNextOneCounts()
    {
        using var world = TaskWorld.Start(Seeded(TaskWorld.AtGoal(TaskWorld.Save(), 3), "plots 3"));
        NotificationManager.Instance!.Broadcast(NotifyConfig.REBORN, false);
        // Progress is still the three plots: the banquet was not added to a goal that is measured
        // by looking.
        Assert.Equal(3, GameData.curTargetProgress);

        // ReceiveReward pays and TargetOver moves on to the next goal; the tests call them in this
        // order.
        TaskWorld.Targets.ReceiveReward();
        TaskWorld.Targets.TargetOver();
        Assert.Equal((4, 0), (GameData.curTargetID, GameData.curTargetProgress));
        world.TargetCans = 0;

        NotificationManager.Instance.Broadcast(NotifyConfig.REBORN, true);

        Assert.Equal(1, GameData.curTargetProgress);
        Assert.Equal(1, world.TargetCans);
    }

    [Fact]
    public void TakingAGoalPaysItsRewardAndLooksAtTheNextGoalAtOnce()
    {
        // The save already holds oil level 50, so goal 2 is complete before it becomes current.
        using var world = TaskWorld.Start(Seeded(TaskWorld.AtGoal(TaskWorld.Save(), 1), "oil 50").Set(LocalStore.LOCAL_MONEYS, "7"));
        GameData.SceneData_main.Coin = new BigNumber(1_000_000_000);
        world.TargetCans = 0;

        TaskWorld.Targets.ReceiveReward();
        TaskWorld.Targets.TargetOver();

        // The 7 held plus a reward of 50 makes 57.
        Assert.Equal(57, GameData.moneys);
        Assert.Equal("恭喜您获得了|money#50", world.FlyMessages.Single());
        // Progress 50 and one message, with no broadcast from the test, show that the advance
        // itself looks at goal 2.
        Assert.Equal((2, 50), (GameData.curTargetID, GameData.curTargetProgress));
        Assert.Equal(1, world.TargetCans);
        Assert.Equal("2", LocalStore.GetText(LocalStore.LOCAL_TARGET_ID));
    }

    [Fact]
    public void TheTenthGoalTakenClosesTheGoalButtonForGood()
    {
        using var world = TaskWorld.Start(TaskWorld.AtGoal(TaskWorld.Save(), 10, progress: 1).Set(LocalStore.LOCAL_MONEYS, "0"));
        var panel = world.Host.Find("PlayPage/targetPanel")!.RectTransform;

        TaskWorld.Targets.ReceiveReward();
        TaskWorld.Targets.TargetOver();

        Assert.Equal(1000, GameData.moneys);
        // The id runs one past the tenth goal, and 11 serves as the "all done" state.
        Assert.Equal(11, GameData.curTargetID);
        Assert.Equal(new System.Numerics.Vector2(-400f, 123f), panel.AnchoredPosition);

        // Past the last goal nothing counts, pays or looks any more.
        world.TargetCans = 0;
        // The money must stay at 1000: a second call may not pay the last reward again.
        TaskWorld.Targets.ReceiveReward();
        NotificationManager.Instance!.Broadcast(NotifyConfig.TARGET_CHECK);
        Assert.Equal((1000, 0), (GameData.moneys, world.TargetCans));
    }

    // Goal 1 is looked at every 10 s of play after the tutorial, whatever scene is played: the earth
    // scene's coin counts.
    [Theory]
    [InlineData("10", 1)]
    [InlineData("3", 0)]
    public void TheFirstGoalIsPolledEveryTenSecondsAfterTheTutorial(string guideStep, int cans)
    {
        // Step "10" stands for a finished tutorial and "3" for one under way, where the poll must
        // stay silent although the coin is sufficient.
        using var world = TaskWorld.Start(TaskWorld.AtGoal(TaskWorld.Save(), 1).Set(LocalStore.LOCAL_GUIDESTEP, guideStep));
        TutorialOverlay.PutAside(world.Host);
        // The start has already run the poll timer for a while; from zero, 9.5 s stays short of
        // the 10 s mark and 0.6 s more passes it at 10.1.
        TaskWorld.Targets.time = 0f;
        world.TargetCans = 0;
        GameData.SceneData_main.Coin = new BigNumber(1_000_000_000);

        world.Host.Advance(TimeSpan.FromSeconds(9.5));
        Assert.Equal(0, world.TargetCans);
        world.Host.Advance(TimeSpan.FromSeconds(0.6));

        Assert.Equal(cans, world.TargetCans);
    }

    [Fact]
    public void TheFirstGoalIsReachedFromTheSecondSceneByTheEarthCoin()
    {
        using var world = TaskWorld.Start(TaskWorld.AtGoal(TaskWorld.Save(), 1).Set(LocalStore.LOCAL_SUB_IS_OPEN, "1"));
        GameManager.Instance!.GoSubScene();
        // The scene change takes time; the two assertions below make sure it has ended before any
        // coin is measured.
        world.Host.Advance(TimeSpan.FromSeconds(5));
        Assert.Same(GameData.SceneData_sub, GameManager.CurSceneData);
        Assert.False(GameManager.Instance.IsLoading);
        world.TargetCans = 0;
        // Twice the goal's value in the scene being played, and still no message after a full
        // poll.
        GameData.SceneData_sub.Coin = new BigNumber(2_000_000_000);

        world.Host.Advance(TimeSpan.FromSeconds(10.1));
        Assert.Equal(0, world.TargetCans);

        GameData.SceneData_main.Coin = new BigNumber(1_000_000_000);
        world.Host.Advance(TimeSpan.FromSeconds(10.1));
        Assert.Equal(1, world.TargetCans);
    }

    // The state behind a look: coin, the oil company's level, or plots of the city.
    private static SavedGame Seeded(SavedGame save, string state)
    {
        // A state is a kind and a number: "oil 50" unlocks factory 10 and sets its level to 50.
        // Both keys are set, since the level belongs to an unlocked factory.
        string[] parts = state.Split(' ');
        int n = parts[1] == "1E+30" ? 0 : int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        return parts[0] switch
        {
            "coin" => save.Set(LocalStore.LOCAL_COINS + "0", LocalStore.ToJson(new BigNumber(n))),
            "oil" => save.Set("factoryData_10_isUnLock0", "1").Set("factoryData_10_level0", TaskWorld.Int(n)),
            "plots" => save.Set(CityManager.KeyCityDatas, CityWorld.FirstBuilt(n)),
            "stores" => save.Set(CityManager.KeyCityDatas, Built(n, 100)),
            "landmarks" => save.Set(CityManager.KeyCityDatas, Built(n, 200)),
            _ => save,
        };
    }

    /// <summary>
    /// Puts building band + plot on plots 1 to n at its table cost: Built(3, 200) gives buildings
    /// 201, 202 and 203 on plots 1, 2 and 3. Band 100 makes stores, 200 landmarks.
    /// </summary>
    private static string Built(int n, int band) =>
        CityWorld.Plots(Enumerable.Range(1, n).Select(plot => (plot, band + plot, CityTable.Instance.GetCityInfo(band + plot).cost)).ToArray());
}
