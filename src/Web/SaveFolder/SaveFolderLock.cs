using System.Runtime.InteropServices;
using Engine;

namespace Web.SaveFolder;

// One host per save folder: each host keeps the whole save in memory and rewrites the file every few
// seconds, so a second host on the same folder would silently overwrite the first one's play.
//
// The lock is an exclusive flock on the save folder itself, taken on the descriptor the game writes
// through (PreferenceFolder, which Program keeps open until the last save is written). A lock belongs to the folder (its inode), not to a file in it or to a path: every
// process that can open the folder meets the same lock, whatever account it runs as, whatever its
// environment, and by whatever path it reaches the folder (a symbolic link, a bind mount, a read-only
// mount). It needs no write access and makes no file, so a folder the host cannot write is locked as
// well as one it can; the system lets go of it when the process ends in any way (a kill -9 included).
// Any account that can open the folder can lock it, which is why the folder the host makes is its
// owner's alone (Program).
//
// On a network file system (NFS, SMB and the others NetworkFileSystem names) Linux keeps a folder's flock
// on this machine alone: a host of another machine that shares the folder takes it as well. There the
// host locks the file host.lock in the folder besides (HostLockFile), with a lock the file system hands
// to its server, and a host of another machine is refused by it. A file system that refuses a flock on
// a folder altogether has the folder locked by its host.lock alone, and the host says so in one line.
//
// Windows has no flock: there the host holds host.lock open unshared, and plays a folder that cannot hold
// the file (one it may not write, whose saves fail as well) unlocked, saying so.
internal sealed class SaveFolderLock : IDisposable
{
    public const string FileName = HostLockFile.FileName;

    // flock's operations; the same on Linux and macOS.
    private const int Exclusive = 2;
    private const int DoNotWait = 4;
    private const int Release = 8;
    private const int Interrupted = 4;

    // A lock another process holds: EWOULDBLOCK, 11 on Linux and 35 on macOS and the BSDs.
    private static readonly int s_held = OperatingSystem.IsLinux() ? 11 : 35;

    // What holds the lock besides the folder's descriptor: host.lock, where it is locked too or instead.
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
    public static SaveFolderLock? TryTake(PreferenceFolder opened, out string refusal) => TryTake(opened, out refusal, LockHolder.Find);

    // findHolder: The look-up of the process that holds the folder's lock (LockHolder.Find).
    internal static SaveFolderLock? TryTake(PreferenceFolder opened, out string refusal, Func<string, LockHolder?> findHolder)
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
                return AcrossMachines(folder, opened.Descriptor, out refusal);
            }
            if (cannot is not null)
            {
                return TakeFile(folder, cannot, out refusal);
            }
            var holder = OperatingSystem.IsLinux() ? findHolder(folder) : null;
            if (holder is not null || attempt == 3)
            {
                refusal = Refusal(folder, holder, LinuxFileStatus.CurrentUser);
                return null;
            }
        }
    }

    public void Dispose() => _held?.Dispose();

    // The line a host of the account self prints when refused by the lock: this account's host is named as
    // before, and another program of this account by its program; another account's process by its account
    // and its number, since only that account can end it.
    private static string Refusal(string folder, LockHolder? holder, uint self) => holder switch
    {
        null when OperatingSystem.IsLinux() => $"The save folder {folder} is locked by a process this host cannot name (one in another process namespace, such as a container's, or a child still holding the folder open after the process that locked it ended): stop it first, or choose another folder with --save-dir PATH.",
        { } other when other.Account != self => $"The save folder {folder} is locked by a process of another account: {other.Program} (process {other.Process}) of {other.AccountName} (uid {other.Account}). Only that account can let it go: ask it to end that process, or choose another folder with --save-dir PATH.",
        { IsHost: false } program => $"The save folder {folder} is locked by another program of this account: {program.Program} (process {program.Process}): stop it first, or choose another folder with --save-dir PATH.",
        _ => $"The save folder {folder} is in use by another Tycoon host: stop that one first, or choose another folder with --save-dir PATH.",
    };

    // The folder's lock taken, and where the folder is on a network file system (whose folder lock holds on
    // this machine alone) its host.lock too, which keeps out the hosts of the other machines; null with
    // the refusal when one of them holds it.
    private static SaveFolderLock? AcrossMachines(string folder, int descriptor, out string refusal)
    {
        refusal = string.Empty;
        if (!OperatingSystem.IsLinux() || NetworkFileSystem.Of(folder, descriptor) is not { } network)
        {
            return new SaveFolderLock(null);
        }
        SafeHandle? file;
        try
        {
            file = HostLockFile.TryTake(folder, $"it is on a network file system ({network}), where its own lock keeps out the hosts of this machine alone");
        }
        catch
        {
            Unlock(descriptor);
            throw;
        }
        if (file is null)
        {
            Unlock(descriptor);
            refusal = $"The save folder {folder} is in use by a host of another machine that shares it: its {FileName} on the network file system ({network}) is locked, by a process no machine but its own can name: stop that host first, or choose another folder with --save-dir PATH.";
            return null;
        }
        return new SaveFolderLock(file);
    }

    // Whether the folder is locked; false when another process holds its lock, or when its file system
    // refuses the lock (cannot says why).
    private static bool TakeFolder(PreferenceFolder folder, out string? cannot)
    {
        var refused = Lock(folder.Descriptor);
        cannot = refused is { Length: > 0 } ? refused : null;
        return refused is null;
    }

    // The lock of a folder whose file system refuses one: host.lock in it (HostLockFile). Throws
    // IOException when that cannot be had either.
    internal static SaveFolderLock? TakeFile(string folder, string folderCannot, out string refusal)
    {
        refusal = string.Empty;
        var file = HostLockFile.TryTake(folder, $"it cannot be locked itself on its file system ({folderCannot})");
        if (file is not null)
        {
            return new SaveFolderLock(file, $"it cannot be locked itself on its file system ({folderCannot}): it is locked by its {FileName} instead, which keeps out every host that opens that file.");
        }
        refusal = $"The save folder {folder} is in use: its {FileName} is locked by a process this host cannot name (a host of another machine that shares the folder, or of this one): stop it first, or choose another folder with --save-dir PATH.";
        return null;
    }

    // An exclusive flock on the descriptor, not waiting: null when taken, "" when another holds it, else
    // Lets go of the folder's lock on a descriptor that stays open.
    private static void Unlock(int descriptor) => flock(descriptor, Release);

    // why the file system refuses it.
    internal static string? Lock(int descriptor)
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
