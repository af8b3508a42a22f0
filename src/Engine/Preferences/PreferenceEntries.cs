using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Engine;

// The entries of a preference store. An entry set as text keeps its string; an entry set as UTF-8 bytes
// keeps them in a buffer of its own, reused by the next set of that entry, and makes its string only
// when someone reads it as text. A UTF-8 entry that holds one whole JSON object is written into the
// store's file as that object rather than as an escaped string.
public sealed class PreferenceEntries : IReadOnlyDictionary<string, string>
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    public IEnumerable<string> Values
    {
        get
        {
            foreach (var entry in _entries.Values)
            {
                yield return entry.Text;
            }
        }
    }

    public string this[string key] => _entries[key].Text;

    public bool ContainsKey(string key) => _entries.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            value = entry.Text;
            return true;
        }
        value = null;
        return false;
    }

    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.SetText(value);
        }
        else
        {
            _entries.Add(key, Entry.OfText(value));
        }
    }

    public void SetUtf8(string key, ReadOnlySpan<byte> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.SetUtf8(value);
        }
        else
        {
            var created = Entry.OfText(string.Empty);
            created.SetUtf8(value);
            _entries.Add(key, created);
        }
    }

    public void Clear() => _entries.Clear();

    // The entries as the preference file's JSON object of strings; an entry that holds a JSON object
    // goes in as that object.
    internal void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, entry) in _entries)
        {
            if (entry.IsJsonObject)
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(entry.Utf8, skipInputValidation: true);
            }
            else if (entry.HasText)
            {
                writer.WriteString(key, entry.Text);
            }
            else
            {
                writer.WriteString(key, entry.Utf8);
            }
        }
        writer.WriteEndObject();
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
    {
        foreach (var (key, entry) in _entries)
        {
            yield return new KeyValuePair<string, string>(key, entry.Text);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Inside the file the object sits one level down; the file is read with the default depth of 64.
    private static readonly JsonReaderOptions s_objectOptions = new() { MaxDepth = PreferenceFile.MaxDepth - 1 };

    private sealed class Entry
    {
        private byte[] _utf8 = [];
        private int _length;
        private string? _text;

        private Entry()
        {
        }

        public bool IsJsonObject { get; private set; }

        public bool HasText => _text is not null;

        public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _length);

        public string Text => _text ??= Encoding.UTF8.GetString(Utf8);

        public static Entry OfText(string text) => new() { _text = text };

        public void SetText(string text)
        {
            _text = text;
            _length = 0;
            IsJsonObject = false;
        }

        public void SetUtf8(ReadOnlySpan<byte> value)
        {
            if (_utf8.Length < value.Length)
            {
                // Room to grow, so a value that grows a little at a time is not copied anew each time.
                _utf8 = new byte[Math.Max(value.Length, value.Length + (value.Length / 4))];
            }
            value.CopyTo(_utf8);
            _length = value.Length;
            _text = null;
            IsJsonObject = IsOneJsonObject(value);
        }

        // Only a value that is exactly one JSON object, from its first byte to its last, may go into the
        // file unescaped: anything else would make the file unreadable or read back different.
        private static bool IsOneJsonObject(ReadOnlySpan<byte> value)
        {
            if (value.IsEmpty || value[0] != (byte)'{' || value[^1] != (byte)'}')
            {
                return false;
            }
            try
            {
                var reader = new Utf8JsonReader(value, s_objectOptions);
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                {
                    return false;
                }
                reader.Skip();
                return reader.BytesConsumed == value.Length;
            }
            catch (JsonException)
            {
                return false;
            }
        }
    }
}
