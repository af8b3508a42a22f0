using System.Text.Json;
using Engine;

namespace Game.Config;

// Settings of the build that are not code: the platform account, its token's salt, server addresses.
// They live in Resources/Settings/game.json (docs/settings.md lists them with their defaults) and are
// read once. A missing file or setting stops the start with the file and key named; nothing falls
// back to a value written in the code.
public static class GameSettings
{
    public const string ResourcePath = "Settings/game";

    private static Dictionary<string, string>? s_values;

    public static string DouYinUserName => Get("douYinUserName");

    // Never log or show it: it is what the account's token is made from.
    public static string DouYinTokenSalt => Get("douYinTokenSalt");

    public static string DouYinTokenPlaceholder => Get("douYinTokenPlaceholder");

    public static string ReportServerAddress => Get("reportServerAddress");

    public static string Get(string key)
    {
        var values = s_values ??= Load();
        if (!values.TryGetValue(key, out var value))
        {
            throw new GameSettingsException($"The settings file {ResourcePath}.json has no setting \"{key}\".");
        }
        return value;
    }

    private static Dictionary<string, string> Load()
    {
        var text = Resources.Load<TextResource>(ResourcePath)
            ?? throw new GameSettingsException($"The settings file {ResourcePath}.json is missing from the resources.");
        try
        {
            var options = new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            return JsonSerializer.Deserialize<Dictionary<string, string>>(text.Text, options)
                ?? throw new GameSettingsException($"The settings file {ResourcePath}.json holds no object.");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new GameSettingsException($"The settings file {ResourcePath}.json is not an object of texts: {e.Message}", e);
        }
    }

    internal static void ResetStatics()
    {
        s_values = null;
    }
}
