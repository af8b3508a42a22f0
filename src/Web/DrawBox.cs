using System.Drawing;
using System.Numerics;

namespace Web;

/// <summary>
/// Where and how an item is drawn: the transform from its own rect (0,0)-(Size), y down, to reference pixels,
/// its colour (0..1 per channel), the alpha of its canvas groups, and the clip of its masks in reference pixels.
/// </summary>
public readonly record struct DrawBox(Matrix3x2 Transform, Vector2 Size, Vector4 Color, float Alpha, RectangleF? Clip);
