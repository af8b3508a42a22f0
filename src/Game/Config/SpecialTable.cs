namespace Game.Config;

// The special events of a scene.
public sealed class SpecialTable : ConfigTable<SpecialTable, SpecialInfo>
{
    public const string MainAsset = "Json/special";
    public const string SubAsset = "Json/specialSub";

    public SpecialTable()
        : base(nameof(specialList))
    {
    }

    public List<SpecialInfo>? specialList => Rows;

    // The lookup's own load takes the main scene's events on both scenes.
    protected override string LazyAsset => MainAsset;

    public SpecialInfo GetSpecialInfo(int id)
    {
        SpecialInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get special meta info with ID: " + id);
            return new SpecialInfo();
        }

        return info;
    }
}
