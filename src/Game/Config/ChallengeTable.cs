using Game.State;

namespace Game.Config;

// The level milestones of a scene, with the rows grouped by factory (0 for the all-factories family).
public sealed class ChallengeTable : ConfigTable<ChallengeTable, ChallengeInfo>
{
    public const string MainAsset = "Json/challenge";
    public const string SubAsset = "Json/challengeSub";

    // facorytID → its rows in table order.
    public readonly Dictionary<int, List<ChallengeInfo>> challengeDic = new Dictionary<int, List<ChallengeInfo>>();

    public ChallengeTable()
        : base(nameof(challengeList))
    {
    }

    public List<ChallengeInfo>? challengeList => Rows;

    protected override bool RequiresList => true;

    protected override string LazyAsset => GameData.isSub ? SubAsset : MainAsset;

    public ChallengeInfo GetChallengeInfo(int id)
    {
        ChallengeInfo? info = FindFirst(row => row.ID == id);
        if (info is null)
        {
            LogMiss("Can't get challenge meta info with ID: " + id);
            return new ChallengeInfo();
        }

        return info;
    }

    protected override void Reindex(List<ChallengeInfo> rows)
    {
        TableIndex.Group(challengeDic, rows, row => row.facorytID);
    }
}
