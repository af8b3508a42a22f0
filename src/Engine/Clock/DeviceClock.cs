namespace Engine;

// The clock in use: the real one unless the host or a test puts another in place.
public static class DeviceClock
{
    public static IDeviceClock Current { get; set; } = SystemClock.Instance;

    public static DateTime Now => Current.Now;

    public static DateTime UtcNow => Current.UtcNow;

    internal static void Reset() => Current = SystemClock.Instance;
}
