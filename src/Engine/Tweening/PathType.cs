namespace Engine.Tweening;

public enum PathType
{
    // Straight segments from point to point.
    Linear,

    // Cubic Bezier segments; the points come in threes: waypoint, control leaving the previous waypoint, control entering this one.
    CubicBezier,
}
