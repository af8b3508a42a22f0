using System.Text.Json;

namespace Engine;

// Preferences in one JSON file (an object of strings). Every change rewrites the file atomically: the new
// content goes to a temporary file beside it, is flushed to the disk, then renamed over the old file, so
// a crash at any moment leaves either the old or the new content. A write that fails throws
// PreferenceWriteException, and memory goes back to what the file holds. A file that cannot be read at
// start is moved aside and the store starts empty. An aside copy is never overwritten: the first goes to
// ".unreadable", later ones to ".unreadable.2", ".unreadable.3" ..., so a second damaged file (a new game
// torn in its turn) cannot replace the player's earlier save.
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "preferences.json";

    // Appended to the file's name when an unreadable file is moved aside.
    public const string UnreadableSuffix = ".unreadable";

    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public FilePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    public IReadOnlyDictionary<string, string> Entries => _entries;

    // Called between writing the temporary file and the rename; tests use it to fail at that point.
    internal Action<string>? BeforeReplace { get; set; }

    // The store in the app's data folder.
    public static FilePreferenceStore OpenDefault() => new(Path.Combine(Application.UserDataPath, DefaultFileName));

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _entries.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var had = _entries.TryGetValue(key, out var old);
        _entries[key] = value;
        try
        {
            Write();
        }
        catch
        {
            if (had)
            {
                _entries[key] = old!;
            }
            else
            {
                _entries.Remove(key);
            }

            throw;
        }
    }

    public void DeleteAll()
    {
        var old = new Dictionary<string, string>(_entries, StringComparer.Ordinal);
        _entries.Clear();
        try
        {
            Write();
        }
        catch
        {
            foreach (var (key, value) in old)
            {
                _entries[key] = value;
            }

            throw;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(WithoutByteOrderMark(File.ReadAllBytes(FilePath)));
            foreach (var (key, value) in entries ?? [])
            {
                _entries[key] = value ?? string.Empty;
            }
        }
        catch (JsonException exception)
        {
            var aside = FreeAsidePath();
            File.Move(FilePath, aside, overwrite: false);
            Log.Error($"The preference file '{FilePath}' could not be read ({exception.Message}); it was moved to '{aside}'.");
        }
    }

    // A file saved by an editor that marks UTF-8 text is still ours to read.
    private static ReadOnlySpan<byte> WithoutByteOrderMark(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        return text.StartsWith(ByteOrderMark) ? text[ByteOrderMark.Length..] : text;
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // The first name of the series ".unreadable", ".unreadable.2", ... that no file holds yet.
    private string FreeAsidePath()
    {
        var aside = FilePath + UnreadableSuffix;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = FilePath + UnreadableSuffix + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return aside;
    }

    private void Write()
    {
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _entries);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temporary);
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw new PreferenceWriteException($"Could not write the preference file '{FilePath}': {exception.Message}", exception);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The stale temporary file is overwritten by the next write.
        }
    }
}
