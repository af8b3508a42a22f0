namespace Engine;

// Resumes a routine at the first routine pass, from the next frame on, where the condition holds.
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
