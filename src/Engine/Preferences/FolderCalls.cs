using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

// The C library's calls on files relative to an open folder (Linux), and the open of the folder itself
// (Linux and macOS), each turning a failure into the exception .NET gives for the same error. The folder
// is held as a SafeFileHandle, which each call holds on to while it runs: a folder closed meanwhile
// cannot hand its descriptor's number, reused by another file, to a call still on its way.
internal static class FolderCalls
{
    private const int RenameNoReplace = 1;
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int Create = 0x40;
    private const int Truncate = 0x200;

    public const int NoSuchFile = 2;
    public const int NotPermitted = 1;
    public const int AccessDenied = 13;
    public const int FileExists = 17;
    public const int NotAFolder = 20;
    public const int IsAFolder = 21;
    public const int InvalidArgument = 22;
    public const int TooManyLinks = 31;
    public const int NotImplemented = 38;
    public const int NotSupported = 95;

    // O_DIRECTORY and O_CLOEXEC: their values differ between systems and, on Linux, between processors.
    private static int FolderFlags =>
        OperatingSystem.IsMacOS() ? 0x100000 | 0x1000000
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x4000 | 0x80000
        : 0x10000 | 0x80000;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    public static SafeFileHandle OpenFolder(string path)
    {
        var descriptor = open(path, ReadOnly | FolderFlags);
        return descriptor < 0 ? throw Failure("Could not open the folder", path, Marshal.GetLastPInvokeError()) : new SafeFileHandle(descriptor, ownsHandle: true);
    }

    // The file open for reading, or null when there is none.
    public static SafeFileHandle? OpenRead(SafeFileHandle folder, string name, string path)
    {
        var descriptor = openat(folder, name, ReadOnly | CloseOnExec, 0);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error == NoSuchFile ? null : throw Failure("Could not read", path, error);
        }
        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    // The file emptied, or made (with the permissions the umask leaves), open for writing. A folder by
    // that name refuses it as access, as .NET's own open says.
    public static SafeFileHandle OpenWrite(SafeFileHandle folder, string name, string path)
    {
        var descriptor = openat(folder, name, WriteOnly | Create | Truncate | CloseOnExec, 0x1B6);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw Failure("Could not write", path, error == IsAFolder ? AccessDenied : error);
        }
        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    // 0 when done, else the error.
    public static int Link(SafeFileHandle folder, string name, string link) => linkat(folder, name, folder, link, 0) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static int Rename(SafeFileHandle folder, string name, string to) => renameat(folder, name, folder, to) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static int RenameWithoutReplacing(SafeFileHandle folder, string name, string to) =>
        renameat2(folder, name, folder, to, RenameNoReplace) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static int Unlink(SafeFileHandle folder, string name) => unlinkat(folder, name, 0) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static int Sync(SafeFileHandle descriptor) => fsync(descriptor) == 0 ? 0 : Marshal.GetLastPInvokeError();

    // The exception .NET throws for the same error: access refused, a file that is not there, or another
    // input/output error carrying the error's number.
    public static Exception Failure(string what, string path, int error)
    {
        var message = $"{what} '{path}': {Marshal.GetPInvokeErrorMessage(error)}.";
        return error switch
        {
            AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
            NoSuchFile => new FileNotFoundException(message, path),
            _ => new IOException(message, error),
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int openat(SafeFileHandle folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int linkat(SafeFileHandle folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, SafeFileHandle toFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string link, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int renameat(SafeFileHandle folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, SafeFileHandle toFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", SetLastError = true)]
    private static extern int renameat2(SafeFileHandle folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, SafeFileHandle toFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string to, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlinkat(SafeFileHandle folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(SafeFileHandle descriptor);
}
