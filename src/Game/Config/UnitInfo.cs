namespace Game.Config;

// The unit word shown for a power of ten.
public sealed class UnitInfo
{
    public int pow;
    public string? unit;
}
