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

    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(matchNPCs.Count * 96 + 16);
        using (var writer = new Utf8JsonWriter(buffer, s_options))
        {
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
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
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
