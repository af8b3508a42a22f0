namespace Game.Config;

// One daily task: its text with {0} for the need, the need's range "min,max" and the paper money it pays.
public sealed class TaskInfo
{
    public int id;
    public string? desc;
    public string? num;
    public int money;
    public string? icon;
}
