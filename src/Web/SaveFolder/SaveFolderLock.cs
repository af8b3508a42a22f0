using System.Runtime.InteropServices;
using Engine;

namespace Web.SaveFolder;

// One host per save folder: each host keeps the whole save in memory and rewrites the file every few
// seconds, so a second host on the same folder would silently overwrite the first one's play.
//
// The lock is an exclusive flock on the save folder itself, opened for reading and held for the
// process's life. A lock belongs to the folder (its inode), not to a file in it or to a path: every
// process that can open the folder meets the same lock, whatever account it runs as, whatever its
// environment, and by whatever path it reaches the folder (a symbolic link, a bind mount, a read-only
// mount). It needs no write access and makes no file, so a folder the host cannot write is locked as
// well as one it can; the system lets go of it when the process ends in any way (a kill -9 included).
// Any account that can open the folder can lock it, which is why the folder the host makes is its
// owner's alone (Program).
//
// Some file systems refuse a flock on a folder: NFS and SMB turn a flock into a lock on the file's bytes,
// which for an exclusive lock needs the file open for writing, and a folder opens for reading alone.
// There the host locks the file host.lock in the folder instead (made where missing), and says so in one
// line: it keeps out every host that opens that file, as earlier versions did.
//
// Windows has no flock: there the host holds host.lock open unshared, and plays a folder that cannot hold
// the file (one it may not write, whose saves fail as well) unlocked, saying so.
internal sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "host.lock";

    // flock's operations; the same on Linux and macOS.
    private const int Exclusive = 2;
    private const int DoNotWait = 4;
    private const int Interrupted = 4;

    // A lock another process holds: EWOULDBLOCK, 11 on Linux and 35 on macOS and the BSDs.
    private static readonly int s_held = OperatingSystem.IsLinux() ? 11 : 35;

    private readonly IDisposable? _held;

    private SaveFolderLock(IDisposable? held, string? note = null)
    {
        _held = held;
        Note = note;
    }

    // What the host says of the lock at start, or null: that the folder is locked by its host.lock (a file
    // system that locks no folder), or played unlocked (Windows, a folder that cannot hold host.lock).
    public string? Note { get; }

    // Takes the folder's lock, or returns null with the line that says who holds it; throws IOException
    // (or UnauthorizedAccessException) when the folder cannot be opened or cannot be locked.
    // The folder is the one the game saves into, opened once (PreferenceFolder): its lock is taken on
    // that same descriptor, so the folder locked is the folder written, whatever stands at its path later.
    // The lock lasts as long as the folder's descriptor is open.
    public static SaveFolderLock? TryTake(PreferenceFolder opened, out string refusal)
    {
        refusal = string.Empty;
        var folder = opened.Path;
        if (OperatingSystem.IsWindows())
        {
            return TakeOnWindows(folder, out refusal);
        }
        // The holder may end between the refusal and the look-up in the lock table: the lock is tried again.
        for (var attempt = 1; ; attempt++)
        {
            if (TakeFolder(opened, out var cannot))
            {
                return new SaveFolderLock(null);
            }
            if (cannot is not null)
            {
                return TakeFile(folder, cannot, out refusal);
            }
            var holder = OperatingSystem.IsLinux() ? LockHolder.Find(folder) : null;
            if (holder is not null || attempt == 3)
            {
                refusal = Refusal(folder, holder, LinuxFileStatus.CurrentUser);
                return null;
            }
        }
    }

    public void Dispose() => _held?.Dispose();

    // The line a host of the account self prints when refused by the lock: this account's host is named as
    // before; another account's process by its account and its number, since only that account can end it.
    internal static string Refusal(string folder, LockHolder? holder, uint self) => holder switch
    {
        null when OperatingSystem.IsLinux() => $"The save folder {folder} is locked by a process this host cannot name (one in another process namespace, such as a container's, or a child still holding the folder open after the process that locked it ended): stop it first, or choose another folder with --save-dir PATH.",
        { } other when other.Account != self => $"The save folder {folder} is locked by a process of another account: {other.Program} (process {other.Process}) of {other.AccountName} (uid {other.Account}). Only that account can let it go: ask it to end that process, or choose another folder with --save-dir PATH.",
        _ => $"The save folder {folder} is in use by another Tycoon host: stop that one first, or choose another folder with --save-dir PATH.",
    };

    // Whether the folder is locked; false when another process holds its lock, or when its file system
    // refuses the lock (cannot says why).
    private static bool TakeFolder(PreferenceFolder folder, out string? cannot)
    {
        var refused = Lock(folder.Descriptor);
        cannot = refused is { Length: > 0 } ? refused : null;
        return refused is null;
    }

    // The lock of a folder whose file system refuses one: host.lock in it, made where missing. Throws
    // IOException when that cannot be had either: a host.lock that is not a file, or that this host
    // cannot open (another account's, named, or a folder that cannot hold it): a lock it cannot take is
    // not taken to be none.
    internal static SaveFolderLock? TakeFile(string folder, string folderCannot, out string refusal)
    {
        refusal = string.Empty;
        var path = Path.Combine(folder, FileName);
        var status = OperatingSystem.IsLinux() ? LinuxFileStatus.Of(path, followLinks: false) : null;
        if (status is { Kind: not LinuxFileKind.File } other)
        {
            throw new IOException($"it cannot be locked itself on its file system ({folderCannot}), and its lock file {path} is {KindOf(other.Kind)}, not a file: remove it.");
        }
        FileStream? file;
        try
        {
            // Unshared: .NET takes its own flock on the file too, where it is not turned off; the lock that
            // counts is this host's, below.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult == s_held)
        {
            file = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var owner = status is { } existing && existing.Owner != LinuxFileStatus.CurrentUser ? $" (it belongs to {LockHolder.AccountNameOf(existing.Owner)}, uid {existing.Owner})" : string.Empty;
            throw new IOException($"it cannot be locked itself on its file system ({folderCannot}), and its lock file {path} cannot be opened to lock it instead{owner}: {e.Message}", e);
        }
        var cannot = file is null ? string.Empty : Lock((int)file.SafeFileHandle.DangerousGetHandle());
        if (file is not null && cannot is null)
        {
            return new SaveFolderLock(file, $"it cannot be locked itself on its file system ({folderCannot}): it is locked by its {FileName} instead, which keeps out every host that opens that file.");
        }
        file?.Dispose();
        if (cannot is { Length: > 0 })
        {
            throw new IOException($"it cannot be locked itself on its file system ({folderCannot}), nor by its lock file {path} ({cannot}), so nothing would keep a second host off it.");
        }
        var holder = OperatingSystem.IsLinux() ? LockHolder.Find(path) : null;
        refusal = holder is null
            ? $"The save folder {folder} is in use: its {FileName} is locked by a process this host cannot name (a host of another machine that shares the folder, or one in another process namespace): stop it first, or choose another folder with --save-dir PATH."
            : Refusal(folder, holder, LinuxFileStatus.CurrentUser);
        return null;
    }

    // An exclusive flock on the descriptor, not waiting: null when taken, "" when another holds it, else
    // why the file system refuses it.
    private static string? Lock(int descriptor)
    {
        while (flock(descriptor, Exclusive | DoNotWait) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == s_held)
            {
                return string.Empty;
            }
            if (error != Interrupted)
            {
                return Marshal.GetPInvokeErrorMessage(error);
            }
        }
        return null;
    }

    private static string KindOf(LinuxFileKind kind) => kind switch
    {
        LinuxFileKind.Folder => "a folder",
        LinuxFileKind.SymbolicLink => "a symbolic link",
        LinuxFileKind.Fifo => "a named pipe",
        LinuxFileKind.Socket => "a socket",
        _ => "a device",
    };

    private static SaveFolderLock? TakeOnWindows(string folder, out string refusal)
    {
        refusal = string.Empty;
        try
        {
            return new SaveFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021))
        {
            // A sharing or lock violation: another host has the file open.
            refusal = Refusal(folder, null, 0);
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return new SaveFolderLock(null, $"it cannot hold the lock file {FileName} ({e.Message}), so it is played unlocked.");
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int descriptor, int operation);
}
