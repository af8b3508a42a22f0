namespace Game.Config;

// One factory of a scene: prices, output, cycle time and the grand-opening packet.
public sealed class FactoryInfo
{
    public int ID;
    public string? name;
    public string? describe;
    public string? icon;
    public float baseOut;
    public float outUp;
    public float baseSpend;
    public float spendUp;
    public int baseSpeed;
    public float reward;
}
