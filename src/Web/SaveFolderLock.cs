using System.Security.Cryptography;
using System.Text;

namespace Web;

// One host per save folder: each host keeps the whole save in memory and rewrites the file every few
// seconds, so a second host on the same folder would silently overwrite the first one's play. A lock is
// a file held open, unshared, for as long as the host runs; the system lets go of it when the process
// ends in any way (a kill -9 included), so a stale file never blocks the next start.
//
// The host holds two: host.lock in the save folder, and a file in this account's runtime folder named
// after the save folder's identity (RuntimeFolder). The one in the folder keeps out a host of any
// account that can open it; a lock needs no write access, so a host that may only read the folder
// locks the file an earlier start left. The runtime one can always be taken, so a folder that cannot
// hold a lock file (read-only, another account's, mounted read-only) is locked all the same. Both are
// always taken, never one chosen by the folder's state: that state can change between two starts (a
// folder made read-only, or reached through a read-only mount), and a host that had taken only the
// folder's lock would not keep out one that can take only the runtime one.
internal sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "host.lock";

    private readonly FileStream? _inFolder;
    private readonly FileStream? _inRuntimeFolder;

    private SaveFolderLock(FileStream? inFolder, FileStream? inRuntimeFolder, string? folderOnly)
    {
        _inFolder = inFolder;
        _inRuntimeFolder = inRuntimeFolder;
        FolderOnly = folderOnly;
    }

    // Why the lock is held in the save folder alone (the runtime folder cannot be used), or null.
    public string? FolderOnly { get; }

    // Takes the folder's locks, or null when another host holds one; throws IOException when neither can
    // be taken, or when the folder's host.lock is not a file (a folder, a link, a pipe).
    public static SaveFolderLock? TryTake(string folder)
    {
        FileStream? inFolder = null;
        try
        {
            inFolder = TakeInFolder(Path.Combine(folder, FileName), out var folderCannot);
            FileStream? inRuntimeFolder = null;
            string? runtimeCannot = null;
            try
            {
                inRuntimeFolder = TakeInRuntimeFolder(folder);
            }
            catch (Exception e) when (CannotHold(e))
            {
                runtimeCannot = e.Message;
            }
            if (inFolder is null && inRuntimeFolder is null)
            {
                throw new IOException($"it cannot hold the lock file {FileName} ({folderCannot}), and the runtime folder cannot hold one for it either ({runtimeCannot}).");
            }
            return new SaveFolderLock(inFolder, inRuntimeFolder, runtimeCannot);
        }
        catch (IOException e) when (IsHeld(e))
        {
            inFolder?.Dispose();
            return null;
        }
        catch
        {
            inFolder?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        _inFolder?.Dispose();
        _inRuntimeFolder?.Dispose();
    }

    // The folder's lock, or null (and why) when the folder cannot hold the file.
    private static FileStream? TakeInFolder(string path, out string? cannot)
    {
        cannot = null;
        CheckIsFile(path);
        try
        {
            return Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        }
        catch (Exception e) when (CannotHold(e))
        {
            // The lock file of an earlier start is locked as it stands.
            try
            {
                return Open(path, FileMode.Open, FileAccess.Read);
            }
            catch (Exception again) when (CannotHold(again))
            {
                cannot = e.Message;
                return null;
            }
        }
    }

    private static FileStream TakeInRuntimeFolder(string folder)
    {
        var path = Path.Combine(RuntimeFolder.Find(), Identity(folder) + ".lock");
        CheckIsFile(path);
        var file = Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        try
        {
            // For the person who looks: which folder the file stands for.
            file.SetLength(0);
            file.Write(Encoding.UTF8.GetBytes(folder + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // A full runtime folder still holds the lock.
        }
        return file;
    }

    // The same for every path that reaches the folder: its device and inode on Linux (a symbolic link,
    // another spelling, a bind mount), its full path with a last link resolved elsewhere.
    private static string Identity(string folder)
    {
        if (OperatingSystem.IsLinux())
        {
            var status = LinuxFileStatus.Of(folder, followLinks: true) ?? throw new DirectoryNotFoundException($"The save folder {folder} has gone.");
            return FormattableString.Invariant($"{status.DeviceMajor}.{status.DeviceMinor}-{status.Inode}");
        }
        var full = Path.GetFullPath(Directory.ResolveLinkTarget(folder, returnFinalTarget: true)?.FullName ?? folder);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(full.ToUpperInvariant())), 0, 16);
    }

    // A host.lock that is not a file would be taken for a folder that cannot hold one: a folder or a pipe
    // cannot be locked as the file is, and a link would lock (or make) a file somewhere else.
    private static void CheckIsFile(string path)
    {
        string? kind;
        if (OperatingSystem.IsLinux())
        {
            kind = LinuxFileStatus.Of(path, followLinks: false)?.Kind switch
            {
                null or LinuxFileKind.File => null,
                LinuxFileKind.Folder => "a folder",
                LinuxFileKind.SymbolicLink => "a symbolic link",
                LinuxFileKind.Fifo => "a named pipe",
                LinuxFileKind.Socket => "a socket",
                _ => "a device",
            };
        }
        else
        {
            kind = Directory.Exists(path) ? "a folder" : File.Exists(path) && new FileInfo(path).LinkTarget is not null ? "a symbolic link" : null;
        }
        if (kind is not null)
        {
            throw new IOException($"the lock file {path} is {kind}, not a file: remove it.");
        }
    }

    // Anything but another host's lock: no write access, a read-only mount, no room, a missing folder.
    private static bool CannotHold(Exception e) => e is UnauthorizedAccessException || (e is IOException io && !IsHeld(io));

    // The lock refused: EWOULDBLOCK from flock on Unix, a sharing or lock violation on Windows.
    private static bool IsHeld(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) : e.HResult == 11;

    // An unshared open is an exclusive advisory lock on the open file (flock on Unix), which another
    // process, or another open in this one, cannot take while it is held. A descriptor open for reading
    // takes it as well as one open for writing.
    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);
}
