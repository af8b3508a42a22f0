/*
 * Loads its rows on Initialize or on the first lookup that finds no list, refilling the index each
 * time; reading achievementDic or achievementList directly triggers no load.
 */
using Game.State;

namespace Game.Config;

// The achievements of a scene, with the rows grouped by condition kind.
public sealed class AchievementTable : ConfigTable<AchievementTable, AchievementInfo>
{
    public const string MainAsset = "Json/achievement";
    public const string SubAsset = "Json/achievementSub";

    // Condition kind (c_type) → its rows in table order.
    public readonly Dictionary<int, List<AchievementInfo>> achievementDic = new Dictionary<int, List<AchievementInfo>>();

    public AchievementTable()
        : base(nameof(achievementList))
    {
    }

    public List<AchievementInfo>? achievementList => Rows;

    /// <summary>
    /// A text without the list throws before rows or index are touched, so the earlier ones stay in
    /// use.
    /// </summary>
    protected override bool RequiresList => true;

    protected override string LazyAsset => GameData.isSub ? SubAsset : MainAsset;

    public AchievementInfo GetAchievementInfo(int id)
    {
        AchievementInfo? info = FindFirst(row => row.ID == id);
        if (info is null)
        {
            LogMiss("Can't get Achievement meta info with ID: " + id);
            // A miss yields a new blank row with ID 0, not null.
            return new AchievementInfo();
        }

        return info;
    }

    protected override void Reindex(List<AchievementInfo> rows)
    {
        TableIndex.Group(achievementDic, rows, row => row.c_type);
    }
}
