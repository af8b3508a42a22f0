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
        TargetInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get target meta info with ID: " + id);
            return new TargetInfo();
        }

        return info;
    }
}
