namespace Game.Config;

// One express-parcel prize: the profit target and the amount added to its parcel factor.
public sealed class LotteryInfo
{
    public int id;
    public int type;
    public string? product;
    public string? desc;
    public int value;
    public int weight;
}
