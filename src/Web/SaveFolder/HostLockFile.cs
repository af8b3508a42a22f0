using System.Runtime.InteropServices;
using Engine;
using Microsoft.Win32.SafeHandles;

namespace Web.SaveFolder;

// The file host.lock in the save folder, locked where the folder's own lock does not keep every host out:
// on a network file system, whose folder lock holds on this machine alone, and on a file system that
// refuses a lock on a folder. Made where missing, opened for reading and writing, and locked by an
// exclusive record lock over the whole file that belongs to the open file (fcntl F_OFD_SETLK, F_WRLCK):
// the kind of lock the network file systems hand to their server (NFS's lock manager, SMB's byte-range
// locks), so it holds against the hosts of every machine that shares the folder. It conflicts with any
// other open of the file, one of this process included, and goes when the file is closed or the process
// ends in any way. Such a lock names no process, and one of another machine could not be named anyway:
// a refusal says so. Elsewhere than Linux the file is locked by a flock.
internal static class HostLockFile
{
    public const string FileName = "host.lock";

    // fcntl's F_OFD_SETLK, and F_WRLCK, the same on every architecture .NET runs on.
    private const int SetOpenFileLock = 37;
    private const short WriteLock = 1;

    // A lock another holds: EAGAIN or EACCES.
    private const int Again = 11;
    private const int AccessDenied = 13;
    private const int Interrupted = 4;

    // The file open and locked, or null when another holds its lock. Throws IOException when it cannot be
    // had: a host.lock that is not a file, that this host cannot open (another account's, named, or a folder
    // that cannot hold it), or that cannot be locked; a lock it cannot take is not taken to be none. needed
    // says why the folder needs it, and begins each of those messages.
    public static SafeFileHandle? TryTake(string folder, string needed)
    {
        var path = Path.Combine(folder, FileName);
        var status = OperatingSystem.IsLinux() ? LinuxFileStatus.Of(path, followLinks: false) : null;
        if (status is { Kind: not LinuxFileKind.File } other)
        {
            throw new IOException($"{needed}, and its lock file {path} is {KindOf(other.Kind)}, not a file: remove it.");
        }
        SafeFileHandle file;
        try
        {
            // Shared: .NET's own flock on it is not the lock that counts (it takes none on a network file
            // system); the record lock below is.
            file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var owner = status is { } existing && existing.Owner != LinuxFileStatus.CurrentUser ? $" (it belongs to {LockHolder.AccountNameOf(existing.Owner)}, uid {existing.Owner})" : string.Empty;
            throw new IOException($"{needed}, and its lock file {path} cannot be opened to lock it{owner}: {e.Message}", e);
        }
        var descriptor = (int)file.DangerousGetHandle();
        var cannot = OperatingSystem.IsLinux() ? Lock(descriptor) : SaveFolderLock.Lock(descriptor);
        if (cannot is null)
        {
            return file;
        }
        file.Dispose();
        if (cannot.Length > 0)
        {
            throw new IOException($"{needed}, nor can its lock file {path} be locked ({cannot}), so nothing would keep a second host off it.");
        }
        return null;
    }

    // An exclusive record lock over the whole file, not waiting: null when taken, "" when another holds it,
    // else why it cannot be had.
    private static string? Lock(int descriptor)
    {
        // struct flock: l_type, l_whence (SEEK_SET), l_start and l_len (0: to the end, however long), and
        // l_pid, which must be 0; 32 bytes on 64-bit Linux, fewer elsewhere, the rest zero all the same.
        Span<byte> range = stackalloc byte[32];
        range.Clear();
        BitConverter.TryWriteBytes(range, WriteLock);
        while (fcntl(descriptor, SetOpenFileLock, ref MemoryMarshal.GetReference(range)) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is Again or AccessDenied)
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

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int descriptor, int command, ref byte range);
}
