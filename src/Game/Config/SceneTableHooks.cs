namespace Game.Config;

// The scene handlers of the managers that keep per-scene registries beside the factories. A table
// pass calls them in this order: investments, (factories), achievements, ranking, titles, parcels.
// Each manager fills its slot when it is created; an empty slot is a manager not in the game yet.
public static class SceneTableHooks
{
    // InvestManager.SceneChange
    public static Action? InvestSceneChange { get; set; }

    // AchievementManager.SceneChange
    public static Action? AchievementSceneChange { get; set; }

    // RankManager.SceneChange
    public static Action? RankSceneChange { get; set; }

    // TitleManager.SceneChange
    public static Action? TitleSceneChange { get; set; }

    // LotteryManager.SceneChange
    public static Action? LotterySceneChange { get; set; }

    internal static void ResetStatics()
    {
        InvestSceneChange = null;
        AchievementSceneChange = null;
        RankSceneChange = null;
        TitleSceneChange = null;
        LotterySceneChange = null;
    }
}
