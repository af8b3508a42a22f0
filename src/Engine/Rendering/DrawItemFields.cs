namespace Engine.Rendering;

// The groups of a draw item's fields that can change on their own, so a host can send only those.
[Flags]
public enum DrawItemFields
{
    None = 0,

    // Another kind of item under the same id: everything is new.
    Kind = 1 << 0,
    Transform = 1 << 1,
    Size = 1 << 2,
    Color = 1 << 3,
    Alpha = 1 << 4,

    // Clipped and Clip.
    Clip = 1 << 5,

    // Sprite and Texture (a frame animation changes only these).
    Sprite = 1 << 6,

    // ImageType and the fill fields.
    Fill = 1 << 7,

    // Spotlight and its centre and radius.
    Spotlight = 1 << 8,
    UvRect = 1 << 9,
    Text = 1 << 10,

    // Font, FontSize, Alignment, RichText and LineSpacing.
    TextStyle = 1 << 11,

    // Outline, OutlineColor and the outline offset.
    Outline = 1 << 12,

    // A particle burst's emission settings and start.
    Particles = 1 << 13,

    // Only the amount of an image filled part-way before and after (a progress bar moving).
    FillAmount = 1 << 14,

    // SpriteMissing.
    SpriteMissing = 1 << 15,
    Grey = 1 << 16,

    // The motion a graphic's tweens give it (another one, or none any more).
    Motion = 1 << 17,

    // Where a text's lines wrap.
    LineBreaks = 1 << 18,

    All = (1 << 19) - 1,
}
