namespace Game.Config;

// One of the ten goals: its texts, the value to reach and the paper money it pays.
public sealed class TargetInfo
{
    public int id;
    public string title;
    public string subTitle;
    public string desc;
    public string condition;
    public int value;
    public int reward;

    public TargetInfo()
    {
        title = string.Empty;
        subTitle = string.Empty;
        desc = string.Empty;
        condition = string.Empty;
    }
}
