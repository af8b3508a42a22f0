using System.Numerics;
using Engine.Tweening;

namespace Engine.Rendering;

// Where a tweened graphic will stand at any moment, described once so that a host can animate it itself:
// the segments its world position, local scale and local z turn follow (each a tween's from, to, timing
// and ease), the game time they count from, and the fixed rest of its drawn transform. TransformAt gives
// the drawn transform at a game time with the tweens' own float arithmetic, step for step, so a host that
// repeats it draws what the engine would have listed.
public sealed class Motion
{
    private readonly MotionSegment[] _segments;

    internal Motion(double start, MotionSegment[] segments, MotionFrame frame)
    {
        Start = start;
        _segments = segments;
        Frame = frame;
    }

    // The game clock at which the segments' time is 0.
    public double Start { get; }

    // By channel, each channel's segments in the order they begin; every channel has at least one.
    public ReadOnlySpan<MotionSegment> Segments => _segments;

    public MotionFrame Frame { get; }

    public DrawTransform TransformAt(double gameTime)
    {
        double t = gameTime - Start;
        Vector3 position = ValueAt(MotionChannel.Position, t);
        Vector3 scale = ValueAt(MotionChannel.Scale, t);
        float turn = ValueAt(MotionChannel.Turn, t).X * (MathF.PI / 180f);
        float cos = MathF.Cos(turn);
        float sin = MathF.Sin(turn);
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
        return new DrawTransform(
            w11 / s,
            -w12 / s,
            -w21 / s,
            w22 / s,
            (f.Left * w11 + f.Top * w21 + position.X) / s,
            f.CanvasHeight - (f.Left * w12 + f.Top * w22 + position.Y) / s);
    }

    // As a tween sets it: nothing before its first segment begins (so that segment's start), the end once a
    // segment is over, and between, start + (end - start) * eased, the ends exact.
    private Vector3 ValueAt(MotionChannel channel, double t)
    {
        int found = -1;
        for (int i = 0; i < _segments.Length; i++)
        {
            if (_segments[i].Channel != channel)
            {
                continue;
            }
            if (found < 0 || _segments[i].Begin <= t)
            {
                found = i;
            }
        }
        if (found < 0)
        {
            return default;
        }
        MotionSegment segment = _segments[found];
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

// The fixed part of a moving graphic's drawn transform: its parent's turn and scale in the world (P),
// the corner of its box (left, top in its own units, y up) and the canvas (its scale and height).
public readonly record struct MotionFrame(float P11, float P12, float P21, float P22, float Left, float Top, float Scale, float CanvasHeight);
