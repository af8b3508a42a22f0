namespace Game.Config;

// The unit words of big numbers by power of ten.
public sealed class UnitTable : ConfigTable<UnitTable, UnitInfo>
{
    public const string Asset = "Json/unit";

    // pow → row; a later row of the same pow replaces the earlier one.
    public readonly Dictionary<int, UnitInfo> unitDic = new Dictionary<int, UnitInfo>();

    public UnitTable()
        : base(nameof(unitList))
    {
    }

    public List<UnitInfo>? unitList => Rows;

    protected override bool RequiresList => true;

    protected override string LazyAsset => Asset;

    public UnitInfo? GetUnitInfo(int pow)
    {
        List<UnitInfo> rows = LoadedRows();
        if (unitDic.TryGetValue(pow, out UnitInfo? info))
        {
            return info;
        }

        foreach (UnitInfo row in rows)
        {
            if (row.pow == pow)
            {
                return row;
            }
        }

        LogMiss(UnitMissReport.Build(pow));
        return null;
    }

    // The power of the first row showing this word, 0 when none does; loads the table when it has no rows yet.
    public int GetLevel(string unit)
    {
        if (Rows is null || Rows.Count == 0)
        {
            Initialize(TableJson.Read(Asset), Asset);
        }

        foreach (UnitInfo row in LoadedRows())
        {
            if (row.unit == unit)
            {
                return row.pow;
            }
        }

        return 0;
    }

    protected override void Reindex(List<UnitInfo> rows)
    {
        TableIndex.LastWins(unitDic, rows, row => row.pow);
    }
}
