/*
 * Opens the task page in a launched game, taps its rows and compares what the player sees with the
 * state behind it. Rows follow the order of the shown list, so a row number is a position and not
 * a task id: taskItem_2 shows task 1 until that task is claimed and the next one moves up. A claim
 * is visible in three places, the balances in GameData, the task's IsReceive flag and the fly
 * message that TaskWorld collects from the bus. Opening the page is followed by 0.4 seconds of
 * game time before anything is read or tapped.
 */
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Pages.Features.TasksAndGoals;

namespace Game.Tests.Tasks;

// The task page ("DayTask"), opened from the main screen's task button and tapped as a player taps it.
[Collection(GameHostCollection.Name)]
public sealed class TaskPageTests
{
    private const string Rows = "DayTask/**/";

    /// <summary>
    /// The index is the row's position counted from 1; a missing row or component fails in the
    /// caller.
    /// </summary>
    private static TaskItem Row(TaskWorld world, int index) => world.Host.Find(Rows + "taskItem_" + index)!.GetComponent<TaskItem>()!;

    private static string ButtonSprite(TaskWorld world, int index) => Row(world, index).btn_get_Icon!.Sprite!.Name;

    /// <summary>
    /// Rows 2 (2 of 2) and 5 (61 of 60) can be claimed, the other three cannot. The starting 10
    /// money and 1 gold brick make each payment show up as a plain difference.
    /// </summary>
    private static SavedGame FiveTasks(SavedGame save) =>
        TaskWorld.WithTasks(save, (17, 1, 0), (1, 2, 2), (3, 20, 7), (4, 10, 0), (5, 60, 61)).Set(LocalStore.LOCAL_MONEYS, "10").Set(LocalStore.LOCAL_GOLDBRICK, "1");

    [Fact]
    public void TheTaskButtonOpensTheListInDisplayOrderWithEachTasksTextRewardAndProgress()
    {
        using var world = TaskWorld.Start(FiveTasks(TaskWorld.Save()));
        Assert.True(world.Host.Find("PlayPage/**/red_task")!.ActiveInHierarchy);

        world.Host.Tap("PlayPage/**/OnClickTask");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.True(TaskWorld.PageOpen(DialogConfig.PAGE_TASK));
        // Opening the page puts the badge out even though two tasks are still waiting to be
        // claimed.
        Assert.False(world.Host.Find("PlayPage/**/red_task")!.ActiveInHierarchy);
        Assert.Equal(["打开1次快递", "进行2次投资", "升级养猪厂20级", "升级肉联厂10级", "升级任意公司60级"],
            Enumerable.Range(1, 5).Select(i => world.Host.Text(Rows + "taskItem_" + i + "/TxtTitle")));
        Assert.Equal("X30", world.Host.Text(Rows + "taskItem_1/**/TxtBuff"));
        Assert.Equal(("7", "20"), (world.Host.Text(Rows + "taskItem_3/**/TxtProgress_cur"), world.Host.Text(Rows + "taskItem_3/**/TxtProgress_max")));
        // 7 of 20 is 0.35. Row 5 stands at 61 of 60, and its bar stops at 1.
        Assert.Equal(0.35f, Row(world, 3).img_progress!.FillAmount, 3);
        Assert.Equal(1f, Row(world, 5).img_progress!.FillAmount);
        Assert.Equal([TaskItem.GreySprite, TaskItem.ReadySprite, TaskItem.GreySprite, TaskItem.GreySprite, TaskItem.ReadySprite],
            Enumerable.Range(1, 5).Select(i => ButtonSprite(world, i)));
        Assert.Equal("icon_task_kuaidi", Row(world, 1).ImgIcon!.Sprite!.Name);
        Assert.False(Row(world, 1).ImgIcon!.Sprite!.IsMissing);
    }

