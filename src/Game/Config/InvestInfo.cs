namespace Game.Config;

// One investment: the modifier it grants and its price as big-number text.
public sealed class InvestInfo
{
    public int ID;
    public int addType;
    public float add;
    public string? spend;
}
