using System.Numerics;

namespace Engine.UI;

// A sprite, tinted by Color. A filled image shows FillAmount (0..1) of it by FillMethod.
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    // Null draws a plain rectangle of Color.
    public Sprite? Sprite
    {
        get => _sprite;
        set => SetDrawn(ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => SetDrawn(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetDrawn(ref _fillMethod, value);
    }

    public float FillAmount
    {
        get => _fillAmount;
        set => SetDrawn(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    // Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right (or left
    // for 90), 2 top, 3 left.
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetDrawn(ref _fillOrigin, value);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetDrawn(ref _fillClockwise, value);
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    // Sizes the rect to the sprite's pixels (one pixel = one canvas unit).
    public void SetNativeSize()
    {
        if (_sprite == null)
        {
            return;
        }
        RectTransform rect = RectTransform;
        Vector2 span = rect.Rect.Size - rect.SizeDelta;
        rect.SizeDelta = new Vector2(_sprite.Width, _sprite.Height) - span;
    }
}
