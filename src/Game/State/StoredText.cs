namespace Game.State;

// One value of the store. A value given as a string keeps that string; a value given as characters (a
// number formatted into a scratch span) is copied into a buffer of this entry's own, which the next
// such write reuses, and its string is made only when someone reads it as text. Writing the value the
// entry already holds changes nothing, so the version stays: the save document's writer copies the
// bytes it made for that version instead of writing the pair again.
public sealed class StoredText
{
    // Room for every number the store formats (a big number's JSON is at most 64 characters), so the
    // buffer is made once per entry.
    private const int FirstCapacity = 64;

    private char[] _chars = [];
    private int _length;
    private string? _text;

    public StoredText(string text)
    {
        _text = text;
    }

    // Changes with every new value.
    public int Version { get; private set; }

    public ReadOnlySpan<char> Chars => _text is null ? _chars.AsSpan(0, _length) : _text.AsSpan();

    public string Text => _text ??= new string(_chars, 0, _length);

    public void Set(string text)
    {
        if (ReferenceEquals(text, _text))
        {
            return;
        }
        var same = text.AsSpan().SequenceEqual(Chars);
        // The same characters given as a string: nothing changed, and the string serves the next read.
        if (!same || _text is null)
        {
            _text = text;
        }
        if (!same)
        {
            Version++;
        }
    }

    public void Set(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }
        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(FirstCapacity, chars.Length + (chars.Length / 4))];
        }
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
        Version++;
    }

    public override string ToString() => Text;
}
