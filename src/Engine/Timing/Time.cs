namespace Engine;

// The frame clock, advanced only by the frame driver. Times are single precision as the game reads them,
// kept in double inside so long sessions do not drift. Inside a fixed step DeltaTime is the fixed delta.
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    // After a lag spike at most this much scaled time per frame feeds the fixed steps; the rest is dropped,
    // so a stall of seconds costs at most 16 fixed steps instead of hundreds.
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static float s_fixedDeltaTime = DefaultFixedDeltaTime;
    private static float s_maximumDeltaTime = DefaultMaximumDeltaTime;
    private static float s_timeScale = 1f;

    public static float DeltaTime => InFixedStep ? s_fixedDeltaTime : FrameDeltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            s_fixedDeltaTime = value;
        }
    }

    public static float MaximumDeltaTime
    {
        get => s_maximumDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            s_maximumDeltaTime = value;
        }
    }

    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            s_timeScale = value;
        }
    }

    // Scaled seconds since the engine started.
    public static float TimeSinceStart => (float)TimeSinceStartPrecise;

    // Unscaled seconds since the engine started, whatever the time scale.
    public static float RealTimeSinceStart => (float)RealTimeSinceStartPrecise;

    // Scaled time at the current fixed step.
    public static float FixedTime => (float)FixedTimePrecise;

    // Frames begun since the engine started: 1 during the first frame.
    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    internal static float FrameDeltaTime { get; private set; }

    internal static double TimeSinceStartPrecise { get; private set; }

    internal static double RealTimeSinceStartPrecise { get; private set; }

    internal static double FixedTimePrecise { get; private set; }

    internal static double FixedAccumulator { get; private set; }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * s_timeScale;
        TimeSinceStartPrecise += FrameDeltaTime;
        RealTimeSinceStartPrecise += unscaledDelta;
        FixedAccumulator += Math.Min(FrameDeltaTime, s_maximumDeltaTime);
    }

    // Takes one fixed step off the accumulator when enough time has gathered.
    internal static bool TryBeginFixedStep()
    {
        if (FixedAccumulator < s_fixedDeltaTime)
        {
            return false;
        }

        FixedAccumulator -= s_fixedDeltaTime;
        FixedTimePrecise += s_fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal static void Reset()
    {
        s_fixedDeltaTime = DefaultFixedDeltaTime;
        s_maximumDeltaTime = DefaultMaximumDeltaTime;
        s_timeScale = 1f;
        UnscaledDeltaTime = 0f;
        FrameDeltaTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
        TimeSinceStartPrecise = 0;
        RealTimeSinceStartPrecise = 0;
        FixedTimePrecise = 0;
        FixedAccumulator = 0;
    }
}
