namespace Game.Config;

// One rival of the ranking: starting net worth, buy-out price and the texts of its panel.
public sealed class RankInfo
{
    public int id;
    public string name;
    public string num;
    public float min;
    public float max;
    public string photo;
    public string head;
    public string desc1;
    public string desc2;
    public string asset;
    public string price;
    public string icon;
    public int achievement;
    public string speak1;
    public string speak2;

    public RankInfo()
    {
        name = string.Empty;
        num = string.Empty;
        photo = string.Empty;
        head = string.Empty;
        desc1 = string.Empty;
        desc2 = string.Empty;
        asset = string.Empty;
        price = string.Empty;
        icon = string.Empty;
        speak1 = string.Empty;
        speak2 = string.Empty;
    }
}
