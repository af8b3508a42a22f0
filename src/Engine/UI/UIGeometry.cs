using System.Numerics;

namespace Engine.UI;

// Screen-space tests on rect transforms. A collapsed transform (scale 0 somewhere above) has no
// area and contains no point.
public static class UIGeometry
{
    public static bool Contains(RectTransform rect, Vector2 screenPoint)
    {
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out Matrix4x4 toLocal))
        {
            return false;
        }
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        return rect.Rect.Contains(new Vector2(local.X, local.Y));
    }

    // The centre of the rect on the screen.
    public static Vector2 ScreenCenter(RectTransform rect)
    {
        Vector3 world = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        return new Vector2(world.X, world.Y);
    }

    // The axis-aligned screen bounds of the rect's four corners.
    public static Rect ScreenBounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 min = new(corners[0].X, corners[0].Y);
        Vector2 max = min;
        for (int i = 1; i < 4; i++)
        {
            min = Vector2.Min(min, new Vector2(corners[i].X, corners[i].Y));
            max = Vector2.Max(max, new Vector2(corners[i].X, corners[i].Y));
        }
        return Rect.FromMinMax(min, max);
    }

    // A screen point in the local space of a rect (origin at its pivot), as the platform's
    // screen-to-local conversion gives it.
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out Matrix4x4 toLocal))
        {
            localPoint = default;
            return false;
        }
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }
}
