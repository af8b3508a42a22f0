using System.Globalization;
using System.Runtime.InteropServices;
using Engine;

namespace Web.SaveFolder;

// The process that holds a flock on a folder, as the system's lock table (/proc/locks) names it: its
// number, its program and the account it acts as.
internal sealed record LockHolder(int Process, string Program, uint Account, string AccountName)
{
    // Whether the program is a host, by the name the system gives its process: "Web", the host's own
    // program (as "dotnet run --project src/Web" starts it), or "dotnet", which runs it from Web.dll.
    public bool IsHost => Program is "Web" or "dotnet";

    // The holder of the folder's flock, or null when the table names none this process can see: the
    // holder has just let go; it runs in a process namespace this one does not reach (the table lists
    // only the locks of processes this one's /proc can name, and names them by its numbers); or the
    // process that took the lock has ended, its open folder (and so the lock) kept by a child.
    public static LockHolder? Find(string folder)
    {
        if (LinuxFileStatus.Of(folder, followLinks: true) is not { } status)
        {
            return null;
        }
        // The table numbers a file's device as its file system does (the superblock's), which may differ from
        // the one statx gives (a btrfs subvolume's own): that of the mount the folder is reached through is
        // the table's.
        var mounted = MountDeviceOf(status.MountId);
        foreach (var line in ReadLines("/proc/locks"))
        {
            // "1: FLOCK  ADVISORY  WRITE 4242 fe:00:5319160 0 EOF"; a waiting lock has "->" before its kind.
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || fields[1] != "FLOCK"
                || !int.TryParse(fields[4], NumberStyles.None, CultureInfo.InvariantCulture, out var process) || process <= 0
                || !IsFile(fields[5], status, mounted))
            {
                continue;
            }
            if (Of(process) is { } holder)
            {
                return holder;
            }
        }
        return null;
    }

    // The process's program and account, or null when it has ended.
    private static LockHolder? Of(int process)
    {
        string? program = null;
        uint? account = null;
        foreach (var line in ReadLines(FormattableString.Invariant($"/proc/{process}/status")))
        {
            if (line.StartsWith("Name:", StringComparison.Ordinal))
            {
                program = line["Name:".Length..].Trim();
            }
            // Uid: real, effective, saved and file system uid; the account it acts as is the effective one.
            else if (line.StartsWith("Uid:", StringComparison.Ordinal)
                && line["Uid:".Length..].Split('\t', StringSplitOptions.RemoveEmptyEntries) is [_, var effective, ..]
                && uint.TryParse(effective, NumberStyles.None, CultureInfo.InvariantCulture, out var uid))
            {
                account = uid;
            }
        }
        return program is null || account is not { } known ? null : new LockHolder(process, program, known, AccountNameOf(known));
    }

    // "major:minor:inode", the device in hexadecimal: the file's device as statx gives it, or as its mount has it.
    private static bool IsFile(string identity, LinuxFileStatus status, (uint Major, uint Minor)? mounted) =>
        identity.Split(':') is [var major, var minor, var inode]
        && uint.TryParse(major, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var majorNumber)
        && uint.TryParse(minor, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var minorNumber)
        && ((majorNumber, minorNumber) == (status.DeviceMajor, status.DeviceMinor) || (majorNumber, minorNumber) == mounted)
        && ulong.TryParse(inode, NumberStyles.None, CultureInfo.InvariantCulture, out var inodeNumber) && inodeNumber == status.Inode;

    // The device of the mount (/proc/self/mountinfo: "36 25 0:41 / /srv rw ...", the mount's number, its
    // parent's and the device in decimal), or null where it is not known.
    private static (uint Major, uint Minor)? MountDeviceOf(ulong mount)
    {
        if (mount == 0)
        {
            return null;
        }
        var number = mount.ToString(CultureInfo.InvariantCulture);
        foreach (var line in ReadLines("/proc/self/mountinfo"))
        {
            if (line.Split(' ', 4) is [var id, _, var device, _] && id == number
                && device.Split(':') is [var major, var minor]
                && uint.TryParse(major, NumberStyles.None, CultureInfo.InvariantCulture, out var majorNumber)
                && uint.TryParse(minor, NumberStyles.None, CultureInfo.InvariantCulture, out var minorNumber))
            {
                return (majorNumber, minorNumber);
            }
        }
        return null;
    }

    private static string[] ReadLines(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    // The account's name from the system's account database, or its number where it has none.
    public static string AccountNameOf(uint account)
    {
        var entry = getpwuid(account);
        // struct passwd begins with the name.
        return entry == IntPtr.Zero ? account.ToString(CultureInfo.InvariantCulture) : Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry)) ?? account.ToString(CultureInfo.InvariantCulture);
    }

    [DllImport("libc")]
    private static extern IntPtr getpwuid(uint account);
}
