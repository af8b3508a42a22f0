/*
 * Keeps text and UTF-8 values in one PreferenceEntries, where the last set of a key wins; Flush
 * and WriteFailure stay the interface's defaults.
 */
namespace Engine;

// A preference store that lives in memory only: for tests and headless runs.
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceEntries _entries = new();

    public MemoryPreferenceStore(IReadOnlyDictionary<string, string>? entries = null)
    {
        foreach (var (key, value) in entries ?? new Dictionary<string, string>())
        {
            _entries.SetText(key, value);
        }
    }

    /// <summary>
    /// The live entries, not a copy: later sets show through it.
    /// </summary>
    public IReadOnlyDictionary<string, string> Entries => _entries;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _entries.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value) => _entries.SetText(key, value);

    /// <summary>
    /// Replaces the interface's default, which decodes at once; these bytes become a string only
    /// when read.
    /// </summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> value) => _entries.SetUtf8(key, value);

    public void DeleteAll() => _entries.Clear();
}
