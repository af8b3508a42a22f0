namespace Engine;

// The device's calendar clock. Everything that needs "now" reads it through DeviceClock, so tests move it.
public interface IDeviceClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
