using System.Text.Json;
using Engine;

namespace Game.Config;

// Reads the table assets and their JSON: one object whose only member is the record list.
internal static class TableJson
{
    // Records are plain value records with public fields; unknown members are ignored.
    private static readonly JsonSerializerOptions s_options = new JsonSerializerOptions
    {
        IncludeFields = true,
    };

    // The text of the asset at a resource path such as "Json/rank".
    public static string Read(string asset)
    {
        TextResource? text = Resources.Load<TextResource>(asset);
        if (text is null)
        {
            throw new TableAssetException($"Configuration asset \"{asset}\" is missing.");
        }

        return text.Text;
    }

    // The list under the root member, or null when the text has no such member.
    public static List<T>? ParseList<T>(string json, string rootMember, string asset)
    {
        try
        {
            using var document = JsonDocument.Parse(json);

            // A table is one object; an array or a bare value is not a table at all, not merely one without its list.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new TableAssetException($"Configuration asset \"{asset}\" is not a JSON object.");
            }

            if (!document.RootElement.TryGetProperty(rootMember, out JsonElement list)
                || list.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            return list.Deserialize<List<T>>(s_options)
                ?? throw new TableAssetException($"Configuration asset \"{asset}\": \"{rootMember}\" is not a list.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Not JSON, a member of the wrong kind, or a text holding a lone UTF-16 surrogate.
            throw new TableAssetException($"Configuration asset \"{asset}\" does not parse: {e.Message}", e);
        }
    }

    // The list under the root member; a text without it is an error at once.
    public static List<T> ParseRequiredList<T>(string json, string rootMember, string asset)
    {
        return ParseList<T>(json, rootMember, asset) ?? throw MissingRoot(rootMember, asset);
    }

    public static TableAssetException MissingRoot(string rootMember, string asset)
    {
        return new TableAssetException($"Configuration asset \"{asset}\" has no member \"{rootMember}\".");
    }
}
