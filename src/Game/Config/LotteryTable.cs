/*
 * Finds a parcel prize by its id among the rows of one asset, whichever scene is played.
 */
namespace Game.Config;

// The express-parcel prizes, one table for both scenes.
public sealed class LotteryTable : ConfigTable<LotteryTable, LotteryInfo>
{
    public const string Asset = "Json/lottery";

    public LotteryTable()
        : base(nameof(lotteryList))
    {
    }

    public List<LotteryInfo>? lotteryList => Rows;

    protected override string LazyAsset => Asset;

    public LotteryInfo GetLotteryInfo(int id)
    {
        LotteryInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get Lottery meta info with ID: " + id);
            // A miss goes on to FirstRowOr, with a blank LotteryInfo (value and weight 0) as the
            // alternative it is given.
            return FirstRowOr(() => new LotteryInfo());
        }

        return info;
    }
}
