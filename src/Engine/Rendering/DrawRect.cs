/*
 * Holds a rectangle as its top-left corner and size, and works out its far edges and its overlap
 * with another rectangle on demand.
 */
namespace Engine.Rendering;

// An axis-aligned rectangle in canvas units (origin top-left, y down).
public readonly record struct DrawRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public DrawRect Intersect(DrawRect other)
    {
        float x = MathF.Max(X, other.X);
        float y = MathF.Max(Y, other.Y);
        float right = MathF.Min(Right, other.Right);
        float bottom = MathF.Min(Bottom, other.Bottom);
        // Rectangles that do not meet give a zero size, not a negative one: x 0..10 against 15..20
        // gives width max(0, 10 - 15) = 0.
        return new DrawRect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
