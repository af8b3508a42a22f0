using System.Text.Json;

namespace Engine;

// Preferences in one JSON file (see PreferenceFile) in a folder opened once (PreferenceFolder). Every
// change rewrites the file, on the writer thread (PreferenceFileWriter), keeping the content it replaces
// as the previous generation (PreferenceGenerations): a crash at any moment leaves a current or a previous
// file that reads. Changes made while a write is in flight coalesce into the newest. Memory holds every
// change at once; HasUnwrittenChanges tells when the file is behind it. A write that fails is reported
// through Preferences.WriteFailed on the main thread at the next frame, and the next change writes
// everything again; WriteFailure holds the failure until a write goes through. Flush waits for the
// writes (quit and focus loss do).
//
// A current file that does not read at start is set aside and the previous generation is loaded where
// it reads, else the store starts empty (a new game); Recovery says what happened. An aside copy is never
// overwritten: the first goes to ".unreadable", later ones to ".unreadable.2", ".unreadable.3" ..., so a
// second damaged file (a new game torn in its turn) cannot replace the player's earlier save. A damaged
// previous generation is set aside in its own series. Where the folder refuses the move, the damaged file
// stays where it is until the first write that can go through sets it aside. A current file that is
// missing beside a temporary one and a previous generation is a write stopped where links are not
// kept (see PreferenceGenerations): the previous generation is loaded. A file that cannot be opened at
// all (its permissions) is not damaged: the store does not start, rather than write over a save.
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string DefaultFileName = "preferences.json";

    // Appended to the file's name when an unreadable file is moved aside.
    public const string UnreadableSuffix = ".unreadable";

    // Appended to the file's name for the content the last write replaced.
    public const string PreviousSuffix = ".previous";

    // Quit and focus loss wait this long at most for the writes.
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);

    private readonly PreferenceEntries _entries = new();
    private readonly PreferenceGenerations _file;
    private readonly PreferenceFileWriter _writer;
    private readonly bool _ownsFolder;

    // The file at this path, in its folder (made where missing), which the store opens and owns.
    public FilePreferenceStore(string path)
        : this(OpenFolderOf(path), Path.GetFileName(Path.GetFullPath(path)), ownsFolder: true)
    {
    }

    // The file of this name in a folder the caller opened; the store borrows the folder.
    public FilePreferenceStore(PreferenceFolder folder, string fileName = DefaultFileName)
        : this(folder, fileName, ownsFolder: false)
    {
    }

    private FilePreferenceStore(PreferenceFolder folder, string fileName, bool ownsFolder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        try
        {
            ArgumentException.ThrowIfNullOrEmpty(fileName);
            if (fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName.Contains('\\', StringComparison.Ordinal))
            {
                throw new ArgumentException($"'{fileName}' is not the name of a file in the folder.", nameof(fileName));
            }
            _file = new PreferenceGenerations(folder, fileName);
            FilePath = _file.CurrentPath;
            _writer = new PreferenceFileWriter(_file);
            Load();
        }
        catch
        {
            if (ownsFolder)
            {
                folder.Dispose();
            }
            throw;
        }
        _ownsFolder = ownsFolder;
    }

    public string FilePath { get; }

    // What the start did with a current file that did not read; null when it read, or there was none.
    public PreferenceRecovery? Recovery { get; private set; }

    public IReadOnlyDictionary<string, string> Entries => _entries;

    public bool HasUnwrittenChanges => _writer.HasUnwrittenChanges;

    // While writes fail (a read-only or full folder), the last one's failure; null from the next good write on.
    public PreferenceWriteException? WriteFailure => _writer.LastFailure;

    // Called on the writer thread as a write begins, once the temporary file is whole, and just before it
    // is renamed over the current file; tests use them to fail or to be killed at those points.
    internal Action? WriteStarting
    {
        get => _writer.WriteStarting;
        set => _writer.WriteStarting = value;
    }

    internal Action<string>? BeforeReplace
    {
        get => _file.BeforeReplace;
        set => _file.BeforeReplace = value;
    }

    internal Action? BeforeCurrentReplaced
    {
        get => _file.BeforeCurrentReplaced;
        set => _file.BeforeCurrentReplaced = value;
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

    // Nothing of the old game survives: once the wiped content is written, no previous generation holds it.
    public void DeleteAll()
    {
        _entries.Clear();
        _writer.Queue(_entries, wipe: true);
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

    public void Dispose()
    {
        _writer.Dispose();
        if (_ownsFolder)
        {
            _file.Folder.Dispose();
        }
    }

    // Waits for the writes and leaves a failure to be reported at the next frame.
    internal bool WaitForWrites() => _writer.WaitForWrites(FlushTimeout);

    private static PreferenceFolder OpenFolderOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        return PreferenceFolder.Open(folder);
    }

    private void Load()
    {
        var current = _file.Folder.ReadAllBytes(_file.FileName);
        if (current is null)
        {
            if (_file.Folder.Exists(_file.TemporaryName) && _file.Folder.Exists(_file.PreviousName))
            {
                const string Stopped = "it is missing: a write was stopped after it became the previous generation";
                var loaded = LoadPrevious();
                Recovery = new PreferenceRecovery(FilePath, Stopped, null, loaded) { Missing = true };
                Log.Error($"The preference file '{FilePath}' could not be read ({Stopped}); {Outcome(loaded)}.");
            }
            return;
        }

        string reason;
        try
        {
            PreferenceFile.Read(WithoutByteOrderMark(current), _entries);
            return;
        }
        catch (JsonException exception)
        {
            reason = exception.Message;
        }

        string? aside = null;
        string where;
        try
        {
            aside = _file.SetAside(_file.FileName);
            where = $"it was moved to '{aside}'";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: the game plays on and the first write that can go through
            // sets the file aside.
            _file.LeaveDamaged(_file.FileName);
            where = $"it was left where it is, since it could not be moved ({exception.Message})";
        }
        var previous = LoadPrevious();
        Recovery = new PreferenceRecovery(FilePath, reason, aside, previous);
        Log.Error($"The preference file '{FilePath}' could not be read ({reason}); {where}; {Outcome(previous)}.");
    }

    // The previous generation's path once its entries are loaded; null when it is missing or does not
    // read (it is then set aside in its own series where the folder lets it).
    private string? LoadPrevious()
    {
        var path = _file.Folder.PathOf(_file.PreviousName);
        var previous = _file.Folder.ReadAllBytes(_file.PreviousName);
        if (previous is null)
        {
            return null;
        }
        try
        {
            PreferenceFile.Read(WithoutByteOrderMark(previous), _entries);
            return path;
        }
        catch (JsonException exception)
        {
            var where = "it was left where it is";
            try
            {
                where = $"it was moved to '{_file.SetAside(_file.PreviousName)}'";
            }
            catch (Exception refused) when (refused is IOException or UnauthorizedAccessException)
            {
                _file.LeaveDamaged(_file.PreviousName);
            }
            Log.Error($"The previous preference file '{path}' could not be read either ({exception.Message}); {where}.");
            return null;
        }
    }

    private static string Outcome(string? loaded) => loaded is null ? "a new game starts" : $"the game goes on from '{loaded}'";

    // A file saved by an editor that marks UTF-8 text is still ours to read.
    private static ReadOnlySpan<byte> WithoutByteOrderMark(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        return text.StartsWith(ByteOrderMark) ? text[ByteOrderMark.Length..] : text;
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];
}
