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

    // The entries as the preference file's JSON object of strings. An entry set as UTF-8 that looks like a
    // JSON object ("{" to "}") goes in as it is, and where it sits in the output is added to rawValues: the
    // writer thread checks those before the file is written (PreferenceFile.Checked), so the frame does
    // not read the whole save document each time.
    internal void WriteTo(Utf8JsonWriter writer, List<Range> rawValues)
    {
        writer.WriteStartObject();
        foreach (var (key, entry) in _entries)
        {
            if (entry.LooksLikeJsonObject)
            {
                writer.WritePropertyName(key);
                var start = (int)(writer.BytesCommitted + writer.BytesPending);
                writer.WriteRawValue(entry.Utf8, skipInputValidation: true);
                rawValues.Add(new Range(start, start + entry.Utf8.Length));
            }
            else
            {
                writer.WriteString(key, entry.Text);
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

    private sealed class Entry
    {
        private byte[] _utf8 = [];
        private int _length;
        private string? _text;

        private Entry()
        {
        }

        public bool LooksLikeJsonObject { get; private set; }

        public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _length);

        public string Text => _text ??= Encoding.UTF8.GetString(Utf8);

        public static Entry OfText(string text) => new() { _text = text };

        public void SetText(string text)
        {
            _text = text;
            _length = 0;
            LooksLikeJsonObject = false;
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
            LooksLikeJsonObject = value.Length >= 2 && value[0] == (byte)'{' && value[^1] == (byte)'}';
        }
    }
}
