using Engine.Effects;
using Engine.UI;

namespace Engine.Rendering;

// One visible graphic of a frame, in canvas units. Items of a display list are in drawing order
// (first drawn first). Id is stable for the life of the graphic, so a host can keep its own node
// per id and apply only the changes. Drawn opacity is Color.a * Alpha.
public readonly record struct DrawItem
{
    public int Id { get; init; }

    public DrawKind Kind { get; init; }

    // Places the item's own box (0..Width, 0..Height, origin top-left) on the canvas.
    public DrawTransform Transform { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    // The graphic's own colour (the tint of an image, the base colour of a text).
    public Color Color { get; init; }

    // The product of the alphas of the canvas groups above the graphic.
    public float Alpha { get; init; }

    // When Clipped, only the part of the item inside Clip (canvas units) is visible.
    public bool Clipped { get; init; }

    public DrawRect Clip { get; init; }

    // Image: the sprite's name, or null for a plain rectangle of Color. SpriteMissing: no such
    // sprite exists; the host draws a framed placeholder labelled with the name.
    public string? Sprite { get; init; }

    public bool SpriteMissing { get; init; }

    // Image: only for ImageType.Filled do the fill fields matter.
    public ImageType ImageType { get; init; }

    public FillMethod FillMethod { get; init; }

    public int FillOrigin { get; init; }

    public float FillAmount { get; init; }

    public bool FillClockwise { get; init; }

    // Image drawn through the grey material.
    public bool Grey { get; init; }

    // Image drawn through the spotlight material: the whole box darkened by Color except a clear
    // circle of SpotlightRadius around (SpotlightX, SpotlightY), all in canvas units. Radius 0 = no hole.
    public bool Spotlight { get; init; }

    public float SpotlightX { get; init; }

    public float SpotlightY { get; init; }

    public float SpotlightRadius { get; init; }

    // Raw image: the texture's name and the part of it shown (0..1 units, may exceed for repeats).
    public string? Texture { get; init; }

    public DrawRect UvRect { get; init; }

    // Text: the content as written, colour tags included when RichText is set (see RichText.Parse);
    // "\n" breaks lines.
    public string? Text { get; init; }

    public string? Font { get; init; }

    public int FontSize { get; init; }

    public TextAnchor Alignment { get; init; }

    public bool RichText { get; init; }

    public float LineSpacing { get; init; }

    // Text: where its lines wrap within Width, as the engine measures the text; a host draws those lines and
    // wraps no other way.
    public LineBreaks LineBreaks { get; init; }

    // Text outline: drawn in OutlineColor, offset by (OutlineX, OutlineY) canvas units.
    public bool Outline { get; init; }

    public Color OutlineColor { get; init; }

    public float OutlineX { get; init; }

    public float OutlineY { get; init; }

    // Particles: the burst a playing emitter throws from the item's origin (Transform maps (0, 0) to
    // the emitter's position); Sprite names what each particle shows and Color tints it.
    public ParticleEmission Particles { get; init; }

    // A graphic its tweens move: where they take it, described once (Transform is still where it stands
    // now, and TransformAt of the list's game time gives the same). Null for a graphic listed in place.
    public Motion? Motion { get; init; }

    // With a motion: where the graphic sits on the transform the motion moves.
    public MotionPlace MotionPlace { get; init; }
}
