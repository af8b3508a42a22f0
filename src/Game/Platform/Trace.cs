namespace Game.Platform;

// The click a reported action is attributed to.
public sealed class Trace
{
    public string click_id { get; set; } = "";
}
