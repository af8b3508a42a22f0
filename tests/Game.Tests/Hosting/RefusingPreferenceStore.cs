/*
 * Wraps another preference store and passes each call on, except that writes throw while Refuse is
 * set.
 */
using Engine;

namespace Game.Tests.Hosting;

// Preferences in memory that refuse every write while Refuse is set, as a full disk does.
internal sealed class RefusingPreferenceStore : IPreferenceStore
{
    private readonly IPreferenceStore _inner;

    public RefusingPreferenceStore(IPreferenceStore inner)
    {
        _inner = inner;
    }

    /// <summary>
    /// Can be switched during a run, so a test can let the launch write, refuse one save and allow
    /// the next.
    /// </summary>
    public bool Refuse { get; set; }

    public IReadOnlyDictionary<string, string> Entries => _inner.Entries;

    public bool HasKey(string key) => _inner.HasKey(key);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        // Checked before the inner store is touched, so a refused write leaves the entries as they
        // were.
        ThrowIfRefusing();
        _inner.SetString(key, value);
    }

    public void DeleteAll()
    {
        ThrowIfRefusing();
        _inner.DeleteAll();
    }

    private void ThrowIfRefusing()
    {
        if (Refuse)
        {
            throw new PreferenceWriteException("No space left on the device.");
        }
    }
}
