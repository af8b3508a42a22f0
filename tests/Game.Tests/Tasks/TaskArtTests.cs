/*
 * Checks the shipped task and goal tables against the sprites the running host can supply. The
 * rows are read from the tables, so a new task or goal is covered without a change here.
 */
using System.Globalization;
using Game.Config;
using Game.Hosting;
using Game.Tests.Config;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Tasks;

// Every task's icon and every goal's picture the tables name is drawn, and every task can be shown:
// its need is at least one.
[Collection(GameHostCollection.Name)]
public sealed class TaskArtTests
{
    [Fact]
    public void EveryTaskIconAndGoalPictureExistsAndEveryNeedIsAtLeastOne()
    {
        // SpriteManager.Instance is used right below, so the host has to be started first.
        using var host = GameHost.Start(new GameHostOptions());
        SpriteManager sprites = SpriteManager.Instance!;
        List<TaskInfo> tasks = ShippedTables.Rows<TaskInfo>("Json/task", "taskList");
        List<TargetInfo> goals = ShippedTables.Rows<TargetInfo>("Json/target", "targetList");

        Assert.All(tasks, task =>
        {
            // A null sprite counts as missing too, through the fallback to true; the icon name is
            // the failure message.
            Assert.False(sprites.GetSprite(task.icon!)?.IsMissing ?? true, task.icon);
            // The need may be a comma-separated list, of which the first number is checked: "5,10"
            // is read as 5.
            Assert.True(int.Parse(task.num!.Split(',')[0], CultureInfo.InvariantCulture) >= 1, $"task {task.id}");
        });
        Assert.All(goals, goal => Assert.False(sprites.GetSprite("img_target_" + goal.id)?.IsMissing ?? true, "img_target_" + goal.id));
        // These names are literals, not table values, so renaming one of these sprites means
        // changing this list.
        Assert.All(new[] { "btn_subPage_hui", "btn_yellow", "btn_hui", "btn_task_go", "bg_task_item", "bg_panel_task", "bg_panel_target", "bar_task_bg", "bar_task" },
            name => Assert.False(sprites.GetSprite(name)?.IsMissing ?? true, name));
    }
}
