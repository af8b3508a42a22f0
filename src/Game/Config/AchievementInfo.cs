namespace Game.Config;

// One achievement: its condition kind and target, and the profit it doubles.
public sealed class AchievementInfo
{
    public int ID;
    public string? condition;
    public int c_type;
    public string? c_num;
    public string? icon;
    public string? name;
    public string? income;
    public int i_type;
    public string? desc;
    public int tab;
}
