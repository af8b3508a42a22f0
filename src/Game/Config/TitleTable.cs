/*
 * Finds a row of the title table by id through the ConfigTable base, which loads it from the asset
 * named here.
 */
namespace Game.Config;

// The title ladder, shared by both scenes.
public sealed class TitleTable : ConfigTable<TitleTable, TitleInfo>
{
    public const string Asset = "Json/title";

    public TitleTable()
        : base(nameof(titleList))
    {
    }

    public List<TitleInfo>? titleList => Rows;

    protected override string LazyAsset => Asset;

    public TitleInfo GetTitleInfo(int id)
    {
        TitleInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get Title meta info with ID: " + id);
            // An unknown id gives a fresh row with null texts, not null.
            return new TitleInfo();
        }

        return info;
    }
}
