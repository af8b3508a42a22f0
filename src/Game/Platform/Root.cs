namespace Game.Platform;

// An advertising conversion report: the actions to report. Nothing fills or sends one.
public sealed class Root
{
    public List<Actions> actions { get; set; } = new();
}
