using System.Collections;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The time service: the current time, the one-second tick of the income countdown and the ranking,
// the same-day tests, and the offline handling (DateTimeManager.Offline).
public sealed partial class DateTimeManager : SceneSingleton<DateTimeManager>
{
    public float time;

    private readonly ClockRead _clockRead = new();

    // One step: calls back with the device's time as soon as it runs.
    public IEnumerator GetBeijingTime(Action<DateTime> ac)
    {
        ac(DeviceClock.Now);
        yield break;
    }

    // The same step from one reused routine, for the heartbeat, which reads the clock every few seconds
    // for as long as the game runs. The step ends as it starts, so the routine is never in use twice.
    public IEnumerator GetBeijingTimeReused(Action<DateTime> ac) => _clockRead.Arm(ac);

    private sealed class ClockRead : IEnumerator
    {
        private Action<DateTime>? _callback;

        public object? Current => null;

        public ClockRead Arm(Action<DateTime> callback)
        {
            _callback = callback;
            return this;
        }

        public bool MoveNext()
        {
            var callback = _callback;
            _callback = null;
            callback?.Invoke(DeviceClock.Now);
            return false;
        }

        public void Reset() => _callback = null;
    }

    public bool ChechIncome()
    {
        var scene = GameData.isSub ? GameData.SceneData_sub : GameData.SceneData_main;
        return scene.IncomeCountdown <= 0;
    }

    protected override void Update()
    {
        var driver = GameManager.Instance;
        if (driver is null || driver.IsLoading || !driver.GameIsPlaying)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < 1f)
        {
            return;
        }
        time = 0f;
        var scene = GameManager.CurSceneData;
        if (scene.IncomeCountdown > 0)
        {
            scene.IncomeCountdown = scene.IncomeCountdown - 1;
            if (scene.IncomeCountdown <= 0 && GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_INCOME) != true)
            {
                NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.income_red);
            }
        }
        RankManager.Instance.onUpdateRank();
    }

    public void HandleIsDaily_main(string date, Action<bool> ac) => HandleIsDailyAgainst(date, GameData.SceneData_main.StartGameTime, ac);

    public void HandleIsDaily_sub(string date, Action<bool> ac) => HandleIsDailyAgainst(date, GameData.SceneData_sub.StartGameTime, ac);

    // Against the start of the current visit; an empty date calls nothing.
    public void HandleIsDaily(string date, Action<bool> ac)
    {
        if (string.IsNullOrEmpty(date))
        {
            return;
        }
        var driver = GameManager.Instance;
        if (driver is null || !DateTimeText.TryParse(date, out var time))
        {
            ac(true);
            return;
        }
        ac(IsSameDay(time, driver.StartGameTime));
    }

    // Empty or unparsable texts count as the same day, so a damaged time never starts a new day.
    private static void HandleIsDailyAgainst(string date, string start, Action<bool> ac)
    {
        if (string.IsNullOrEmpty(date) || string.IsNullOrEmpty(start)
            || !DateTimeText.TryParse(date, out var left) || !DateTimeText.TryParse(start, out var started))
        {
            ac(true);
            return;
        }
        ac(IsSameDay(left, started));
    }

    private static bool IsSameDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;
}
