namespace Game.Platform;

// One action of a conversion report.
public sealed class Actions
{
    // The caller's own id of the action.
    public string outer_action_id { get; set; } = "";

    public int action_time { get; set; }

    public User_id user_id { get; set; } = new();

    public string action_type { get; set; } = "";

    // The click the action is attributed to.
    public Trace trace { get; set; } = new();

    public Action_param action_param { get; set; } = new();
}
