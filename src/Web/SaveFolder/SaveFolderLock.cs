using System.Runtime.InteropServices;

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
    private const int Interrupted = 4;

    // A lock another process holds: EWOULDBLOCK, 11 on Linux and 35 on macOS and the BSDs.
    private static readonly int s_held = OperatingSystem.IsLinux() ? 11 : 35;

    private readonly IDisposable? _held;

    // host.lock, where it is locked beside the folder.
    private readonly IDisposable? _file;

    private SaveFolderLock(IDisposable? held, string? note = null, IDisposable? file = null)
    {
        _held = held;
        Note = note;
        _file = file;
    }

    // What the host says of the lock at start, or null: that the folder is locked by its host.lock (a file
    // system that locks no folder), or played unlocked (Windows, a folder that cannot hold host.lock).
    public string? Note { get; }

    // Takes the folder's lock, or returns null with the line that says who holds it; throws IOException
    // (or UnauthorizedAccessException) when the folder cannot be opened or cannot be locked.
    public static SaveFolderLock? TryTake(string folder, out string refusal) => TryTake(folder, out refusal, LockHolder.Find);

    // findHolder: The look-up of the process that holds the folder's lock (LockHolder.Find).
    internal static SaveFolderLock? TryTake(string folder, out string refusal, Func<string, LockHolder?> findHolder)
    {
        refusal = string.Empty;
        if (OperatingSystem.IsWindows())
        {
            return TakeOnWindows(folder, out refusal);
        }
        // The holder may end between the refusal and the look-up in the lock table: the lock is tried again.
        for (var attempt = 1; ; attempt++)
        {
            var taken = TakeFolder(folder, out var cannot);
            if (taken is not null)
            {
                return AcrossMachines(folder, taken, out refusal);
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

    public void Dispose()
    {
        _file?.Dispose();
        _held?.Dispose();
    }

    // The line a host of the account self prints when refused by the lock: this account's host is named as
    // before, and another program of this account by its program; another account's process by its account
    // and its number, since only that account can end it.
    internal static string Refusal(string folder, LockHolder? holder, uint self) => holder switch
    {
        null when OperatingSystem.IsLinux() => $"The save folder {folder} is locked by a process this host cannot name (one in another process namespace, such as a container's, or a child still holding the folder open after the process that locked it ended): stop it first, or choose another folder with --save-dir PATH.",
        { } other when other.Account != self => $"The save folder {folder} is locked by a process of another account: {other.Program} (process {other.Process}) of {other.AccountName} (uid {other.Account}). Only that account can let it go: ask it to end that process, or choose another folder with --save-dir PATH.",
        { IsHost: false } program => $"The save folder {folder} is locked by another program of this account: {program.Program} (process {program.Process}): stop it first, or choose another folder with --save-dir PATH.",
        _ => $"The save folder {folder} is in use by another Tycoon host: stop that one first, or choose another folder with --save-dir PATH.",
    };

    // The folder's lock taken, and where the folder is on a network file system (whose folder lock holds on
    // this machine alone) its host.lock too, which keeps out the hosts of the other machines; null with
    // the refusal when one of them holds it.
    private static SaveFolderLock? AcrossMachines(string folder, FolderHandle taken, out string refusal)
    {
        refusal = string.Empty;
        if (!OperatingSystem.IsLinux() || NetworkFileSystem.Of(folder, taken.Descriptor) is not { } network)
        {
            return new SaveFolderLock(taken);
        }
        SafeHandle? file;
        try
        {
            file = HostLockFile.TryTake(folder, $"it is on a network file system ({network}), where its own lock keeps out the hosts of this machine alone");
        }
        catch
        {
            taken.Dispose();
            throw;
        }
        if (file is null)
        {
            taken.Dispose();
            refusal = $"The save folder {folder} is in use by a host of another machine that shares it: its {FileName} on the network file system ({network}) is locked, by a process no machine but its own can name: stop that host first, or choose another folder with --save-dir PATH.";
            return null;
        }
        return new SaveFolderLock(taken, file: file);
    }

    // The folder open and locked; null when another process holds its lock, or when its file system
    // refuses the lock (cannot says why).
    private static FolderHandle? TakeFolder(string folder, out string? cannot)
    {
        var handle = FolderHandle.Open(folder);
        var refused = Lock(handle.Descriptor);
        if (refused is null)
        {
            cannot = null;
            return handle;
        }
        handle.Dispose();
        cannot = refused.Length == 0 ? null : refused;
        return null;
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

    // The folder open for reading (opendir, which opens it O_RDONLY | O_DIRECTORY | O_CLOEXEC): .NET
    // opens no folder as a file. Closing it lets go of its lock.
    private sealed class FolderHandle : SafeHandle
    {
        private FolderHandle()
            : base(IntPtr.Zero, ownsHandle: true)
        {
        }

        public override bool IsInvalid => handle == IntPtr.Zero;

        public int Descriptor => dirfd(handle);

        public static FolderHandle Open(string folder)
        {
            var opened = opendir(folder);
            if (opened.IsInvalid)
            {
                var error = Marshal.GetLastPInvokeError();
                throw new IOException($"it cannot be opened to lock it ({Marshal.GetPInvokeErrorMessage(error)}).", error);
            }
            return opened;
        }

        protected override bool ReleaseHandle() => closedir(handle) == 0;

        [DllImport("libc", SetLastError = true)]
        private static extern FolderHandle opendir([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

        [DllImport("libc")]
        private static extern int dirfd(IntPtr folder);

        [DllImport("libc")]
        private static extern int closedir(IntPtr folder);
    }
}
