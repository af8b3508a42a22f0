namespace Web.Tests;

// A clock for the host's connection limits that moves only when the test steps it, read from any
// thread. The limits are checked as things happen (a send, a message, the engine thread's check once
// a frame), never by a timer, so a timer on this clock is refused rather than left to run on the
// machine's clock unseen.
internal sealed class SteppedTime : TimeProvider
{
    // Starts where a machine's clock might stand, far from zero (which the host may take for "not yet").
    private long _ticks = TimeSpan.FromDays(1).Ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public void Step(TimeSpan span) => Interlocked.Add(ref _ticks, span.Ticks);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        throw new NotSupportedException("The host's limits take no timer on the stepped clock: a check would have to fire while the test holds the time.");
}
