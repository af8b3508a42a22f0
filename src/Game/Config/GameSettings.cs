using System.Text.Json;
using Engine;

namespace Game.Config;

// Settings of the build that are not code: the platform account, its token's salt, the ad account,
// server addresses and the crash mail's account. They live in Resources/Settings/game.json
// (docs/settings.md lists them with their defaults) and are read once. A missing file or setting stops
// the start with the file and key named; nothing falls back to a value written in the code. Secrets
// among them are never logged or shown.
public static class GameSettings
{
    public const string ResourcePath = "Settings/game";

    private static Dictionary<string, JsonElement>? s_values;
    private static Dictionary<string, string>? s_overrides;

    public static string DouYinUserName => Get("douYinUserName");

    // Never log or show it: it is what the account's token is made from.
    public static string DouYinTokenSalt => Get("douYinTokenSalt");

    public static string DouYinTokenPlaceholder => Get("douYinTokenPlaceholder");

    public static string ReportServerAddress => Get("reportServerAddress");

    // The ad account's application key, handed to the ad SDK at start.
    public static string AdAppKey => Get("adAppKey");

    // The save server of the dormant cloud save; empty sends nothing.
    public static string CloudSaveAddress => Get("cloudSaveAddress");

    // The announcement server; the request of this build fetches nothing.
    public static string AnnouncementAddress => Get("announcementAddress");

    // The folder of sound files on a remote server that the platform component names; nothing
    // fetches from it in this build.
    public static string RemoteAudioFolder => Get("remoteAudioFolder");

    // The dormant crash mail: the address it is sent from and to, the SMTP host ("host" or
    // "host:port"), the account and its authorisation code (never logged or shown).
    public static string CrashMailAddress => Get("crashMailAddress");

    public static string CrashMailHost => Get("crashMailHost");

    public static string CrashMailAccount => Get("crashMailAccount");

    public static string CrashMailCode => Get("crashMailCode");

    // The redeem page's two codes; a typed code must match one exactly.
    public static string RedeemCode1 => Get("redeemCode1");

    public static string RedeemCode2 => Get("redeemCode2");

    // The banner ad unit of a page, by page name; "" for a page without one.
    public static string AdBannerUnitId(string pageName)
    {
        var units = GetMap("adBannerUnitIds");
        return units.TryGetValue(pageName, out var unit) ? unit : "";
    }

    public static string Get(string key)
    {
        if (s_overrides is not null && s_overrides.TryGetValue(key, out var overridden))
        {
            return overridden;
        }
        var value = Find(key);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new GameSettingsException($"The setting \"{key}\" of {ResourcePath}.json is not a text.");
        }
        return value.GetString()!;
    }

    // A setting that maps names to texts.
    public static IReadOnlyDictionary<string, string> GetMap(string key)
    {
        var value = Find(key);
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new GameSettingsException($"The setting \"{key}\" of {ResourcePath}.json is not an object of texts.");
        }
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in value.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String)
            {
                throw new GameSettingsException($"The setting \"{key}\" of {ResourcePath}.json has a member \"{member.Name}\" that is not a text.");
            }
            map[member.Name] = member.Value.GetString()!;
        }
        return map;
    }

    // Points a setting elsewhere for the rest of the run (tests aim the dormant services at local
    // stand-ins); the reset forgets it.
    internal static void Override(string key, string value)
    {
        (s_overrides ??= new Dictionary<string, string>(StringComparer.Ordinal))[key] = value;
    }

    private static JsonElement Find(string key)
    {
        var values = s_values ??= Load();
        if (!values.TryGetValue(key, out var value))
        {
            throw new GameSettingsException($"The settings file {ResourcePath}.json has no setting \"{key}\".");
        }
        return value;
    }

    private static Dictionary<string, JsonElement> Load()
    {
        var text = Resources.Load<TextResource>(ResourcePath)
            ?? throw new GameSettingsException($"The settings file {ResourcePath}.json is missing from the resources.");
        try
        {
            var options = new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text.Text, options)
                ?? throw new GameSettingsException($"The settings file {ResourcePath}.json holds no object.");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new GameSettingsException($"The settings file {ResourcePath}.json is not an object: {e.Message}", e);
        }
    }

    internal static void ResetStatics()
    {
        s_values = null;
        s_overrides = null;
    }
}
