using Game.Config;
using Game.State;

namespace Game.Logic;

// The driver calls managers and pages that are built on top of it. Each call goes through one slot
// here, at its place in the start order, the heartbeat, the day change and the offline handling; the
// owner fills its slot when it lands, and until then the slot does what an absent piece would:
// nothing, or the neutral answer written beside it.
public static class GameManagerHooks
{
    // Init() of the managers, in the start order; FactoryManager and ChallengeManager are called directly.
    public static Action? CityManagerInit { get; set; }
    public static Action? InvestManagerInit { get; set; }
    public static Action? AchievementManagerInit { get; set; }
    public static Action? TaskManagerInit { get; set; }
    public static Action? RankManagerInit { get; set; }
    public static Action? RebornManagerInit { get; set; }
    public static Action? BattleNewManagerInit { get; set; }
    public static Action? FactoryMatchManagerInit { get; set; }
    public static Action? TargetManagerInit { get; set; }

    // GuideManager.Begin(): true when the tutorial runs (it then prepares it). Without the guide the
    // tutorial counts as running while the guide step says it is unfinished (below 10).
    public static Func<bool>? GuideBegin { get; set; }

    // SpecialEventManager.IsRun := true.
    public static Action? SpecialEventRun { get; set; }

    // AnnouncementManager.RequestAnnouncement(callback): the callback gets the announcement text.
    public static Action<Action<string>>? RequestAnnouncement { get; set; }

    // PlayPage.ShowKuaidiButton(), called only when the main screen exists; the owner checks that.
    public static Action? ShowKuaidiButton { get; set; }

    // CityManager.UpdataRewardDatas(isNewDay).
    public static Action<bool>? CityUpdataRewardDatas { get; set; }

    // TaskManager.HandleDayPass().
    public static Action? TaskHandleDayPass { get; set; }

    // FactoryMatchManager.curMatchState; 0 (no entry) without the contest.
    public static Func<int>? CurMatchState { get; set; }

    // BattleNewManager.HandleOffline(seconds) and FactoryMatchManager.HandleOffline(seconds, isLogin).
    public static Action<int>? BattleHandleOffline { get; set; }
    public static Action<int, bool>? FactoryMatchHandleOffline { get; set; }

    // RankManager.onUpdateRank(), once a second.
    public static Action? RankOnUpdateRank { get; set; }

    // GameUIManager: open a page (SwitchPage), and whether a page is open.
    public static Action<string, object[]?>? OpenPage { get; set; }
    public static Func<string, bool>? IsPageOpen { get; set; }

    internal static bool TutorialRuns() => GuideBegin?.Invoke() ?? GameData.guideStep < EGuideStep.guide_end;

    internal static bool PageIsOpen(string pageName) => IsPageOpen?.Invoke(pageName) ?? false;

    internal static void Open(string pageName, object[]? args = null) => OpenPage?.Invoke(pageName, args);

    internal static void ResetStatics()
    {
        CityManagerInit = null;
        InvestManagerInit = null;
        AchievementManagerInit = null;
        TaskManagerInit = null;
        RankManagerInit = null;
        RebornManagerInit = null;
        BattleNewManagerInit = null;
        FactoryMatchManagerInit = null;
        TargetManagerInit = null;
        GuideBegin = null;
        SpecialEventRun = null;
        RequestAnnouncement = null;
        ShowKuaidiButton = null;
        CityUpdataRewardDatas = null;
        TaskHandleDayPass = null;
        CurMatchState = null;
        BattleHandleOffline = null;
        FactoryMatchHandleOffline = null;
        RankOnUpdateRank = null;
        OpenPage = null;
        IsPageOpen = null;
    }
}
