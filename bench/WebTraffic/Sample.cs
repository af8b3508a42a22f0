namespace WebTraffic;

// The page's counters at one moment (bytes and messages the host sent, the page's animation frames and draws).
public sealed class Sample
{
    public double Bytes { get; set; }

    public double Messages { get; set; }

    public double Frames { get; set; }

    public double Draws { get; set; }

    public double Time { get; set; }

    public static Rates Rate(Sample before, Sample after)
    {
        var seconds = (after.Time - before.Time) / 1000.0;
        return new Rates(
            (after.Bytes - before.Bytes) / seconds,
            (after.Messages - before.Messages) / seconds,
            (after.Frames - before.Frames) / seconds,
            (after.Draws - before.Draws) / seconds);
    }

    public readonly record struct Rates(double BytesPerSecond, double MessagesPerSecond, double FramesPerSecond, double DrawsPerSecond);
}
