namespace Engine;

// Resumes a routine once this many seconds of scaled time have passed (never before the next frame).
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
