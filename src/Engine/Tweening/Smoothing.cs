namespace Engine.Tweening;

// Frame-by-frame easing towards a moving goal, for values that follow a target rather than run
// a tween of fixed length (the tutorial spotlight's hole shrinking onto its control).
public static class Smoothing
{
    private const float MinSmoothTime = 0.0001f;

    // One step of a critically damped spring from current towards target: it settles in about
    // smoothTime seconds and never overshoots. velocity carries the spring's state between calls;
    // maxSpeed caps the change per second. A step of no time leaves everything as it is.
    public static float Follow(float current, float target, ref float velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }
        smoothTime = Math.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float maxChange = maxSpeed * smoothTime;
        float change = Math.Clamp(current - target, -maxChange, maxChange);
        float goal = current - change;
        float pull = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * pull) * decay;
        float next = goal + (change + pull) * decay;
        if ((target - current > 0f) == (next > target))
        {
            next = target;
            velocity = 0f;
        }
        return next;
    }

    // Equal up to float rounding: the difference is below a millionth of the larger magnitude,
    // or below eight times the smallest positive float near zero.
    public static bool NearlyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
