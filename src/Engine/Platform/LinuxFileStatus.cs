using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

// What Linux knows of a file (statx): its kind, its owner, its permissions and its identity, the device
// and the inode, which are the same whatever path reaches the file (a symbolic link, another spelling of
// the path, a bind mount of its folder); and the mount it is reached through, 0 where the system does
// not say (Linux before 5.8).
public readonly record struct LinuxFileStatus(LinuxFileKind Kind, uint Owner, UnixFileMode Mode, uint DeviceMajor, uint DeviceMinor, ulong Inode, ulong MountId)
{
    // AT_FDCWD, AT_SYMLINK_NOFOLLOW, AT_EMPTY_PATH, and STATX_TYPE | STATX_MODE | STATX_UID | STATX_INO |
    // STATX_MNT_ID (the device always comes).
    private const int CurrentFolder = -100;
    private const int DoNotFollowLinks = 0x100;
    private const int EmptyPath = 0x1000;
    private const uint MountIdGiven = 0x1000;
    private const uint TypeModeOwnerInodeAndMount = 0x1 | 0x2 | 0x8 | 0x100 | MountIdGiven;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;

    // struct statx: 256 bytes, laid out the same on every architecture.
    private const int StatusSize = 256;

    // The account this process acts as.
    public static uint CurrentUser => geteuid();

    // Which file it is, wherever it is reached from: its device and inode.
    public (uint Major, uint Minor, ulong Inode) Identity => (DeviceMajor, DeviceMinor, Inode);

    // The file at path, or null when there is none; followLinks false looks at a symbolic link itself.
    // Throws IOException (UnauthorizedAccessException where the path may not be searched).
    public static LinuxFileStatus? Of(string path, bool followLinks)
    {
        var buffer = new byte[StatusSize];
        return Read(() => statx(CurrentFolder, path, followLinks ? 0 : DoNotFollowLinks, TypeModeOwnerInodeAndMount, buffer), buffer, path);
    }

    // The open file itself (a folder held open, say); path names it in a failure.
    internal static LinuxFileStatus Of(SafeFileHandle descriptor, string path)
    {
        var buffer = new byte[StatusSize];
        return Read(() => statx(descriptor, "", EmptyPath, TypeModeOwnerInodeAndMount, buffer), buffer, path)!.Value;
    }

    // A name in an open folder, not following a link; null when there is none.
    internal static LinuxFileStatus? Of(SafeFileHandle folder, string name, string path)
    {
        var buffer = new byte[StatusSize];
        return Read(() => statx(folder, name, DoNotFollowLinks, TypeModeOwnerInodeAndMount, buffer), buffer, path);
    }

    private static LinuxFileStatus? Read(Func<int> call, byte[] buffer, string path)
    {
        int result;
        try
        {
            result = call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new IOException($"{path}: the system's C library has no statx (glibc 2.28 or later is needed).", e);
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error is NoSuchFile or NotAFolder ? null : throw FolderCalls.Failure("Could not look at", path, error);
        }
        var mode = BitConverter.ToUInt16(buffer, 28);
        return new LinuxFileStatus(
            (LinuxFileKind)(mode & 0xF000),
            BitConverter.ToUInt32(buffer, 20),
            (UnixFileMode)(mode & 0xFFF),
            BitConverter.ToUInt32(buffer, 136),
            BitConverter.ToUInt32(buffer, 140),
            BitConverter.ToUInt64(buffer, 32),
            (BitConverter.ToUInt32(buffer, 0) & MountIdGiven) != 0 ? BitConverter.ToUInt64(buffer, 144) : 0);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(SafeFileHandle folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc")]
    private static extern uint geteuid();
}
