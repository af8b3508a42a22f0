using Game.Config;
using Game.State;

namespace Game.Logic;

// The driver's calls into the other managers that are not built yet, at their places in the start
// order, the heartbeat, the day change and the offline handling. Until its owner lands a slot does
// what the absent manager would: nothing, or the neutral answer written beside it. The change that
// builds a manager calls it directly (`XxxManager.Instance`) and deletes its slot here.
public static class GameManagerHooks
{
    // Init() of the managers, in the start order; the city, invest, factory and challenge managers are called directly.
    public static Action? AchievementManagerInit { get; set; }
    public static Action? FactoryMatchManagerInit { get; set; }

    // FactoryMatchManager.curMatchState; 0 (no entry) without the contest.
    public static Func<int>? CurMatchState { get; set; }

    // FactoryMatchManager.HandleOffline(seconds, isLogin).
    public static Action<int, bool>? FactoryMatchHandleOffline { get; set; }

    internal static void ResetStatics()
    {
        AchievementManagerInit = null;
        FactoryMatchManagerInit = null;
        CurMatchState = null;
        FactoryMatchHandleOffline = null;
    }
}
