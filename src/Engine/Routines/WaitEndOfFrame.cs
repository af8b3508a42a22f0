namespace Engine;

// Resumes a routine at the end of the current frame (the next frame's end when yielded from there).
public sealed class WaitEndOfFrame
{
    // Stateless, so one instance serves every routine without allocating.
    public static WaitEndOfFrame Instance { get; } = new();
}
