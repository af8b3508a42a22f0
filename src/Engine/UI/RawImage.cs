using Engine.Rendering;

namespace Engine.UI;

// A whole texture (a sprite file) with a movable window onto it: UvRect in 0..1 texture units,
// beyond 1 the texture repeats. Scrolling stripes move UvRect.
public sealed class RawImage : Graphic
{
    private Sprite? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Sprite? Texture
    {
        get => _texture;
        set => SetDrawn(ref _texture, value);
    }

    public Rect UvRect
    {
        get => _uvRect;
        set => SetDrawn(ref _uvRect, value);
    }

    internal DrawRect UvDrawRect => new(_uvRect.X, _uvRect.Y, _uvRect.Width, _uvRect.Height);
}
