using System.Numerics;
using Engine.Tweening;

namespace Engine.Rendering;

// Where a tweened transform will stand at any moment, described once so that a host can animate what it
// carries itself: the segments its world position, local scale and local z turn follow (each a tween's from,
// to, timing and ease), the clock time they count from, and the fixed rest of the drawn transform. Every
// graphic it carries is listed with it and its own MotionPlace. TransformAt gives a graphic's drawn transform
// at a clock time with the tweens' own float arithmetic, step for step, so a host that repeats it draws what
// the engine would have listed.
public sealed class Motion
{
    private static int s_lastId;

    private readonly MotionSegment[] _segments;

    // Where the scale's and the turn's segments begin (the segments are in channel order, the position's first).
    private readonly int _scaleFrom;
    private readonly int _turnFrom;

    internal Motion(double start, bool unscaled, MotionSegment[] segments, MotionFrame frame)
    {
        Id = Interlocked.Increment(ref s_lastId);
        Start = start;
        Unscaled = unscaled;
        _segments = segments;
        Frame = frame;
        _scaleFrom = ChannelEnd(segments, 0, MotionChannel.Position);
        _turnFrom = ChannelEnd(segments, _scaleFrom, MotionChannel.Scale);
        if (ChannelEnd(segments, _turnFrom, MotionChannel.Turn) != segments.Length)
        {
            throw new ArgumentException("Motion: segments must be in channel order.", nameof(segments));
        }
    }

    private static int ChannelEnd(MotionSegment[] segments, int from, MotionChannel channel)
    {
        while (from < segments.Length && segments[from].Channel == channel)
        {
            from++;
        }
        return from;
    }

    // Tells motions apart for a host that keeps them by name.
    public int Id { get; }

    // The clock time (DisplayList.GameTime, or RealTime when Unscaled) at which the segments' time is 0.
    public double Start { get; }

    // Whether it runs on unscaled time (as a popup's opening does, whatever the game's time scale).
    public bool Unscaled { get; }

    // By channel, each channel's segments in the order they begin; every channel has at least one.
    public ReadOnlySpan<MotionSegment> Segments => _segments;

    public MotionFrame Frame { get; }

    // The drawn transform of a graphic it carries, at this clock time (the game clock, or the real one when Unscaled).
    public DrawTransform TransformAt(double clock, in MotionPlace place)
    {
        double t = clock - Start;
        Vector3 position = ValueAt(MotionChannel.Position, t);
        Vector3 scale = ValueAt(MotionChannel.Scale, t);
        float turn = ValueAt(MotionChannel.Turn, t).X * (MathF.PI / 180f);
        // Most motions do not turn: the cosine and sine of a zero turn, as the functions give them (the sine keeps its sign).
        float cos = turn == 0f ? 1f : MathF.Cos(turn);
        float sin = turn == 0f ? turn : MathF.Sin(turn);
        // Scale, then turn, then the parent's own turn and scale; the world position is where the box's pivot stands.
        float a11 = scale.X * cos;
        float a12 = scale.X * sin;
        float a21 = -(scale.Y * sin);
        float a22 = scale.Y * cos;
        MotionFrame f = Frame;
        float w11 = a11 * f.P11 + a12 * f.P21;
        float w12 = a11 * f.P12 + a12 * f.P22;
        float w21 = a21 * f.P11 + a22 * f.P21;
        float w22 = a21 * f.P12 + a22 * f.P22;
        float s = f.Scale;
        MotionPlace a = place;
        return new DrawTransform(
            (a.A11 * w11 + a.A12 * w21) / s,
            -(a.A11 * w12 + a.A12 * w22) / s,
            (a.A21 * w11 + a.A22 * w21) / s,
            -(a.A21 * w12 + a.A22 * w22) / s,
            (a.X * w11 + a.Y * w21 + position.X) / s,
            f.CanvasHeight - (a.X * w12 + a.Y * w22 + position.Y) / s);
    }

    // As a tween sets it: nothing before its first segment begins (so that segment's start), the end once a
    // segment is over, and between, start + (end - start) * eased, the ends exact.
    private Vector3 ValueAt(MotionChannel channel, double t)
    {
        (int first, int end) = channel switch
        {
            MotionChannel.Position => (0, _scaleFrom),
            MotionChannel.Scale => (_scaleFrom, _turnFrom),
            _ => (_turnFrom, _segments.Length),
        };
        if (first == end)
        {
            return default;
        }
        int found = first;
        for (int i = first + 1; i < end; i++)
        {
            if (_segments[i].Begin <= t)
            {
                found = i;
            }
        }
        ref readonly MotionSegment segment = ref _segments[found];
        double local = t - segment.Begin;
        if (local < 0)
        {
            return segment.From;
        }
        if (local >= segment.Duration)
        {
            return segment.To;
        }
        float eased = EaseFunctions.Evaluate(segment.Ease, segment.Duration > 0f ? (float)(local / segment.Duration) : 1f);
        return eased == 1f ? segment.To : eased == 0f ? segment.From : segment.From + (segment.To - segment.From) * eased;
    }
}

// What a motion segment moves: the world position, the local scale, the local z turn (degrees, in x).
public enum MotionChannel
{
    Position,
    Scale,
    Turn,
}

// One tween of a motion: from Begin (seconds on the motion's time) for Duration seconds, eased.
public readonly record struct MotionSegment(MotionChannel Channel, double Begin, float Duration, Vector3 From, Vector3 To, Ease Ease);

// The fixed part of a motion's drawn transforms: the moving transform's parent's turn and scale in the
// world (P) and the canvas (its scale and height).
public readonly record struct MotionFrame(float P11, float P12, float P21, float P22, float Scale, float CanvasHeight);

// Where a graphic sits on the transform a motion moves: its box (x right, y down from the top-left corner)
// to the moving transform's own space (y up): local = (A11 x + A21 y + X, A12 x + A22 y + Y).
public readonly record struct MotionPlace(float A11, float A12, float A21, float A22, float X, float Y);
