namespace Engine.UI;

// Clips everything below it to its own rectangle, for drawing and for touches. The object's own
// graphic is not clipped by it. Clipping is axis-aligned on the screen (the bounds of the rect).
public sealed class RectMask : Behaviour
{
}
