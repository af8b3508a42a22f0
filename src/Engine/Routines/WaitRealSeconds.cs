namespace Engine;

// Resumes a routine once this many seconds of unscaled time have passed (never before the next frame).
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
