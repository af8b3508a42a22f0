namespace Game.Config;

// The business wars, one table for both scenes.
public sealed class BattleTable : ConfigTable<BattleTable, BattleInfo>
{
    public const string Asset = "Json/battle";

    public BattleTable()
        : base(nameof(battleList))
    {
    }

    public List<BattleInfo>? battleList => Rows;

    protected override string LazyAsset => Asset;

    // A miss answers null: callers show empty texts for a war that is gone.
    public BattleInfo? GetBattleInfo(int id)
    {
        BattleInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get battle meta info with ID: " + id);
        }

        return info;
    }
}
