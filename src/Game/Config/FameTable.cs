/*
 * Looks up fame levels by id, loading the asset on a lookup that finds no list.
 */
namespace Game.Config;

// The city's fame levels in ascending thresholds.
public sealed class FameTable : ConfigTable<FameTable, FameInfo>
{
    public const string Asset = "Json/fame";

    public FameTable()
        : base(nameof(fameList))
    {
    }

    public List<FameInfo>? fameList => Rows;

    protected override string LazyAsset => Asset;

    public FameInfo GetFameInfo(int id)
    {
        FameInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get fame meta info with ID: " + id);
            // A miss answers the first row; the blank one appears only when the table is empty.
            return FirstRowOr(() => new FameInfo());
        }

        return info;
    }
}
