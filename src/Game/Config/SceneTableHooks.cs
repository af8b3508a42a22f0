namespace Game.Config;

// The scene handlers of the managers that keep per-scene registries beside the factories. A table
// pass calls them in this order: investments, (factories), achievements, ranking, titles, parcels.
// GameWiring routes each slot to its manager's Instance.
public static class SceneTableHooks
{
    // InvestManager.SceneChange
    public static Action? InvestSceneChange { get; internal set; }

    // AchievementManager.SceneChange
    public static Action? AchievementSceneChange { get; internal set; }

    // RankManager.SceneChange
    public static Action? RankSceneChange { get; internal set; }

    // TitleManager.SceneChange
    public static Action? TitleSceneChange { get; internal set; }

    // LotteryManager.SceneChange
    public static Action? LotterySceneChange { get; internal set; }
}
