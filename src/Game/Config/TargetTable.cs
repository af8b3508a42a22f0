namespace Game.Config;

// The ten goals.
public sealed class TargetTable : ConfigTable<TargetTable, TargetInfo>
{
    public const string Asset = "Json/target";

    public TargetTable()
        : base(nameof(targetList))
    {
    }

    public List<TargetInfo>? targetList => Rows;

    protected override string LazyAsset => Asset;

    public TargetInfo GetTargetInfo(int id)
    {
        // Read at every goal poll: a plain loop, so the lookup allocates nothing.
        foreach (TargetInfo row in LoadedRows())
        {
            if (row.id == id)
            {
                return row;
            }
        }

        LogMiss("Can't get target meta info with ID: " + id);
        return new TargetInfo();
    }
}
