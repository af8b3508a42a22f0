using System.Text.Json;

namespace Engine;

// Preferences in one JSON file (see PreferenceFile). Every change rewrites the file, on the writer
// thread (PreferenceFileWriter), atomically: a crash at any moment leaves either the old or the new
// content. Changes made while a write is in flight coalesce into the newest. Memory holds every change
// at once; HasUnwrittenChanges tells when the file is behind it. A write that fails is reported through
// Preferences.WriteFailed on the main thread at the next frame, and the next change writes everything
// again; WriteFailure holds the failure until a write goes through. Flush waits for the writes (quit
// and focus loss do). A file that cannot be read at start is moved aside and the store starts empty. An
// aside copy is never overwritten: the first goes to ".unreadable", later ones to ".unreadable.2",
// ".unreadable.3" ..., so a second damaged file (a new game torn in its turn) cannot replace the
// player's earlier save.
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string DefaultFileName = "preferences.json";

    // Appended to the file's name when an unreadable file is moved aside.
    public const string UnreadableSuffix = ".unreadable";

    // Quit and focus loss wait this long at most for the writes.
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);

    private readonly PreferenceEntries _entries = new();
    private readonly PreferenceFileWriter _writer;

    public FilePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _writer = new PreferenceFileWriter(FilePath);
        Load();
    }

    public string FilePath { get; }

    public IReadOnlyDictionary<string, string> Entries => _entries;

    public bool HasUnwrittenChanges => _writer.HasUnwrittenChanges;

    // While writes fail (a read-only or full folder), the last one's failure; null from the next good write on.
    public PreferenceWriteException? WriteFailure => _writer.LastFailure;

    // Called on the writer thread as a write begins, and between writing the temporary file and the
    // rename; tests use them to fail or to be killed at those points.
    internal Action? WriteStarting
    {
        get => _writer.WriteStarting;
        set => _writer.WriteStarting = value;
    }

    internal Action<string>? BeforeReplace
    {
        get => _writer.BeforeReplace;
        set => _writer.BeforeReplace = value;
    }

    // The store in the app's data folder.
    public static FilePreferenceStore OpenDefault() => new(Path.Combine(Application.UserDataPath, DefaultFileName));

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _entries.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        _entries.SetText(key, value);
        _writer.Queue(_entries);
    }

    public void SetUtf8(string key, ReadOnlySpan<byte> value)
    {
        _entries.SetUtf8(key, value);
        _writer.Queue(_entries);
    }

    public void DeleteAll()
    {
        _entries.Clear();
        _writer.Queue(_entries);
    }

    public bool Flush() => Flush(FlushTimeout);

    public bool Flush(TimeSpan timeout)
    {
        var done = _writer.Flush(timeout);
        if (!done)
        {
            Log.Warning($"The preference file '{FilePath}' was still being written after {timeout.TotalSeconds} s.");
        }
        return done;
    }

    public void Dispose() => _writer.Dispose();

    // Waits for the writes and leaves a failure to be reported at the next frame.
    internal bool WaitForWrites() => _writer.WaitForWrites(FlushTimeout);

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            PreferenceFile.Read(WithoutByteOrderMark(File.ReadAllBytes(FilePath)), _entries);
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
}
