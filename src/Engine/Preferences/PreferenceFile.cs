using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

// The preference file: one JSON object whose members are the entries. A member is a string, or, for an
// entry that holds a JSON object (the save document), that object written as it is, so it is not
// escaped a second time; its text is exactly its bytes in the file. A null member reads as "".
internal static class PreferenceFile
{
    public const int MaxDepth = 64;

    private static readonly JsonReaderOptions s_readerOptions = new() { MaxDepth = MaxDepth };

    // Inside the file an object sits one level down.
    private static readonly JsonReaderOptions s_objectOptions = new() { MaxDepth = MaxDepth - 1 };

    // The content to write: as serialised when every unescaped value is exactly one JSON object (from its
    // first byte to its last), else a copy in which the others are escaped strings, as any other text is,
    // so the file always reads back.
    public static ReadOnlySpan<byte> Checked(ReadOnlySpan<byte> content, List<Range> rawValues)
    {
        var bad = -1;
        for (var i = 0; i < rawValues.Count && bad < 0; i++)
        {
            if (!IsOneJsonObject(content[rawValues[i]]))
            {
                bad = i;
            }
        }
        if (bad < 0)
        {
            return content;
        }
        var copy = new ArrayBufferWriter<byte>(content.Length * 2);
        var at = 0;
        foreach (var range in rawValues)
        {
            copy.Write(content[at..range.Start]);
            var value = content[range];
            if (IsOneJsonObject(value))
            {
                copy.Write(value);
            }
            else
            {
                copy.Write("\""u8);
                copy.Write(JsonEncodedText.Encode(Encoding.UTF8.GetString(value), JavaScriptEncoder.UnsafeRelaxedJsonEscaping).EncodedUtf8Bytes);
                copy.Write("\""u8);
            }
            at = range.End.Value;
        }
        copy.Write(content[at..]);
        return copy.WrittenSpan;
    }

    private static bool IsOneJsonObject(ReadOnlySpan<byte> value)
    {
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

    // Throws JsonException when the bytes are not such an object; the entries are then left as they were.
    public static void Read(ReadOnlySpan<byte> file, PreferenceEntries into)
    {
        try
        {
            ReadEntries(file, into);
        }
        catch (InvalidOperationException exception)
        {
            // A string that is not valid UTF-8.
            throw new JsonException(exception.Message, exception);
        }
    }

    private static void ReadEntries(ReadOnlySpan<byte> file, PreferenceEntries into)
    {
        var read = new List<(string Key, string? Text, byte[]? Json)>();
        var reader = new Utf8JsonReader(file, s_readerOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("The preference file is not a JSON object.");
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    read.Add((key, reader.GetString()!, null));
                    break;
                case JsonTokenType.Null:
                    read.Add((key, string.Empty, null));
                    break;
                case JsonTokenType.StartObject:
                    var start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    read.Add((key, null, file[start..(int)reader.BytesConsumed].ToArray()));
                    break;
                default:
                    throw new JsonException($"The preference entry '{key}' is neither a string nor an object ({reader.TokenType}).");
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
        {
            throw new JsonException("The preference file holds more than one JSON object.");
        }
        foreach (var (key, text, json) in read)
        {
            if (json is null)
            {
                into.SetText(key, text!);
            }
            else
            {
                into.SetUtf8(key, json);
            }
        }
    }
}
