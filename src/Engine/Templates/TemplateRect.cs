namespace Engine.Templates;

// The rect of a template object; fields left out keep the rect transform's defaults.
public sealed class TemplateRect
{
    public float[]? AnchorMin { get; set; }

    public float[]? AnchorMax { get; set; }

    public float[]? Pivot { get; set; }

    public float[]? AnchoredPosition { get; set; }

    public float[]? SizeDelta { get; set; }

    public float[]? OffsetMin { get; set; }

    public float[]? OffsetMax { get; set; }

    public float[]? LocalScale { get; set; }

    public float? Rotation { get; set; }
}
