using System.Globalization;
using Game.Core;

namespace Game.State;

// One row of the ranking, in memory; the ranking manager persists Cash and IsSaled under its own keys.
public sealed class RankData
{
    public int ID;
    private int rankIndex;
    public bool IsSaled;

    public RankData(int id)
    {
        ID = id;
    }

    public RankData(string name, BigNumber cash, int Id, int rankIndex, bool isSale)
    {
        Name = name;
        Cash = cash;
        ID = Id;
        this.rankIndex = rankIndex;
        IsSaled = isSale;
    }

    // The text form "place,name,cash,id[,1|0]". A text with another number of parts, or whose place
    // or id is no whole number, sets nothing.
    public RankData(string data)
    {
        if (!data.Contains(','))
        {
            return;
        }
        var parts = data.Split(',');
        if (parts.Length is not (4 or 5)
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var place)
            || !int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            return;
        }
        rankIndex = place;
        Name = parts[1];
        StateLog.Info("Rank money convert from :" + parts[2]);
        Cash = new BigNumber(parts[2]);
        ID = id;
        IsSaled = parts.Length == 5 && parts[4] == "1";
    }

    public int RankIndex
    {
        get => rankIndex;
        set => rankIndex = value;
    }

    public string Name { get; set; } = "";

    public BigNumber Cash { get; set; }

    public override string ToString()
    {
        return string.Join(
            ",",
            rankIndex.ToString(CultureInfo.InvariantCulture),
            Name,
            Cash.ToString(),
            ID.ToString(CultureInfo.InvariantCulture),
            IsSaled ? "1" : "0");
    }

    // Nothing to read: the ranking manager restores the row's stored fields itself.
    public void Load()
    {
    }
}
