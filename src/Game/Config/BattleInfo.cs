namespace Game.Config;

// One business war: two projects ("a;b"), their icons ("a;b") and the report templates ("fmt<min,max>;...").
public sealed class BattleInfo
{
    public int id;
    public string? name;
    public string? desc;
    public string? option;
    public string? icon;
    public string? process;
}
