namespace Game.Config;

// One title of the ladder; its worth is BigNumber(num, unit).
public sealed class TitleInfo
{
    public int id;
    public string? name;
    public int num;
    public string? unit;
}
