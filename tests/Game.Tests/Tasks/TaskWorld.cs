using System.Globalization;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Tasks;

// A launched game for the tasks' and goals' tests: a player past the tutorial, the shown tasks and
// their targets seeded in the save, and what the tasks and goals say on the bus.
internal sealed class TaskWorld : IDisposable
{
    public static readonly DateTime Now = LaunchProbe.DefaultNow;

    public readonly List<string> FlyMessages = new();
    public int TaskBadges;
    public int TaskUpdates;
    public int TargetCans;

    private TaskWorld(GameHost host)
    {
        Host = host;
        var bus = NotificationManager.Instance!;
        bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, dot => TaskBadges += dot == ERedDotType.task_red ? 1 : 0);
        bus.AddListener(NotifyConfig.TASK_UPDATA, () => TaskUpdates++);
        bus.AddListener(NotifyConfig.TARGET_CAN, () => TargetCans++);
        bus.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (message, _) => FlyMessages.Add(message));
    }

    public GameHost Host { get; }

    public static TaskManager Tasks => TaskManager.Instance;

    public static TargetManager Targets => TargetManager.Instance!;

    public static int[] Shown => Tasks.CurShowTask.Select(t => t.ID).ToArray();

    public static TaskData Task(int id) => Tasks.GetTaskData(id)!;

    public static bool IsSecondScene(int id) => TaskTable.Instance.GetTaskInfo(id).icon!.Contains("_sub", StringComparison.Ordinal);

    // A player past the tutorial, last seen ten seconds ago.
    public static SavedGame Save(DateTime? leftAt = null) => SavedGame.AfterTutorial(leftAt ?? Now.AddSeconds(-10));

    // The shown list, each task with its target and progress.
    public static SavedGame WithTasks(SavedGame save, params (int Id, int Need, int Progress)[] tasks)
    {
        save.Set(TaskManager.CurShowKey, string.Join(",", tasks.Select(t => Int(t.Id))));
        foreach (var (id, need, progress) in tasks)
        {
            save.Set("task_taskNeed_" + Int(id), Int(need)).Set("task_curProgress_" + Int(id), Int(progress));
        }
        return save;
    }

    public static SavedGame AtGoal(SavedGame save, int id, int progress = 0) => save
        .Set(LocalStore.LOCAL_TARGET_ID, Int(id))
        .Set(LocalStore.LOCAL_TARGET_PROGRESS, Int(progress));

    public static TaskWorld Start(SavedGame save, int seed = 0, DateTime? now = null)
    {
        var host = GameHost.Start(new GameHostOptions { Now = now ?? Now, Preferences = save.Preferences(), Seed = seed });
        // Past the start-up background, which covers the screen for half a second.
        host.Advance(TimeSpan.FromSeconds(0.6));
        return new TaskWorld(host);
    }

    public static void Check(int id, int n) => NotificationManager.Instance!.Broadcast(NotifyConfig.CHECK_TASK, id, n);

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public void Open(string page)
    {
        GameUIManager.Instance!.SwitchPage(page, []);
        Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    public void Dispose() => Host.Dispose();

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
