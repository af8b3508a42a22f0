using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

// The tweens that move one rect transform, kept so that the display list can describe where they will
// take it once (a Motion) instead of where it stands every frame. The first tween is the clock: the motion
// counts from when it started and holds while it runs. Tweens a motion cannot describe (another target,
// loops, a clock other than the first's, a path or a shake, a relative end not yet resolved) leave the
// transform listed frame by frame; a graphic that anything moves off the described course is listed in place.
internal sealed class TweenMotion
{
    // Motions described and not yet seen to end: when one ends, its subtree is drawn anew in place.
    private static readonly List<TweenMotion> s_described = [];

    // Each transform's latest motion, by its object's slot (a slot given back may hold a destroyed one's).
    private static TweenMotion?[] s_bySlot = [];

    private readonly Tween[] _tweens;
    private readonly RectTransform _transform;
    private Motion? _motion;
    private bool _abandoned;

    static TweenMotion()
    {
        EngineRuntime.AddResetAction(static () =>
        {
            s_described.Clear();
            s_bySlot = [];
        });
    }

    private TweenMotion(Tween[] tweens, RectTransform transform)
    {
        _tweens = tweens;
        _transform = transform;
    }

    // These tweens' motion replaces the one the transform had. A destroyed transform is never drawn again.
    public static void Describe(RectTransform transform, Tween[] tweens)
    {
        int slot = transform.SceneObject.Slot;
        if (slot == 0)
        {
            return;
        }
        if (slot >= s_bySlot.Length)
        {
            Array.Resize(ref s_bySlot, Math.Max(slot + 1, Math.Max(64, s_bySlot.Length * 2)));
        }
        s_bySlot[slot] = new TweenMotion(tweens, transform);
    }

    // The tweens whose motion the display list describes once for the graphics of this object's transform, if any.
    public static TweenMotion? Of(SceneObject node)
    {
        int slot = node.Slot;
        TweenMotion?[] bySlot = s_bySlot;
        return (uint)slot < (uint)bySlot.Length && bySlot[slot] is { } motion && ReferenceEquals(motion._transform, node.RectTransform) ? motion : null;
    }

    // Before a build: every object under a motion that has ended since is marked changed, so the build lists
    // it in place rather than copying it as it was listed, with its motion.
    public static void MarkEnded()
    {
        for (int i = s_described.Count - 1; i >= 0; i--)
        {
            TweenMotion motion = s_described[i];
            if (motion._abandoned || motion._transform.IsDestroyed || !ReferenceEquals(Of(motion._transform.SceneObject), motion)
                || motion._tweens[0].Core is null)
            {
                motion.Abandon();
                if (!motion._transform.IsDestroyed)
                {
                    MarkSubtree(motion._transform.SceneObject);
                }
                s_described.RemoveAt(i);
            }
        }
    }

    // The motion to list the transform's graphics with at this clock time (the game's, or the real one for
    // tweens on unscaled time), or null to list their places.
    public Motion? At(RectTransform transform, double gameTime, double realTime, MotionFrame frame)
    {
        if (_abandoned || _tweens.Length == 0 || _tweens[0].Core is not { Started: true } clock)
        {
            return null;
        }
        if (_motion is null)
        {
            var segments = new List<MotionSegment>();
            foreach (Tween tween in _tweens)
            {
                if (tween.Core is { } core && (core.Unscaled != clock.Unscaled || !Describe(transform, core, 0.0, segments)))
                {
                    return Abandon();
                }
            }
            Hold(segments, MotionChannel.Position, transform.Position);
            Hold(segments, MotionChannel.Scale, transform.LocalScale);
            Hold(segments, MotionChannel.Turn, new Vector3(transform.LocalEulerZ, 0f, 0f));
            // By channel, in the order they begin: each segment that had not yet started takes its start from the one before.
            segments.Sort(static (a, b) => a.Channel != b.Channel ? a.Channel.CompareTo(b.Channel) : a.Begin.CompareTo(b.Begin));
            _motion = new Motion((clock.Unscaled ? realTime : gameTime) - clock.Position, clock.Unscaled, [.. segments], frame);
            s_described.Add(this);
        }
        return _motion.Frame == frame ? _motion : Abandon();
    }

    // Listed place by place from now on.
    public Motion? Abandon()
    {
        _abandoned = true;
        _motion = null;
        return null;
    }

    private static void MarkSubtree(SceneObject node)
    {
        node.PictureChanged();
        foreach (SceneObject child in node.Children)
        {
            MarkSubtree(child);
        }
    }

    private static bool Describe(RectTransform transform, TweenCore core, double begin, List<MotionSegment> segments)
    {
        if (core.Loops != 1)
        {
            return false;
        }
        begin += core.Delay;
        switch (core.Kind)
        {
            case TweenKind.Callback:
                return true;
            case TweenKind.Sequence:
                foreach (TweenCore child in core.Children)
                {
                    if (!Describe(transform, child, begin + child.SequenceStart, segments))
                    {
                        return false;
                    }
                }
                return true;
            case TweenKind.Value when ReferenceEquals(core.Target, transform) && RectTransformTweens.ChannelOf(core.Property) is { } channel:
                if (!core.Captured && core.Relative)
                {
                    return false;
                }
                Vector3 to = AsVector3(core.EndValue, channel);
                Vector3? from = core.Captured ? AsVector3(core.StartValue, channel) : null;
                segments.Add(new MotionSegment(channel, begin, core.Duration, from ?? Before(segments, channel, begin) ?? AsVector3(core.Property!.Get(core), channel), to, core.Ease));
                return true;
            default:
                return false;
        }
    }

    // Where an earlier segment of the channel leaves it (a tween that has not started takes its start there).
    private static Vector3? Before(List<MotionSegment> segments, MotionChannel channel, double begin)
    {
        MotionSegment? last = null;
        foreach (MotionSegment segment in segments)
        {
            if (segment.Channel == channel && segment.Begin + segment.Duration <= begin && (last is null || segment.Begin > last.Value.Begin))
            {
                last = segment;
            }
        }
        return last?.To;
    }

    // A channel no tween moves stays where it is.
    private static void Hold(List<MotionSegment> segments, MotionChannel channel, Vector3 value)
    {
        foreach (MotionSegment segment in segments)
        {
            if (segment.Channel == channel)
            {
                return;
            }
        }
        segments.Add(new MotionSegment(channel, 0.0, 0f, value, value, Ease.Linear));
    }

    private static Vector3 AsVector3(Vector4 value, MotionChannel channel) =>
        channel == MotionChannel.Turn ? new Vector3(value.X, 0f, 0f) : new Vector3(value.X, value.Y, value.Z);
}
