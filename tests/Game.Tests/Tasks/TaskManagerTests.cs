/*
 * Checks TaskManager inside a launched game rather than on its own. A test writes the shown list,
 * targets and progress into a SavedGame, and TaskWorld.Start launches on that save, so the seeding
 * has to be complete before Start. The test then acts through a bus broadcast, a factory level or
 * a direct call such as HandleDayPass, and reads the outcome from the manager singleton, from
 * LocalStore and from the log. Because those are shared statics, the class sits in the game host
 * collection, whose tests xUnit does not run in parallel, and each world is disposed.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Tasks;

// The daily tasks: the shown list and its refills, progress from the game's events, the day change.
[Collection(GameHostCollection.Name)]
public sealed class TaskManagerTests
{
    /// <summary>
    /// Same ids and order as the list seeded by the test that uses it, so comparing the whole array
    /// also proves that a count neither redraws nor reorders the list.
    /// </summary>
    private static readonly int[] s_firstFive = [17, 1, 3, 4, 5];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AFreshStoreShowsTheParcelTaskFirstThenFourFirstSceneTasksEachWithATarget(int seed)
    {
        // No shown list is stored here, so the manager must draw one. The draw depends on the
        // seed, so the checks below state only what holds for each of the three seeds.
        using var world = TaskWorld.Start(new SavedGame().Set(LocalStore.LOCAL_GUIDESTEP, "10"), seed);

        int[] shown = TaskWorld.Shown;
        Assert.Equal(5, shown.Length);
        Assert.Equal(TaskManager.ParcelTaskID, shown[0]);
        Assert.Equal(5, shown.Distinct().Count());
        Assert.DoesNotContain(shown, TaskWorld.IsSecondScene);
        Assert.Equal(string.Join(",", shown), LocalStore.LoadData_string(TaskManager.CurShowKey, ""));
        Assert.All(TaskWorld.Tasks.TaskDataDic.Values, task =>
        {
            // The table's range is "low,high" with the high end excluded, while InRange includes
            // both ends, hence the minus one: "1,2" allows only a target of 1.
            string[] range = TaskTable.Instance.GetTaskInfo(task.ID).num!.Split(',');
            Assert.InRange(task.TaskNeed, int.Parse(range[0]), int.Parse(range[1]) - 1);
        });
    }

    // Taking every shown task and refreshing draws replacements until none is left: first-scene
    // tasks only while the second scene is locked, every task once it is open.
    [Theory]
    [InlineData(false, 13)]
    [InlineData(true, 17)]
    public void TakenTasksAreReplacedUntilTheCandidatesRunOut(bool subOpen, int total)
    {
        var save = TaskWorld.Save().Set(LocalStore.LOCAL_SUB_IS_OPEN, subOpen ? "1" : "0");
        using var world = TaskWorld.Start(save);
        var seen = new List<int>();
        var sizes = new List<int>();

        // Five tasks go per round, so 13 tasks take three rounds and 17 take four. The cap of ten
        // makes a list that never empties fail the test instead of hanging it.
        for (int round = 0; round < 10 && TaskWorld.Tasks.CurShowTask.Count > 0; round++)
        {
            sizes.Add(TaskWorld.Tasks.CurShowTask.Count);
            foreach (TaskData task in TaskWorld.Tasks.CurShowTask)
            {
                seen.Add(task.ID);
                task.IsReceive = true;
            }
            // Refreshing only after the whole list is marked makes each round replace all its
            // tasks at once, which the size check at the end relies on.
            TaskWorld.Tasks.GetCurShowTask();
        }

        Assert.Empty(TaskWorld.Tasks.CurShowTask);
        // The fallback "x" differs from the expected text, so a key that was never written fails
        // here.
        Assert.Equal("", LocalStore.LoadData_string(TaskManager.CurShowKey, "x"));
        Assert.Equal(total, seen.Count);
        Assert.Equal(total, seen.Distinct().Count());
        Assert.Equal(subOpen, seen.Any(TaskWorld.IsSecondScene));
        // The last round holds the remainder: 13 leaves 3 and 17 leaves 2, while a multiple of
        // five would end on a full list.
        Assert.Equal(total % 5 == 0 ? 5 : total % 5, sizes[^1]);
    }

    /// <summary>
    /// In "3,99,1,3" the id 99 and the repeated 3 are dropped and the absent 17 goes in front,
    /// giving 17, 3, 1. In "4,17,1" the 17 is already there and keeps its place. Whatever is
    /// missing is then filled up to five.
    /// </summary>
    [Theory]
    [InlineData("17,x,3", new[] { 17 })]
    [InlineData("3,99,1,3", new[] { 17, 3, 1 })]
    [InlineData("4,17,1", new[] { 4, 17, 1 })]
    [InlineData("", new[] { 17 })]
    public void AStoredListIsReadUpToItsFirstPieceThatIsNotANumber(string stored, int[] leading)
    {
        using var world = TaskWorld.Start(TaskWorld.Save().Set(TaskManager.CurShowKey, stored));

        int[] shown = TaskWorld.Shown;
        Assert.Equal(leading, shown.Take(leading.Length));
        Assert.Equal(5, shown.Length);
        Assert.Equal(5, shown.Distinct().Count());
    }

    /// <summary>
    /// Task 3 has a target of 5: 2 stays below it, 5 reaches it, and 9 passes it and is stored
    /// uncapped. Tasks 9 and 42 are not in the seeded list, so their counts are dropped.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, 0)]
    [InlineData(3, 5, 5, 1)]
    [InlineData(3, 9, 9, 1)]
    [InlineData(9, 7, 0, 0)]
    [InlineData(42, 7, 0, 0)]
    public void OnlyShownTasksCountAndAReachedOneLightsTheBadge(int id, int n, int progress, int badges)
    {
        using var world = TaskWorld.Start(TaskWorld.WithTasks(TaskWorld.Save(), (17, 1, 0), (1, 2, 0), (3, 5, 0), (4, 10, 0), (5, 60, 0)));

        TaskWorld.Check(id, n);

        Assert.Equal(s_firstFive, TaskWorld.Shown);
        Assert.Equal(progress, TaskWorld.Tasks.GetTaskData(id)?.CurProgress ?? 0);
        Assert.Equal(badges, world.TaskBadges);
        Assert.Equal(badges == 1, TaskWorld.Tasks.CheckCurTaskList());
        // The update message belongs to an open task page, and none is open here.
        Assert.Equal(0, world.TaskUpdates);
    }

    [Fact]
    public void AReachedTaskLightsTheMainScreenBadgeAtLaunchAndProgressSurvivesARestart()
    {
        // Task 3 is saved at 6 of 5, so the badge must come from the launch itself; the test
        // broadcasts no count.
        var save = TaskWorld.WithTasks(TaskWorld.Save(), (17, 1, 0), (1, 2, 0), (3, 5, 6), (4, 10, 0), (5, 60, 0));
        using var world = TaskWorld.Start(save);

        Assert.True(world.Host.Find("PlayPage/**/red_task")!.ActiveInHierarchy);
        Assert.Equal(6, TaskWorld.Task(3).CurProgress);
        Assert.True(TaskWorld.Task(3).CheckTaskIsCanReceive());
    }

    [Fact]
    public void ADayChangeResetsEveryTaskAndRefillsTheListWithTheParcelTaskFirst()
    {
        var save = TaskWorld.WithTasks(TaskWorld.Save(), (17, 1, 1), (1, 2, 2), (3, 5, 6), (4, 10, 0), (5, 60, 0))
            .Set("task_isReceive_17", "1");
        using var world = TaskWorld.Start(save);
        // Proves the seeded flag was loaded; otherwise the reset check below could pass with
        // nothing to reset.
        Assert.True(TaskWorld.Task(17).IsReceive);

        TaskWorld.Tasks.HandleDayPass();

        Assert.Equal(TaskManager.ParcelTaskID, TaskWorld.Shown[0]);
        Assert.Equal(5, TaskWorld.Shown.Length);
        Assert.All(TaskWorld.Tasks.TaskDataDic.Values, task => Assert.Equal((0, false), (task.CurProgress, task.IsReceive)));
        Assert.False(TaskWorld.Tasks.CheckCurTaskList());
        Assert.Contains(world.Host.LogLines, line => line.Contains(TaskManager.DayPassLog, StringComparison.Ordinal));
    }

    // The launch measures the night's absence before its own day change resets the tasks: the
    // absence still counts, toward the new day, once.
    [Fact]
    public void AnAbsenceAcrossMidnightCountsOnceTowardTheNewDay()
    {
        // Ten hours before 08:00 is 22:00 on the previous day, so the launch sees both an absence
        // and a day change. That change redraws the list, which is why a seed showing the offline
        // task is needed.
        var now = new DateTime(2026, 12, 18, 8, 0, 0);
        var save = TaskWorld.WithTasks(TaskWorld.Save(now.AddHours(-10)), (17, 1, 0), (2, 1, 0), (3, 5, 0), (4, 10, 0), (5, 60, 0));
        using var world = TaskWorld.Start(save, seed: AbsenceSeed, now: now);

        Assert.Contains(TaskAbsence, TaskWorld.Shown);
        Assert.Equal(1, TaskWorld.Task(TaskAbsence).CurProgress);

        // A later day change of the same visit does not count it again.
        TaskWorld.Tasks.HandleDayPass();
        Assert.Equal(0, TaskWorld.Task(TaskAbsence).CurProgress);
    }

    /// <summary>
    /// The limit is strict: 301 seconds count, exactly 300 do not.
    /// </summary>
    [Theory]
    [InlineData(301, 1)]
    [InlineData(300, 0)]
    public void AnAbsenceOfMoreThanFiveMinutesOnTheSameDayCountsTheOfflineTask(int seconds, int progress)
    {
        var save = TaskWorld.WithTasks(TaskWorld.Save(TaskWorld.Now.AddSeconds(-seconds)), (17, 1, 0), (2, 1, 0), (3, 5, 0), (4, 10, 0), (5, 60, 0));
        using var world = TaskWorld.Start(save);

        Assert.Equal(progress, TaskWorld.Task(TaskAbsence).CurProgress);
        Assert.DoesNotContain(world.Host.LogLines, line => line.Contains(TaskManager.DayPassLog, StringComparison.Ordinal));
    }

    [Fact]
    public void AMilestoneCrossingCountsTheMilestoneTask()
    {
        var save = TaskWorld.WithTasks(TaskWorld.Save(), (17, 1, 0), (7, 2, 0), (3, 50, 0), (4, 10, 0), (5, 60, 0));
        using var world = TaskWorld.Start(save);

        // Setting the level is the only trigger. Task 7 has a target of 2, so a single count
        // leaves it at 1, visibly short of done.
        FactoryManager.Instance.GetFactoryData(1)!.Level = 25;

        Assert.Equal(1, TaskWorld.Task(7).CurProgress);
    }

    // A target that cannot be read would be reached before the task began: such a task is never
    // shown, not even the parcel task, and the log says which.
    [Fact]
    public void ATaskWhoseTargetCannotBeReadIsNeverShown()
    {
        using var world = TaskWorld.Start(new SavedGame().Set(LocalStore.LOCAL_GUIDESTEP, "10"));
        // The order matters: swap the table, zero the targets the launch may have stored, store a
        // list naming only the two unreadable tasks, then let Init read it all again. Only task 2
        // has a usable range.
        TaskTable.Instance.Initialize("""
            {"taskList":[
              {"id":1,"desc":"进行{0}次投资","num":"x","money":20,"icon":"icon_task_invest"},
              {"id":2,"desc":"领取{0}次离线收益","num":"1,2","money":10,"icon":"icon_task_offline"},
              {"id":17,"desc":"打开{0}次快递","num":"x","money":30,"icon":"icon_task_kuaidi"}
            ]}
            """);
        foreach (int id in new[] { 1, 2, 17 })
        {
            LocalStore.SaveData_int("task_taskNeed_" + TaskWorld.Int(id), 0);
        }
        LocalStore.SaveData_string(TaskManager.CurShowKey, "1,17");

        TaskWorld.Tasks.Init();

        Assert.Equal([2], TaskWorld.Shown);
        Assert.Equal(0, TaskWorld.Task(1).TaskNeed);
        Assert.Contains(world.Host.LogLines, line => line.Contains("Kiv_任务目标无法读取", StringComparison.Ordinal) && line.Contains(":1 ", StringComparison.Ordinal));
        // The day change draws afresh, so the unreadable tasks must be kept out on this path too.
        TaskWorld.Tasks.HandleDayPass();
        Assert.Equal([2], TaskWorld.Shown);
    }

    private const int TaskAbsence = TaskManager.AbsenceTaskID;

    // A seed whose draw after the day change shows the offline task.
    private const int AbsenceSeed = 8;

    // A seed whose draw after the day change shows the offline task.
}
