namespace Engine;

// The preference store the game uses. It starts in memory; the host puts a file-backed store in place.
public static class Preferences
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    // A write the store made in the background failed; raised on the main thread.
    public static event Action<PreferenceWriteException>? WriteFailed;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void SetUtf8(string key, ReadOnlySpan<byte> value) => Store.SetUtf8(key, value);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Flush() => Store.Flush();

    internal static void ReportWriteFailure(PreferenceWriteException failure) => WriteFailed?.Invoke(failure);

    // The store in use is written out and let go.
    internal static void Reset()
    {
        if (Store is IDisposable disposable)
        {
            disposable.Dispose();
        }
        Store = new MemoryPreferenceStore();
        WriteFailed = null;
    }
}
