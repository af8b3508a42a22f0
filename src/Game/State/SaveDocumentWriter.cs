using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Game.State;

// Writes the save document, {"keyValueArray":[{"key":..,"value":..},..]}, into one reused UTF-8 buffer.
// Each pair's bytes are kept with the value and version they were written from: a pair whose value has
// not changed since is copied, not written again, so an autosave costs about a copy of the document
// and allocates nothing once the buffers have grown. The bytes are the JSON writer's own, so the
// document is exactly what writing every pair anew would give.
internal sealed class SaveDocumentWriter
{
    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        // Chinese texts stay readable; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private static readonly JsonEncodedText s_key = JsonEncodedText.Encode("key");
    private static readonly JsonEncodedText s_value = JsonEncodedText.Encode("value");

    private readonly ArrayBufferWriter<byte> _document = new(64 * 1024);
    private readonly ArrayBufferWriter<byte> _scratch = new(256);
    private readonly Utf8JsonWriter _pairWriter;
    private readonly Dictionary<string, Pair> _pairs = new(StringComparer.Ordinal);
    private readonly List<string> _stale = new();

    public SaveDocumentWriter()
    {
        _pairWriter = new Utf8JsonWriter(_scratch, s_writerOptions);
    }

    // Valid until the next write.
    public ReadOnlySpan<byte> Write(OrderedDictionary<string, StoredText> store)
    {
        _document.ResetWrittenCount();
        Append("{\"keyValueArray\":["u8);
        var first = true;
        foreach (var (key, value) in store)
        {
            if (!first)
            {
                Append(","u8);
            }
            first = false;
            Append(PairOf(key, value));
        }
        Append("]}"u8);
        if (_pairs.Count > (2 * store.Count) + 64)
        {
            ForgetKeysNotIn(store);
        }
        return _document.WrittenSpan;
    }

    private ReadOnlySpan<byte> PairOf(string key, StoredText value)
    {
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = new Pair();
            _pairs.Add(key, pair);
        }
        if (!ReferenceEquals(pair.Value, value) || pair.Version != value.Version)
        {
            _scratch.ResetWrittenCount();
            _pairWriter.Reset(_scratch);
            _pairWriter.WriteStartObject();
            _pairWriter.WriteString(s_key, key);
            _pairWriter.WriteString(s_value, value.Chars);
            _pairWriter.WriteEndObject();
            _pairWriter.Flush();
            pair.Set(value, _scratch.WrittenSpan);
        }
        return pair.Bytes;
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(_document.GetSpan(bytes.Length));
        _document.Advance(bytes.Length);
    }

    // A store replaced by a loaded document leaves the old keys behind; they go once they outnumber it.
    private void ForgetKeysNotIn(OrderedDictionary<string, StoredText> store)
    {
        _stale.Clear();
        foreach (var key in _pairs.Keys)
        {
            if (!store.ContainsKey(key))
            {
                _stale.Add(key);
            }
        }
        foreach (var key in _stale)
        {
            _pairs.Remove(key);
        }
        _stale.Clear();
    }

    private sealed class Pair
    {
        private byte[] _bytes = [];
        private int _length;

        public StoredText? Value { get; private set; }

        public int Version { get; private set; }

        public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

        public void Set(StoredText value, ReadOnlySpan<byte> bytes)
        {
            if (_bytes.Length < bytes.Length)
            {
                // A number's pair (key and JSON text) fits the first buffer, so a value that grows by a
                // digit does not make a new one.
                _bytes = new byte[Math.Max(FirstCapacity, bytes.Length + (bytes.Length / 4))];
            }
            bytes.CopyTo(_bytes);
            _length = bytes.Length;
            Value = value;
            Version = value.Version;
        }

        private const int FirstCapacity = 192;
    }
}
