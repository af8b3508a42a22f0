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
        set => SetDrawn(ref _fontSize, Math.Max(0, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetDrawn(ref _alignment, value);
    }

    public bool SupportRichText
    {
        get => _supportRichText;
        set => SetDrawn(ref _supportRichText, value);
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

    public override string ToString() => Name + ": " + Content;
}
