/*
 * Tells the kinds of draw item apart, stored in one byte.
 */
namespace Engine.Rendering;

public enum DrawKind : byte
{
    Image = 0,
    Text = 1,
    RawImage = 2,
    Particles = 3,
}