    [Fact]
    public void ReceivingPaysMoneyAndTwoGoldBricksAndDrawsAReplacement()
    {
        using var world = TaskWorld.Start(FiveTasks(TaskWorld.Save()));
        world.Open(DialogConfig.PAGE_TASK);

        world.Host.Tap(Rows + "taskItem_2/btn_get");

        // Row 2 is task 1 with a reward of 20: 10 + 20 money and 1 + 2 gold bricks.
        Assert.Equal(30, GameData.moneys);
        Assert.Equal(3, GameData.goldBrick);
        Assert.True(TaskWorld.Task(1).IsReceive);
        Assert.Equal("恭喜您获得了|money#20|goldBrick#2", world.FlyMessages.Single());
        int[] shown = TaskWorld.Shown;
        // Tasks 3, 4 and 5 each move up one row and the replacement joins at the end, so rows
        // still on the page keep their order.
        Assert.Equal([17, 3, 4, 5], shown.Take(4));
        Assert.Equal(5, shown.Length);
        Assert.DoesNotContain(1, shown);
        // The replacement is drawn at random, so its expected title is built from the table's text
        // and the task's own target.
        Assert.Equal(TaskTable.Instance.GetTaskInfo(shown[4]).desc!.Replace("{0}", TaskWorld.Task(shown[4]).TaskNeed.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            world.Host.Text(Rows + "taskItem_5/TxtTitle"));
        Assert.Equal("升级养猪厂20级", world.Host.Text(Rows + "taskItem_2/TxtTitle"));
    }

    // A count past the target shows the target reached; the stored count stays as it is.
    [Theory]
    [InlineData(61, 60, "60")]
    [InlineData(60, 60, "60")]
    [InlineData(59, 60, "59")]
    [InlineData(158, 14, "14")]
    public void TheRowShowsProgressCappedAtTheTarget(int progress, int need, string shown)
    {
        // Only two tasks are stored and the rest of the list is filled up, but the stored ones
        // come first, so task 5 is in row 2.
        using var world = TaskWorld.Start(TaskWorld.WithTasks(TaskWorld.Save(), (17, 1, 0), (5, need, progress)));
        world.Open(DialogConfig.PAGE_TASK);

        Assert.Equal((shown, need.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (world.Host.Text(Rows + "taskItem_2/**/TxtProgress_cur"), world.Host.Text(Rows + "taskItem_2/**/TxtProgress_max")));
        Assert.Equal(progress, TaskWorld.Task(5).CurProgress);
    }

    // A claim moves the tasks below it up: a quick second tap on the same spot lands on a row that
    // moved and takes nothing; a row that did not move takes its tap at once, and a moved row after
    // a moment.
    [Fact]
    public void ARowThatMovedAfterAClaimTakesNoTapForAMoment()
    {
        // The first three tasks are all reached, so a refused tap can only be due to the row
        // having moved.
        using var world = TaskWorld.Start(TaskWorld.WithTasks(TaskWorld.Save(), (17, 1, 1), (1, 2, 2), (3, 20, 25), (4, 10, 0), (5, 60, 0))
            .Set(LocalStore.LOCAL_MONEYS, "0"));
        world.Open(DialogConfig.PAGE_TASK);
        // Each claim sends one fly message, so their number is the number of payments.
        int Paid() => world.FlyMessages.Count;

        world.Host.Tap(Rows + "taskItem_2/btn_get");
        Assert.Equal([17, 3, 4, 5], TaskWorld.Shown.Take(4));
        // Task 3 has just moved into row 2. Both this tap and the one a frame later hit it and
        // must be ignored.
        world.Host.Tap(Rows + "taskItem_2/btn_get");
        world.Host.Frames(1);
        world.Host.Tap(Rows + "taskItem_2/btn_get");

        Assert.Equal(1, Paid());
        Assert.False(TaskWorld.Task(3).IsReceive);

        // Row 1 was not moved by the first claim, so it pays without waiting. Its own claim then
        // moves task 3 into row 1, where it has to sit out the pause again.
        world.Host.Tap(Rows + "taskItem_1/btn_get");
        Assert.Equal(2, Paid());
        Assert.True(TaskWorld.Task(17).IsReceive);

        world.Host.Advance(TimeSpan.FromSeconds(TaskItem.MovedRowPause));
        world.Host.Tap(Rows + "taskItem_1/btn_get");
        Assert.Equal(3, Paid());
        Assert.True(TaskWorld.Task(3).IsReceive);
    }

    [Fact]
    public void AGreyReceiveButtonPaysNothing()
    {
        using var world = TaskWorld.Start(FiveTasks(TaskWorld.Save()));
        world.Open(DialogConfig.PAGE_TASK);

        world.Host.Tap(Rows + "taskItem_3/btn_get");

        Assert.Equal((10, 1), (GameData.moneys, GameData.goldBrick));
        Assert.False(TaskWorld.Task(3).IsReceive);
        Assert.Empty(world.FlyMessages);
    }

    // While the page is open a count redraws it and lights no badge.
    [Fact]
    public void ACountWhileThePageIsOpenRedrawsTheRowInsteadOfLightingTheBadge()
    {
        using var world = TaskWorld.Start(FiveTasks(TaskWorld.Save()));
        world.Open(DialogConfig.PAGE_TASK);

        // 7 + 13 reaches the target of 20, which would light the badge if the page were closed.
        TaskWorld.Check(3, 13);
        TaskWorld.Check(9, 1);

        // Two counts give two updates, although task 9 is not on the list.
        Assert.Equal(2, world.TaskUpdates);
        Assert.Equal(0, world.TaskBadges);
        Assert.Equal("20", world.Host.Text(Rows + "taskItem_3/**/TxtProgress_cur"));
        Assert.Equal(TaskItem.ReadySprite, ButtonSprite(world, 3));
    }

    /// <summary>
    /// Columns: second scene entered, highest factory opened, go button expected, width of the
    /// receive button. One closed factory or the second scene is enough to hide the go button.
    /// </summary>
    public static TheoryData<bool, int, bool, float> GoButtons => new()
    {
        { false, 10, true, TaskItem.ReceiveWidthBesideGo },
        { false, 9, false, TaskItem.ReceiveWidth },
        { true, 10, false, TaskItem.ReceiveWidth },
    };

    [Theory]
    [MemberData(nameof(GoButtons))]
    public void TheParcelTaskLeadsToTheParcelsOnTheEarthSceneWithEveryFactoryOpen(bool secondScene, int open, bool go, float width)
    {
        var save = FiveTasks(TaskWorld.Save());
        // Starts at 2 because the save after the tutorial already has factory 1 open; only its
        // second pair of keys is added after the loop.
        for (int id = 2; id <= open; id++)
        {
            save.Set("factoryData_" + id + "_isUnLock0", "1").Set("factoryData_" + id + "_level0", "1");
            save.Set("factoryData_" + id + "_isUnLock1", "1").Set("factoryData_" + id + "_level1", "1");
        }
        save.Set("factoryData_1_isUnLock1", "1").Set("factoryData_1_level1", "1");
        using var world = TaskWorld.Start(save);
        if (secondScene)
        {
            // The scene is entered after the launch and before the page opens, so that the rows
            // are drawn for it.
            Game.Tests.UI.Pages.Main.MainScreen.EnterScene(1);
        }
        world.Open(DialogConfig.PAGE_TASK);

        Assert.Equal(go, Row(world, 1).btn_go!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(width, TaskItem.ButtonHeight), Row(world, 1).btn_get!.RectTransform.SizeDelta);
        // The second row holds an ordinary task and keeps the full-width button in all three
        // cases.
        Assert.False(Row(world, 2).btn_go!.ActiveSelf);
        Assert.Equal(TaskItem.ReceiveWidth, Row(world, 2).btn_get!.RectTransform.SizeDelta.X);
        if (go)
        {
            world.Host.Tap(Rows + "taskItem_1/btn_go");
            Assert.Contains(world.Host.LogLines, line => line.Contains("KuaidiPage", StringComparison.Ordinal) || TaskWorld.PageOpen(DialogConfig.PAGE_KUAIDI));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void RowsBeyondTheShownTasksAreHiddenAndAnEmptyListShowsTheFinishedDay(int left)
    {
        using var world = TaskWorld.Start(TaskWorld.Save());
        // Marking every task leaves no candidate to refill the list. The shown list still holds
        // the five tasks of the launch, so giving back its first few leaves exactly that many once
        // the page opens.
        foreach (TaskData task in TaskWorld.Tasks.TaskDataDic.Values)
        {
            task.IsReceive = true;
        }
        foreach (TaskData task in TaskWorld.Tasks.CurShowTask.Take(left))
        {
            task.IsReceive = false;
        }

        world.Open(DialogConfig.PAGE_TASK);

        Assert.Equal(left, TaskWorld.Shown.Length);
        Assert.Equal(left > 0, world.Host.Find("DayTask/Panel/layer_1")!.ActiveSelf);
        Assert.Equal(left == 0, world.Host.Find("DayTask/Panel/layer_2")!.ActiveSelf);
        // With 3 left this expects true, true, true, false, false.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= left), Enumerable.Range(1, 5).Select(i => Row(world, i).SceneObject.ActiveInHierarchy));
    }
}
