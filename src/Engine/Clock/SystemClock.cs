namespace Engine;

// The real clock: the only reader of the machine's time.
public sealed class SystemClock : IDeviceClock
{
    public static SystemClock Instance { get; } = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
