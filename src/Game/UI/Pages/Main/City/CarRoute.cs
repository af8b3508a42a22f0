using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Tweening;

namespace Game.UI.Pages.Main.City;

// A car's drive through the city view, known ahead: the path's points, how far along the path each
// lies, when the car reaches it, and the car's footprint on each leg. The car's tween moves at the
// eased fraction of the path's length, so the place at any moment of the drive follows from these
// alone; the traffic uses it to start no car that would run into another.
public sealed class CarRoute
{
    // Cars keep at least this far apart (canvas units); it also covers the few units a car moves
    // between two looks at the drive.
    private const float Gap = 6f;

    // The shortest time between two looks at a pair of legs that two cars drive at the same time;
    // cars further apart are looked at again only when they could have closed the distance.
    private const float Step = 1f / 120f;

    private readonly List<Vector3> _points = new();
    private readonly List<float> _lengths = new();
    private readonly List<float> _times = new();
    private readonly List<Vector2> _halfSizes = new();
    private Ease _ease;
    private float _seconds;
    private float _topSpeed;

    public int Count => _points.Count;

    public ReadOnlySpan<Vector3> Points => CollectionsMarshal.AsSpan(_points);

    public float Seconds => _seconds;

    // The drive of the points over the given seconds, eased as a new tween is; sizes holds the car's
    // footprint for each facing, by the facing's number.
    public void Set(ReadOnlySpan<Vector3> points, float seconds, ReadOnlySpan<Vector2> sizes)
    {
        _points.Clear();
        _lengths.Clear();
        _times.Clear();
        _halfSizes.Clear();
        _ease = Tweens.DefaultEase;
        _seconds = seconds;
        float length = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            length += i == 0 ? 0f : Vector3.Distance(points[i - 1], points[i]);
            _points.Add(points[i]);
            _lengths.Add(length);
            if (i + 1 < points.Length)
            {
                _halfSizes.Add(sizes[(int)CarManager.GetCarDir(points[i], points[i + 1])] / 2f);
            }
        }

        foreach (float reached in _lengths)
        {
            _times.Add(length > 0f ? TimeOf(reached / length) : 0f);
        }

        _topSpeed = length / seconds * SteepestEase(_ease);
    }

    // Whether two cars, each the given seconds into its drive, would come closer than the gap
    // before either drive ends. Only legs that the two drive at the same time and that lie near
    // each other are looked at, moment by moment: the further apart the cars, the longer till the
    // next look, since neither drives faster than its steepest pace.
    public static bool Meet(CarRoute a, float aElapsed, CarRoute b, float bElapsed)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        for (int i = 0; i + 1 < a.Count; i++)
        {
            float aFrom = a._times[i] - aElapsed;
            float aTo = a._times[i + 1] - aElapsed;
            if (aTo <= 0f || a._lengths[i + 1] <= a._lengths[i])
            {
                continue;
            }

            for (int j = 0; j + 1 < b.Count; j++)
            {
                float from = Math.Max(0f, Math.Max(aFrom, b._times[j] - bElapsed));
                float to = Math.Min(aTo, b._times[j + 1] - bElapsed);
                if (from > to || b._lengths[j + 1] <= b._lengths[j] || !a.Near(i, b, j))
                {
                    continue;
                }

                Vector2 reach = a._halfSizes[i] + b._halfSizes[j] + new Vector2(Gap);
                float closing = a._topSpeed + b._topSpeed;
                for (float t = from; ;)
                {
                    float at = Math.Min(t, to);
                    Vector3 offset = a.PointOn(i, at + aElapsed) - b.PointOn(j, at + bElapsed);
                    float apart = Math.Max(Math.Abs(offset.X) - reach.X, Math.Abs(offset.Y) - reach.Y);
                    if (apart < 0f)
                    {
                        return true;
                    }

                    if (at >= to)
                    {
                        break;
                    }

                    t = at + Math.Max(Step, apart / closing);
                }
            }
        }

        return false;
    }

    // The place on leg i (from point i to point i + 1) at the given seconds into the drive.
    private Vector3 PointOn(int i, float elapsed)
    {
        float distance = EaseFunctions.Evaluate(_ease, elapsed / _seconds) * _lengths[^1];
        float span = _lengths[i + 1] - _lengths[i];
        float s = Math.Clamp((distance - _lengths[i]) / span, 0f, 1f);
        return Vector3.Lerp(_points[i], _points[i + 1], s);
    }

    // Whether leg i of this drive and leg j of the other, each widened by its car's footprint and
    // the gap, share any ground.
    private bool Near(int i, CarRoute other, int j)
    {
        Vector2 reach = _halfSizes[i] + other._halfSizes[j] + new Vector2(Gap);
        Vector3 a0 = _points[i], a1 = _points[i + 1], b0 = other._points[j], b1 = other._points[j + 1];
        return Math.Min(a0.X, a1.X) - reach.X < Math.Max(b0.X, b1.X) && Math.Min(b0.X, b1.X) - reach.X < Math.Max(a0.X, a1.X)
            && Math.Min(a0.Y, a1.Y) - reach.Y < Math.Max(b0.Y, b1.Y) && Math.Min(b0.Y, b1.Y) - reach.Y < Math.Max(a0.Y, a1.Y);
    }

    // The steepest rise of an ease over a drive, as a multiple of its mean rise.
    private static float SteepestEase(Ease ease)
    {
        const int Parts = 64;
        float steepest = 1f;
        for (int k = 0; k < Parts; k++)
        {
            steepest = Math.Max(steepest, (EaseFunctions.Evaluate(ease, (k + 1f) / Parts) - EaseFunctions.Evaluate(ease, (float)k / Parts)) * Parts);
        }

        return steepest;
    }

    // The moment the eased progress first reaches the given fraction of the path; eases only rise
    // over a drive, so halving the interval finds it.
    private float TimeOf(float fraction)
    {
        float low = 0f, high = 1f;
        for (int k = 0; k < 24; k++)
        {
            float mid = (low + high) / 2f;
            if (EaseFunctions.Evaluate(_ease, mid) < fraction)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return high * _seconds;
    }
}
