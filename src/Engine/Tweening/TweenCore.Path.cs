/*
 * Turns a list of points into a motion looked up by distance. SetPath copies the points, BuildPath
 * measures them from the captured start value, and ApplyPath then places the value and reports
 * waypoints as the tween moves. Lengths are running totals from the start, so PathPoint can search
 * them. Buffers outlive one use of the pooled core, so the counts, not the array sizes, mark what
 * is valid.
 */
using System.Numerics;

namespace Engine.Tweening;

// Path tweens move at constant speed along the path: the eased progress is a fraction of the
// path's length, measured on samples taken when the tween starts.
internal sealed partial class TweenCore
{
    private Vector3[] _points = [];
    private int _pointCount;
    private PathType _pathType;
    private int _resolution = 1;
    private float[] _sampleLengths = [];
    private int _sampleCount;
    private float[] _waypointLengths = [];
    private int _waypointCount;
    private int _lastWaypoint = -1;
    private int _pathLoop;
    private Vector3 _pathStart;

    public void SetPath(ReadOnlySpan<Vector3> points, PathType type, int resolution)
    {
        if (type == PathType.CubicBezier && points.Length % 3 != 0)
        {
            throw new ArgumentException($"A cubic Bezier path takes its points in threes (waypoint, control out, control in); got {points.Length}.", nameof(points));
        }
        if (points.Length == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(points));
        }
        EnsureCapacity(ref _points, points.Length);
        points.CopyTo(_points);
        _pointCount = points.Length;
        _pathType = type;
        // A straight segment's length is exact from its two ends, so one sample is enough.
        _resolution = type == PathType.Linear ? 1 : Math.Max(1, resolution);
    }

    /// <summary>
    /// Needs StartValue, and runs once per use because Captured survives a rewind; a second run
    /// would add the start to relative points again.
    /// </summary>
    private void BuildPath()
    {
        _pathStart = new Vector3(StartValue.X, StartValue.Y, StartValue.Z);
        if (Relative)
        {
            for (int i = 0; i < _pointCount; i++)
            {
                _points[i] += _pathStart;
            }
        }
        // Six Bezier points at resolution 10 give 2 waypoints and 21 samples, the extra one being
        // the start at length 0.
        _waypointCount = _pathType == PathType.Linear ? _pointCount : _pointCount / 3;
        EnsureCapacity(ref _waypointLengths, _waypointCount);
        _sampleCount = _waypointCount * _resolution + 1;
        EnsureCapacity(ref _sampleLengths, _sampleCount);
        _sampleLengths[0] = 0f;
        var previous = _pathStart;
        float length = 0f;
        for (int segment = 0; segment < _waypointCount; segment++)
        {
            for (int j = 1; j <= _resolution; j++)
            {
                var point = SegmentPoint(segment, (float)j / _resolution);
                length += Vector3.Distance(previous, point);
                previous = point;
                _sampleLengths[segment * _resolution + j] = length;
            }
            _waypointLengths[segment] = length;
        }
        // The net move of one pass, which ApplyPath adds once per earlier loop when looping is
        // incremental.
        var end = SegmentPoint(_waypointCount - 1, 1f);
        Change = new Vector4(end - _pathStart, 0f);
    }

    private Vector3 SegmentPoint(int segment, float s)
    {
        if (_pathType == PathType.Linear)
        {
            var from = segment == 0 ? _pathStart : _points[segment - 1];
            return Vector3.Lerp(from, _points[segment], s);
        }
        var p0 = segment == 0 ? _pathStart : _points[segment * 3 - 3];
        var p3 = _points[segment * 3];
        var c1 = _points[segment * 3 + 1];
        var c2 = _points[segment * 3 + 2];
        float u = 1f - s;
        return u * u * u * p0 + 3f * u * u * s * c1 + 3f * u * s * s * c2 + s * s * s * p3;
    }

    /// <summary>
    /// Finds the two samples around the wanted distance and interpolates between them. With linear
    /// sample lengths 0, 3, 10 and eased 0.65, the distance is 6.5, index is 2, u is 3.5 / 7 = 0.5,
    /// and the result is the middle of segment 1. Eased values outside 0 to 1 stay at the path's
    /// ends.
    /// </summary>
    private Vector3 PathPoint(float eased)
    {
        float total = _sampleLengths[_sampleCount - 1];
        if (total <= 0f)
        {
            return SegmentPoint(_waypointCount - 1, 1f);
        }
        float distance = Math.Clamp(eased, 0f, 1f) * total;
        int index = Array.BinarySearch(_sampleLengths, 0, _sampleCount, distance);
        if (index < 0)
        {
            index = ~index;
        }
        // Distance 0 can match index 0, which has no sample before it to interpolate from.
        index = Math.Clamp(index, 1, _sampleCount - 1);
        float before = _sampleLengths[index - 1];
        float span = _sampleLengths[index] - before;
        float u = span > 0f ? (distance - before) / span : 1f;
        int sample = index - 1;
        int segment = Math.Min(sample / _resolution, _waypointCount - 1);
        float s = (sample - segment * _resolution + u) / _resolution;
        return SegmentPoint(segment, s);
    }

    private void ApplyPath(int loop, float eased, bool forward)
    {
        if (loop != _pathLoop)
        {
            _pathLoop = loop;
            _lastWaypoint = -1;
        }
        var point = PathPoint(eased);
        if (LoopType == LoopType.Incremental)
        {
            point += new Vector3(Change.X, Change.Y, Change.Z) * loop;
        }
        Property!.Set(this, new Vector4(point, StartValue.W));
        // Rewinds and backward yo-yo passes move the value but report no waypoints.
        if (!forward || OnWaypoint is null)
        {
            return;
        }
        // A waypoint callback may kill this tween, which raises Version and ends the loop below.
        int version = Version;
        float distance = eased * _sampleLengths[_sampleCount - 1];
        // One long step reports each waypoint it passed, in order. The small tolerance absorbs
        // float rounding, and eased reaching 1 reports those left.
        while (_lastWaypoint + 1 < _waypointCount && version == Version
            && (_waypointLengths[_lastWaypoint + 1] <= distance + 1e-4f || eased >= 1f))
        {
            _lastWaypoint++;
            OnWaypoint(_lastWaypoint);
        }
    }

    // Buffers start at a size that holds the usual path, so a pooled tween that turns into a path
    // allocates once and then never again.
    private const int LeastCapacity = 16;

    /// <summary>
    /// Growing drops the old contents, so callers fill the buffer afterwards. A full 16 asked for
    /// 17 becomes 32.
    /// </summary>
    private static void EnsureCapacity<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(Math.Max(length, LeastCapacity), array.Length * 2)];
        }
    }

    private void ResetPath()
    {
        _pointCount = 0;
        _sampleCount = 0;
        _waypointCount = 0;
        _lastWaypoint = -1;
        _pathLoop = 0;
    }
}
