namespace Engine;

// The preference store the game uses. It starts in memory; the host puts a file-backed store in place.
public static class Preferences
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteAll() => Store.DeleteAll();

    internal static void Reset() => Store = new MemoryPreferenceStore();
}
