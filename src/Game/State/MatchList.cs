using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Game.State;

// The field of the oil contest, stored as
// {"matchNPCs":[{"Name":..,"Level":..,"Rank":..,"Me":..,"IsZombie":..,"UpdataTime":..}, ...]}.
public sealed class MatchList
{
    private static readonly JsonWriterOptions s_options = new()
    {
        // Names stay readable in the save; quotes, controls and the like are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public readonly List<MatchData> matchNPCs = new();

    // The writer and its buffers are kept between writes (on the game's thread), so writing the field
    // again makes nothing once they have grown to its size.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_bytes;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    [ThreadStatic]
    private static char[]? t_chars;

    public string ToJson() => new(WriteJson());

    // The buffers are only scratch: a reset lets this thread's go, and the next write makes them again.
    internal static void ResetStatics()
    {
        t_writer?.Dispose();
        t_writer = null;
        t_bytes = null;
        t_chars = null;
    }

    // The stored text's characters, valid until the next write of any field on this thread.
    public ReadOnlySpan<char> WriteJson()
    {
        ArrayBufferWriter<byte> bytes = t_bytes ??= new ArrayBufferWriter<byte>((matchNPCs.Count * 96) + 16);
        bytes.ResetWrittenCount();
        Utf8JsonWriter writer = t_writer ??= new Utf8JsonWriter(bytes, s_options);
        writer.Reset(bytes);
        writer.WriteStartObject();
        writer.WriteStartArray("matchNPCs");
        for (int i = 0; i < matchNPCs.Count; i++)
        {
            MatchData row = matchNPCs[i];
            writer.WriteStartObject();
            writer.WriteString("Name", row.Name);
            writer.WriteNumber("Level", row.Level);
            writer.WriteNumber("Rank", row.Rank);
            writer.WriteBoolean("Me", row.Me);
            writer.WriteBoolean("IsZombie", row.IsZombie);
            writer.WriteNumber("UpdataTime", row.UpdataTime);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        ReadOnlySpan<byte> written = bytes.WrittenSpan;
        int length = System.Text.Encoding.UTF8.GetCharCount(written);
        if (t_chars is null || t_chars.Length < length)
        {
            t_chars = new char[Math.Max(length, (t_chars?.Length ?? 0) * 2)];
        }
        int count = System.Text.Encoding.UTF8.GetChars(written, t_chars);
        return t_chars.AsSpan(0, count);
    }

    // Throws JsonException, FormatException, InvalidOperationException or KeyNotFoundException for a
    // text that is not such a field. A member left out keeps its default.
    public static MatchList Parse(string json)
    {
        var list = new MatchList();
        using var document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The contest field is not a JSON object.");
        }
        if (!root.TryGetProperty("matchNPCs", out JsonElement rows) || rows.ValueKind == JsonValueKind.Null)
        {
            return list;
        }
        foreach (JsonElement row in rows.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("A contest entrant is not a JSON object.");
            }
            var entry = new MatchData();
            if (row.TryGetProperty("Name", out JsonElement name))
            {
                entry.Name = name.GetString() ?? "";
            }
            if (row.TryGetProperty("Level", out JsonElement level))
            {
                entry.Level = level.GetInt32();
            }
            if (row.TryGetProperty("Rank", out JsonElement rank))
            {
                entry.Rank = rank.GetInt32();
            }
            if (row.TryGetProperty("Me", out JsonElement me))
            {
                entry.Me = me.GetBoolean();
            }
            if (row.TryGetProperty("IsZombie", out JsonElement zombie))
            {
                entry.IsZombie = zombie.GetBoolean();
            }
            if (row.TryGetProperty("UpdataTime", out JsonElement period))
            {
                entry.UpdataTime = period.GetInt32();
            }
            list.matchNPCs.Add(entry);
        }
        return list;
    }
}
