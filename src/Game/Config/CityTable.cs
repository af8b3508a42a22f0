namespace Game.Config;

// The city's buildings: ids 1 to 12 start the plots, 1xx and 2xx are their upgrades.
public sealed class CityTable : ConfigTable<CityTable, CityInfo>
{
    public const string Asset = "Json/city";

    public CityTable()
        : base(nameof(cityList))
    {
    }

    public List<CityInfo>? cityList => Rows;

    protected override string LazyAsset => Asset;

    // A miss answers the first building, so a plot always has a row to show.
    public CityInfo GetCityInfo(int id)
    {
        CityInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get city meta info with ID: " + id);
            return FirstRowOr(() => new CityInfo());
        }

        return info;
    }
}
