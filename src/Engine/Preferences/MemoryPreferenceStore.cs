namespace Engine;

// A preference store that lives in memory only: for tests and headless runs.
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _entries;

    public MemoryPreferenceStore(IReadOnlyDictionary<string, string>? entries = null)
    {
        _entries = entries is null ? new(StringComparer.Ordinal) : new(entries, StringComparer.Ordinal);
    }

    public IReadOnlyDictionary<string, string> Entries => _entries;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _entries.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _entries[key] = value;
    }

    public void DeleteAll() => _entries.Clear();
}
