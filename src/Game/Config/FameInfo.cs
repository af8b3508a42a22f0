namespace Game.Config;

// One fame level: its threshold and the output factor it adds.
public sealed class FameInfo
{
    public int id;
    public int fame;
    public string? name;
    public int addition;
}
