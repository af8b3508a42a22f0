namespace Engine;

// The platform's key-value store of strings.
public interface IPreferenceStore
{
    IReadOnlyDictionary<string, string> Entries { get; }

    bool HasKey(string key);

    // The stored text, or the default when the key is missing.
    string GetString(string key, string defaultValue = "");

    // Throws PreferenceWriteException when the value could not be stored; the old value then stays.
    void SetString(string key, string value);

    void DeleteAll();
}
