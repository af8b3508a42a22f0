namespace Engine.UI;

// A text in one font, size and colour; colour tags inside Content colour parts of it when
// SupportRichText, and "\n" breaks lines. A text rewritten often (a countdown, a coin amount) takes its
// characters through SetContent: they go into a buffer the text keeps, and the string is made only
// when something reads Content, so a frame that rewrites it allocates nothing. Writing the content
// a text shows already, either way, changes nothing.
public sealed class Text : Graphic
{
    // Null while the characters live only in _characters.
    private string? _content = string.Empty;
    private char[] _characters = [];
    private int _length;
    private Font? _font;
    private int _fontSize = 14;
    private TextAnchor _alignment;
    private bool _supportRichText = true;
    private float _lineSpacing = 1f;

    // The last layout made and the width it was made for; NaN when the content or the style changed since.
    [NotCloned]
    private LineBreaks _breaks;
    [NotCloned]
    private float _breaksWidth = float.NaN;

    public string Content
    {
        get => _content ??= new string(_characters, 0, _length);
        set
        {
            // Writing what is shown already changes nothing: the text keeps its string, or its
            // characters' buffer, and its picture.
            value ??= string.Empty;
            if (ReferenceEquals(value, _content) || value.AsSpan().SequenceEqual(Characters))
            {
                return;
            }

            PictureChanged();
            _content = value;
            _breaksWidth = float.NaN;
        }
    }

    // What Content holds, without making its string.
    public ReadOnlySpan<char> Characters => _content is { } content ? content.AsSpan() : _characters.AsSpan(0, _length);

    // Shows these characters; nothing changes when they are what is shown already.
    public void SetContent(ReadOnlySpan<char> characters)
    {
        if (characters.SequenceEqual(Characters))
        {
            return;
        }

        if (_characters.Length < characters.Length)
        {
            _characters = new char[Math.Max(characters.Length, 2 * _characters.Length)];
        }

        characters.CopyTo(_characters);
        _length = characters.Length;
        _content = null;
        _breaksWidth = float.NaN;
        PictureChanged();
    }

    // Null draws with the host's default font.
    public Font? Font
    {
        get => _font;
        set => SetDrawn(ref _font, value);
    }

    public int FontSize
    {
        get => _fontSize;
        set
        {
            if (SetDrawn(ref _fontSize, Math.Max(0, value)))
            {
                _breaksWidth = float.NaN;
            }
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetDrawn(ref _alignment, value);
    }

    public bool SupportRichText
    {
        get => _supportRichText;
        set
        {
            if (SetDrawn(ref _supportRichText, value))
            {
                _breaksWidth = float.NaN;
            }
        }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetDrawn(ref _lineSpacing, value);
    }

    // Measured as the page draws it: see TextMetrics.
    public float PreferredWidth => _content is { } content
        ? TextMetrics.PreferredWidth(content, _fontSize, _supportRichText)
        : TextMetrics.PreferredWidth(Characters, _fontSize, _supportRichText);

    public float PreferredHeight => TextMetrics.PreferredHeight(Characters, _fontSize, _lineSpacing);

    // Where the lines wrap in a rect width wide (see TextMetrics.Breaks): made again only when the content, the
    // size, rich text or the width changed, so a text drawn frame after frame lays itself out once.
    public LineBreaks LineBreaksAt(float width)
    {
        if (width != _breaksWidth)
        {
            _breaks = TextMetrics.Breaks(Characters, _supportRichText, _fontSize, width);
            _breaksWidth = width;
        }
        return _breaks;
    }

    public override string ToString() => Name + ": " + Content;
}
