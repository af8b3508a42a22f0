using Game.Core;
using Game.State;

namespace Game.Config;

// The investments of a scene, kept in ascending price order.
public sealed class InvestTable : ConfigTable<InvestTable, InvestInfo>
{
    public const string MainAsset = "Json/invest";
    public const string SubAsset = "Json/investSub";

    // Starts with an empty list, so the lookup's own load never happens.
    public InvestTable()
        : base(nameof(investList), startsWithEmptyList: true)
    {
    }

    public List<InvestInfo>? investList => Rows;

    protected override bool RequiresList => true;

    protected override string LazyAsset => GameData.isSub ? SubAsset : MainAsset;

    public InvestInfo GetInvestInfo(int id)
    {
        InvestInfo? info = FindFirst(row => row.ID == id);
        if (info is null)
        {
            LogMiss("Can't get invest meta info with ID: " + id);
            return new InvestInfo();
        }

        return info;
    }

    protected override void Reindex(List<InvestInfo> rows)
    {
        rows.Sort(ComparePrice);
    }

    // Never answers 0: rows of equal price come out in whatever order the sort leaves them.
    internal static int ComparePrice(InvestInfo a, InvestInfo b)
    {
        return Price(a) < Price(b) ? -1 : 1;
    }

    private static BigNumber Price(InvestInfo info)
    {
        return new BigNumber(info.spend ?? string.Empty);
    }
}
