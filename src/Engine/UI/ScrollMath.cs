using System.Numerics;

namespace Engine.UI;

// The scroll limits on one rectangle pair, in one coordinate space.
internal static class ScrollMath
{
    // The move that brings the content back inside the limits (zero when it is).
    public static Vector2 ClampOffset(Vector2 viewMin, Vector2 viewMax, Vector2 contentMin, Vector2 contentMax, Vector2 pivot)
    {
        return new Vector2(
            ClampAxis(viewMin.X, viewMax.X, contentMin.X, contentMax.X, pivot.X),
            ClampAxis(viewMin.Y, viewMax.Y, contentMin.Y, contentMax.Y, pivot.Y));
    }

    public static float ClampAxis(float viewMin, float viewMax, float contentMin, float contentMax, float pivot)
    {
        // Content smaller than the view counts as view-sized, grown around its pivot.
        float excess = (viewMax - viewMin) - (contentMax - contentMin);
        if (excess > 0f)
        {
            contentMin -= excess * pivot;
            contentMax += excess * (1f - pivot);
        }
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }
        if (contentMax < viewMax)
        {
            return viewMax - contentMax;
        }
        return 0f;
    }

    public static float Normalized(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        float room = (contentMax - contentMin) - (viewMax - viewMin);
        if (room <= 0f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }
        return (viewMin - contentMin) / room;
    }

    public static float MoveForNormalized(float viewMin, float viewMax, float contentMin, float contentMax, float value)
    {
        float room = (contentMax - contentMin) - (viewMax - viewMin);
        if (room <= 0f)
        {
            return 0f;
        }
        float targetMin = viewMin - value * room;
        return targetMin - contentMin;
    }
}
