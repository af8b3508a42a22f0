/*
 * Checks achievements, daily tasks and city plots against small tables that the constructor loads
 * from JSON, so the expected numbers follow from the rows written there. A test builds a record by
 * its id, drives it through its methods and compares its properties, the stored keys and, for
 * achievements, the ids collected in _over. Achievement keys end in the id followed by the scene
 * digit, while task keys end in the id alone.
 */
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Tests.State;

// The records whose rules read the configuration tables: achievements, daily tasks and city plots.
public sealed class FeatureRecordTests : StateFixture
{
    private readonly List<int> _over = new();

    public FeatureRecordTests()
    {
        // All three targets serve as thresholds below: 10 for id 1, 10 for id 12, whose text "1b0"
        // has to be read as that, and 1000 for id 3.
        AchievementTable.Instance.Initialize(
            "{\"achievementList\":[{\"ID\":1,\"c_type\":1,\"c_num\":\"10\"},{\"ID\":12,\"c_type\":2,\"c_num\":\"1b0\"},{\"ID\":3,\"c_type\":5,\"c_num\":\"1000\"}]}");
        // A pair is a range to draw from: "5,5" has one possible result, "3,6" has several. The
        // rows "many" and "7" cannot be read as a range.
        TaskTable.Instance.Initialize(
            "{\"taskList\":[{\"id\":1,\"num\":\"5,5\"},{\"id\":2,\"num\":\"3,6\"},{\"id\":3,\"num\":\"many\"},{\"id\":4,\"num\":\"7\"}]}");
        // Plot 4 takes three steps and leads on to building 104, which takes two; a nextBuild of 0
        // ends the chain.
        CityTable.Instance.Initialize(
            "{\"cityList\":[{\"id\":4,\"cost\":3,\"output\":2,\"nextBuild\":104},{\"id\":104,\"cost\":2,\"nextBuild\":0},{\"id\":5,\"cost\":1,\"nextBuild\":0}]}");
        Bus.AddListener<int>(NotifyConfig.ACHIEVEMENT_OVER, id => _over.Add(id));
    }

    /// <summary>
    /// In ach_isOver_120 the id is 12 and the last digit the scene, 0 for main and 1 for sub. That
    /// digit is cut from the expected key to build the other two.
    /// </summary>
    [Theory]
    [InlineData(false, "ach_isOver_120")]
    [InlineData(true, "ach_isOver_121")]
    public void AchievementKeysCarryTheCurrentScene(bool isSub, string key)
    {
        GameData.isSub = isSub;
        var ach = new AchievementData(12);
        ach.Load();
        Assert.Equal(new[] { "ach_curProgress_12" + key[^1], key, "ach_isNew_12" + key[^1] }, Keys());
        Assert.Equal("1", Stored("ach_isNew_12" + key[^1]));
        Assert.Equal(new BigNumber(10), ach.AchievementNeed);
    }

    /// <summary>
    /// Starting from 5, an update of 3 replaces the progress for id 1 (c_type 1) and gives 3, but
    /// is added for id 12 (c_type 2) and gives 8. Both stay under the target of 10, so nothing
    /// completes.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(12, 8)]
    public void CounterProgressSetsUnlockCountsAndAddsTheRest(int id, double expected)
    {
        var ach = new AchievementData(id);
        ach.Load();
        ach.CurProgress = new BigNumber(5);
        ach.UpdataProgress(3);
        Assert.Equal(new BigNumber(expected), ach.CurProgress);
        Assert.Empty(_over);
    }

    /// <summary>
    /// The first update passes the target of 10 and keeps the full 12. After that both a further
    /// update and Over are ignored, so the progress stays and the id is announced once.
    /// </summary>
    [Fact]
    public void ReachingTheTargetCompletesOnceAndAnnouncesIt()
    {
        var ach = new AchievementData(12);
        ach.Load();
        ach.UpdataProgress(12);
        ach.UpdataProgress(5);
        ach.Over();

        Assert.True(ach.IsOver);
        Assert.Equal(new BigNumber(12), ach.CurProgress);
        Assert.Equal(new[] { 12 }, _over);
        Assert.Equal("1", Stored("ach_isOver_120"));
    }

    /// <summary>
    /// With a target of 1000, 999 leaves the achievement open and 2000 completes it. Over on an
    /// untouched record raises its progress from 0 to the target 10.
    /// </summary>
    [Fact]
    public void CoinProgressIsTheTotalAndOverJumpsToTheTarget()
    {
        var coin = new AchievementData(3);
        coin.Load();
        coin.UpdataProgress(new BigNumber(999));
        Assert.False(coin.IsOver);
        coin.UpdataProgress(new BigNumber(2000));
        var other = new AchievementData(12);
        other.Load();
        other.Over();

        Assert.True(coin.IsOver);
        Assert.Equal(new BigNumber(10), other.CurProgress);
        Assert.Equal(new[] { 3, 12 }, _over);
    }

