/*
 * Checks tweens that follow a path or shake around a point, both working on a plain vector through
 * a getter and a setter. The start is whatever the field holds when the tween begins, so tests set
 * it first. Paths report waypoints by index as they pass them, and shakes must return to the
 * start.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class PathAndShakeTests : TweenFixture
{
    private Vector3 _position;

    private Tween Path(Vector3[] points, float duration, PathType type = PathType.Linear)
    {
        // Linear easing replaces the OutQuad default so that distance is proportional to time.
        return Tweens.Path(() => _position, p => _position = p, points, duration, type).SetEase(Ease.Linear);
    }

    [Fact]
    public void ALinearPathMovesAtConstantSpeedAndReportsEachWaypointOnce()
    {
        var reached = new List<int>();
        // From the origin the three legs are 10 long each, so 30 units in 3 s is 10 per second.
        // After 1.5 s the point is 15 along, halfway up the second leg, with waypoint 0 passed.
        Path([new Vector3(10, 0, 0), new Vector3(10, 10, 0), new Vector3(0, 10, 0)], 3f).OnWaypoint(reached.Add);

        Frames(1, 0.5f);
        Assert.Equal(new Vector3(5, 0, 0), _position);
        Assert.Empty(reached);
        Frames(2, 0.5f);
        Assert.Equal(new Vector3(10, 5, 0), _position);
        Assert.Equal([0], reached);
        Frames(3, 0.5f);
        Assert.Equal(new Vector3(0, 10, 0), _position);
        Assert.Equal([0, 1, 2], reached);
    }

    [Fact]
    public void APathWhoseFirstPointIsTheStartReportsItAtOnce()
    {
        _position = new Vector3(3, 4, 0);
        var reached = new List<int>();
        // The first leg has no length, so its waypoint is reported in the first frame and must not
        // be skipped or divide by zero.
        Path([new Vector3(3, 4, 0), new Vector3(3, 14, 0)], 1f).OnWaypoint(reached.Add);
        Frames(1, 0.1f);
        Assert.Equal([0], reached);
    }

    [Fact]
    public void ABezierPathLeavesTowardsItsFirstControlAndEndsOnItsWaypoint()
    {
        _position = new Vector3(320, 100, 0);
        var end = new Vector3(500, 1000, 0);
        // Each group of three is the waypoint, then its two control points. The first control lies
        // up and to the left, so X falls at first although the end is to the right.
        Path([end, new Vector3(0, 1136, 0), new Vector3(320, 568, 0)], 1f, PathType.CubicBezier);

        Frames(1, 0.05f);
        Assert.True(_position.X < 320f && _position.Y > 100f);
        Frames(19, 0.05f);
        Assert.Equal(end, _position);
    }

    [Fact]
    public void ABezierPathNeedsItsPointsInThrees()
    {
        // The count is checked when the tween is made, before a frame runs.
        Assert.Throws<ArgumentException>(() => Path([Vector3.One, Vector3.Zero], 1f, PathType.CubicBezier));
    }

    [Fact]
    public void ARelativePathIsOffsetFromTheStart()
    {
        _position = new Vector3(1, 2, 3);
        // The point is an offset: Y goes from 2 to 22, and the second yoyo loop brings it back.
        Path([new Vector3(0, 20, 0)], 0.3f).SetRelative().SetLoops(2, LoopType.Yoyo);
        Frames(1, 0.3f);
        Assert.Equal(new Vector3(1, 22, 3), _position);
        Frames(1, 0.3f);
        Assert.Equal(new Vector3(1, 2, 3), _position);
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthAndEndsWhereItBegan()
    {
        _position = new Vector3(100, 200, 0);
        var strength = new Vector3(10, 10, 10);
        float largest = 0f;
        var tween = Tweens.Shake(() => _position, p => _position = p, 1f, strength, vibrato: 10, randomness: 90f)
            .OnUpdate(() => largest = MathF.Max(largest, Vector2.Distance(new Vector2(_position.X, _position.Y), new Vector2(100, 200))));

        Frames(32, 1f / 32);

        // Strength holds per axis, so the distance in X and Y can reach 10 times the root of 2,
        // about 14.14. The lower bound proves that it moved at all.
        Assert.InRange(largest, 1f, 10f * MathF.Sqrt(2f) + 0.01f);
        Assert.Equal(new Vector3(100, 200, 0), _position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void AFadingShakeSwingsLessAtTheEndThanAtTheStart()
    {
        // A fixed seed makes the random swings repeat from run to run.
        SharedRandom.Seed(3);
        var strength = new Vector3(0, 0, 10);
        var swings = new List<float>();
        Tweens.Shake(() => _position, p => _position = p, 1f, strength, vibrato: 10).OnUpdate(() => swings.Add(MathF.Abs(_position.Z)));

        Frames(20, 0.05f);

        // Compares the first 0.2 s with samples 15 to 19, at 0.75 to 0.95 s. The twentieth is left
        // out, since the shake is back at rest by then.
        Assert.True(swings.Take(4).Max() > swings.Skip(14).Take(5).Max());
    }
}
