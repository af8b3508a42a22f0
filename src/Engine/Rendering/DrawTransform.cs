namespace Engine.Rendering;

// Maps an item's own box (origin at its top-left corner, y down, 0..Width by 0..Height) to canvas
// units (origin at the canvas's top-left, y down): x' = M11 x + M21 y + X, y' = M12 x + M22 y + Y.
// The six numbers are the arguments of a 2D canvas's setTransform(a, b, c, d, e, f) in that order.
public readonly record struct DrawTransform(float M11, float M12, float M21, float M22, float X, float Y)
{
    public static DrawTransform Identity => new(1f, 0f, 0f, 1f, 0f, 0f);

    public (float X, float Y) Apply(float x, float y) => (M11 * x + M21 * y + X, M12 * x + M22 * y + Y);
}
