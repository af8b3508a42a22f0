namespace Engine.UI;

// A text in one font, size and colour; colour tags inside Content colour parts of it when
// SupportRichText, and "\n" breaks lines.
public sealed class Text : Graphic
{
    private string _content = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private TextAnchor _alignment;
    private bool _supportRichText = true;
    private float _lineSpacing = 1f;

    public string Content
    {
        get => _content;
        set => _content = value ?? string.Empty;
    }

    // Null draws with the host's default font.
    public Font? Font
    {
        get => _font;
        set => _font = value;
    }

    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool SupportRichText
    {
        get => _supportRichText;
        set => _supportRichText = value;
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    // Estimates (no font rasteriser here): see TextMetrics.
    public float PreferredWidth => TextMetrics.PreferredWidth(_content, _fontSize, _supportRichText);

    public float PreferredHeight => TextMetrics.PreferredHeight(_content, _fontSize, _lineSpacing);

    public override string ToString() => Name + ": " + _content;
}
