/*
 * Keeps its keyframes sorted by time, which lets Evaluate stop at the first key later than the
 * time asked for.
 */
namespace Engine.Effects;

// A value over time through keyframes, straight between them and flat beyond the ends.
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        }
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        for (int i = 1; i < _keys.Length; i++)
        {
            var next = _keys[i];
            if (time < next.Time)
            {
                var previous = _keys[i - 1];
                // Here previous.Time <= time < next.Time, so the divisor is above zero even when
                // other keys share a time. With keys (0, -200) and (1, 200), time 0.25 gives u =
                // 0.25 and the value -100.
                float u = (time - previous.Time) / (next.Time - previous.Time);
                return previous.Value + (next.Value - previous.Value) * u;
            }
        }
        return _keys[^1].Value;
    }
}