    /// <summary>
    /// The stored 11 is past the target of 10, so the repair completes the record and sets its
    /// progress to exactly 10. Repeating it announces nothing more, and the record at 0 of 1000
    /// stays open.
    /// </summary>
    [Fact]
    public void OldDataRepairCompletesOnlyReachedAchievements()
    {
        LocalStore.SaveData_BigNumber("ach_curProgress_120", new BigNumber(11));
        var reached = new AchievementData(12);
        reached.Load();
        var notReached = new AchievementData(3);
        notReached.Load();

        reached.HandleOldData();
        notReached.HandleOldData();
        reached.HandleOldData();

        Assert.Equal(new[] { 12 }, _over);
        Assert.Equal(new BigNumber(10), reached.CurProgress);
    }

    /// <summary>
    /// The range "3,6" must yield 3, 4 and 5 but never 6; 200 draws make missing one of them
    /// practically impossible. With equal ends, "5,5" must give 5 rather than fail on an empty
    /// range.
    /// </summary>
    [Fact]
    public void TaskNeedIsDrawnFromItsRangeWithTheTopExcluded()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var task = new TaskData(2);
            task.CountTaskNeed();
            seen.Add(task.TaskNeed);
        }
        var fixedTask = new TaskData(1);
        fixedTask.Load();

        Assert.Equal(new[] { 3, 4, 5 }, seen.Order());
        Assert.Equal(5, fixedTask.TaskNeed);
        Assert.Equal("5", Stored("task_taskNeed_1"));
    }

    /// <summary>
    /// Covers text that is no number, a single number and an id without a row. The need stays 0,
    /// which a progress of 0 already meets, so the task counts as receivable.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(99)]
    public void UnreadableTaskRangeKeepsTheNeed(int id)
    {
        var task = new TaskData(id);
        task.Load();
        Assert.Equal(0, task.TaskNeed);
        Assert.True(task.CheckTaskIsCanReceive());
    }

    [Fact]
    public void TaskResetClearsProgressAndDrawsAgain()
    {
        var task = new TaskData(1) { CurProgress = 9, IsReceive = true };
        // Reset must also store the newly drawn need; for "5,5" that draw can only be 5.
        task.Reset();
        Assert.Equal(
            new[] { ("task_curProgress_1", "0"), ("task_isReceive_1", "0"), ("task_taskNeed_1", "5") },
            LocalStore.Entries.Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void PlotGrowsAlongItsChain()
    {
        var plot = new CityData { BIndex = 4 };
        var steps = new List<(bool, int, int)>();
        for (var i = 0; i < 7; i++)
        {
            // Tuple items are evaluated from left to right, so Build runs first and the id and
            // progress are those after the step. The third step completes building 4, the fourth
            // starts 104 at progress 1, the fifth completes it, and later steps return false and
            // change nothing.
            steps.Add((plot.Build(), plot.CurBuildID, plot.BProgress));
        }
        Assert.Equal(
            new[]
            {
                (false, 4, 1), (false, 4, 2), (true, 4, 3), (false, 104, 1), (true, 104, 2), (false, 104, 2), (false, 104, 2),
            },
            steps);
    }

    [Fact]
    public void OneStepBuildingCompletesOnItsFirstStep()
    {
        var plot = new CityData { BIndex = 5 };
        Assert.True(plot.Build());
        Assert.False(plot.Build());
    }

    /// <summary>
    /// One of the three building steps is enough for rewards, while a plot never built on gets
    /// none. Giving one kind sets the other two back to zero.
    /// </summary>
    [Fact]
    public void PlotRewardsHoldOneKindAndNeedABuilding()
    {
        // With income equal to the seconds asked for, the coin reward comes out as a plain 120
        // without any factories.
        CityData.FactoryIncome = seconds => new BigNumber(seconds);
        try
        {
            var empty = new CityData { BIndex = 4 };
            empty.UpdataReward_money();
            Assert.Equal(0, empty.Money);

            var plot = new CityData { BIndex = 4 };
            plot.Build();
            plot.UpdataReward_coin();
            Assert.Equal((new BigNumber(120), 0, 0), (plot.Coin, plot.Money, plot.GoldBrick));
            plot.UpdataReward_goldBrick();
            Assert.Equal((BigNumber.Zero, 0, 1), (plot.Coin, plot.Money, plot.GoldBrick));
            plot.UpdataReward_money();
            Assert.Equal((BigNumber.Zero, 5, 0), (plot.Coin, plot.Money, plot.GoldBrick));
        }
        finally
        {
            // FactoryIncome is static and would stay replaced for later tests, so the game's own
            // wiring is installed again even when an assertion fails.
            GameWiring.Install();
        }
    }
}
