namespace Engine;

// A clock that moves only when told. UtcNow is Now minus the UTC offset (zero unless set).
public sealed class ManualClock : IDeviceClock
{
    private DateTime _now;

    public ManualClock(DateTime now)
    {
        Now = now;
    }

    public DateTime Now
    {
        get => _now;
        set => _now = DateTime.SpecifyKind(value, DateTimeKind.Local);
    }

    public TimeSpan UtcOffset { get; set; }

    public DateTime UtcNow => DateTime.SpecifyKind(_now - UtcOffset, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => Now = _now + by;
}
