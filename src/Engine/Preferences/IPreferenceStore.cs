using System.Text;

namespace Engine;

// The platform's key-value store of strings.
public interface IPreferenceStore
{
    IReadOnlyDictionary<string, string> Entries { get; }

    bool HasKey(string key);

    // The stored text, or the default when the key is missing.
    string GetString(string key, string defaultValue = "");

    // A store that writes at once throws PreferenceWriteException when the value could not be stored, and
    // the old value then stays. A store that writes in the background keeps the value and reports the
    // failure through Preferences.WriteFailed.
    void SetString(string key, string value);

    // The same as SetString with the text these UTF-8 bytes encode; a store may keep the bytes as they are.
    void SetUtf8(string key, ReadOnlySpan<byte> value) => SetString(key, Encoding.UTF8.GetString(value));

    void DeleteAll();

    // A store that writes in the background: the failure of its last write while writes fail, null once one
    // goes through. A store that writes at once throws instead and answers null.
    PreferenceWriteException? WriteFailure => null;

    // Waits (for a bounded time) until what was set is stored; false when time ran out.
    bool Flush() => true;
}
