namespace Web;

// One host per save folder: each host keeps the whole save in memory and rewrites the file every few
// seconds, so a second host on the same folder would silently overwrite the first one's play. The lock
// is a file in the folder held open, unshared, for as long as the host runs; the system lets go of it
// when the process ends in any way (a kill -9 included), so a stale file never blocks the next start.
internal sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "host.lock";

    private readonly FileStream? _file;

    private SaveFolderLock(FileStream? file, string? unlocked)
    {
        _file = file;
        Unlocked = unlocked;
    }

    // Why the folder is used without the lock (it cannot hold the lock file: read-only), or null.
    public string? Unlocked { get; }

    // Takes the folder's lock, or null when another host holds it; throws IOException when the folder
    // cannot hold the file for another reason (a failing disk).
    public static SaveFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            try
            {
                return new SaveFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), null);
            }
            catch (UnauthorizedAccessException e)
            {
                // The game still plays in a folder it cannot write (and saves once it can): the lock file of
                // an earlier start is locked as it stands, and without one the folder is used unlocked.
                try
                {
                    return new SaveFolderLock(Open(path, FileMode.Open, FileAccess.Read), null);
                }
                catch (Exception again) when (again is UnauthorizedAccessException or FileNotFoundException)
                {
                    return new SaveFolderLock(null, e.Message);
                }
            }
        }
        catch (IOException e) when (IsHeld(e))
        {
            return null;
        }
    }

    public void Dispose() => _file?.Dispose();

    // The lock refused: EWOULDBLOCK from flock on Unix, a sharing or lock violation on Windows.
    private static bool IsHeld(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) : e.HResult == 11;

    // An unshared open is an exclusive advisory lock on the open file (flock on Unix), which another
    // process, or another open in this one, cannot take while it is held.
    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);
}
