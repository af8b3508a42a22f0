using Game.State;

namespace Game.Config;

// The 25 rivals of a scene's ranking.
public sealed class RankTable : ConfigTable<RankTable, RankInfo>
{
    public const string MainAsset = "Json/rank";
    public const string SubAsset = "Json/rankSub";

    // The rivals a ranking expects; saved rankings are read back for ids 1 to this.
    public const int ConfigCount = 25;

    // id → row; the first row of an id wins.
    public readonly Dictionary<int, RankInfo> DicRank = new Dictionary<int, RankInfo>();

    public RankTable()
        : base(nameof(rankList))
    {
    }

    public List<RankInfo>? rankList => Rows;

    protected override bool RequiresList => true;

    protected override string LazyAsset => GameData.isSub ? SubAsset : MainAsset;

    public RankInfo GetRankInfo(int id)
    {
        LoadedRows();
        if (DicRank.TryGetValue(id, out RankInfo? info))
        {
            return info;
        }

        LogMiss("Can't get rank meta info with ID: " + id);
        return new RankInfo();
    }

    // The number of rows, or the expected count while nothing is loaded.
    public int GetRankConfigCount()
    {
        return Rows?.Count ?? ConfigCount;
    }

    // The rows, after loading the played scene's table when none (or an empty one) is loaded.
    public List<RankInfo> RowsOrSceneTable()
    {
        if (Rows is not { Count: > 0 })
        {
            Initialize(TableJson.Read(LazyAsset), LazyAsset);
        }
        return Rows ?? new List<RankInfo>();
    }

    protected override void Reindex(List<RankInfo> rows)
    {
        TableIndex.FirstWins(DicRank, rows, row => row.id, row => row);
    }
}
