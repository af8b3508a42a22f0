using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Web.SaveFolder;

// The file systems whose folders other machines share, known by the type fstatfs reports (f_type). Linux
// has no folder lock of their own for most of them (NFS, SMB, CIFS, Ceph, AFS, 9p, Lustre, Coda): a flock
// on one of their folders is kept by this machine's kernel alone, and holds only against the processes of
// this machine. Their record locks on a file (fcntl) go to the server, or to the cluster's lock manager
// (GFS2, OCFS2), and hold against every machine.
internal static class NetworkFileSystem
{
    private static readonly Dictionary<uint, string> s_names = new()
    {
        [0x6969] = "NFS",
        [0x517B] = "SMB",
        [0xFF534D42] = "CIFS",
        [0xFE534D42] = "SMB2",
        [0x00C36400] = "Ceph",
        [0x5346414F] = "AFS",
        [0x6B414653] = "AFS",
        [0x01021997] = "9p",
        [0x0BD00BD0] = "Lustre",
        [0x73757245] = "Coda",
        [0x01161970] = "GFS2",
        [0x7461636F] = "OCFS2",
    };

    // The type to report for a folder (by the path the lock was asked for), in place of the one its file
    // system has: no network file system can be mounted where the tests run.
    internal static ConcurrentDictionary<string, uint> TypeForTests { get; } = new();

    // The name of the network file system the open folder is on, or null when it is on one of this machine
    // alone (or its type cannot be read).
    public static string? Of(string folder, int descriptor)
    {
        if (!TypeForTests.TryGetValue(folder, out var type))
        {
            // struct statfs begins with f_type, a word wide; 120 bytes on 64-bit Linux, 64 on 32-bit.
            Span<byte> buffer = stackalloc byte[256];
            if (fstatfs(descriptor, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return null;
            }
            // Only its low 32 bits are the magic number: a 32-bit word holds some of them as negative.
            type = (uint)(IntPtr.Size == 8 ? BitConverter.ToInt64(buffer) : BitConverter.ToInt32(buffer));
        }
        return s_names.GetValueOrDefault(type);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fstatfs(int descriptor, ref byte buffer);
}
