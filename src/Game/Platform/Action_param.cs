namespace Game.Platform;

// The extra parameters of a reported action.
public sealed class Action_param
{
    public int value { get; set; }

    public int int_example { get; set; }

    public List<int> int_array_example { get; set; } = new();

    public string string_example { get; set; } = "";

    public List<string> string_array_example { get; set; } = new();
}
