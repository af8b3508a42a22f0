using System.Diagnostics;

namespace Web.Tests;

// The file system a save folder of a test is on: the tests' temporary folder's, or a btrfs of its own.
public enum SaveFolderFileSystem
{
    Temporary,
    Btrfs,
}

// A btrfs made in an image file and mounted (through a loop device) over a folder, for as long as the
// test needs it. On btrfs a file's device as stat gives it (its subvolume's) is not the one the system's
// lock table numbers it by.
internal sealed class BtrfsMount : IDisposable
{
    private static readonly Lazy<string?> s_whyNot = new(Probe);

    private readonly string _image;
    private readonly string _on;

    private BtrfsMount(string image, string on)
    {
        _image = image;
        _on = on;
    }

    // Why no btrfs can be mounted here, or null when one can.
    public static string? WhyNot => s_whyNot.Value;

    // A new btrfs over the folder, its top open to every account for reading, as the folder was.
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public static BtrfsMount Over(string folder)
    {
        var image = Path.Combine(Path.GetTempPath(), $"tycoon-web-btrfs-{Guid.NewGuid():N}.img");
        var mount = new BtrfsMount(image, folder);
        string? failed;
        try
        {
            failed = Make(image, folder);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            failed = e.Message;
        }
        if (failed is not null)
        {
            mount.Dispose();
            throw new InvalidOperationException(failed);
        }
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        return mount;
    }

    public void Dispose()
    {
        // The loop device goes with the mount (mount -o loop sets it to).
        Run("umount", _on);
        File.Delete(_image);
    }

    // Makes the image and mounts it; what failed, or null.
    private static string? Make(string image, string on)
    {
        using (File.Create(image))
        {
        }
        return Run("truncate", "-s", "128M", image) ?? Run("mkfs.btrfs", "-q", image) ?? Run("mount", "-o", "loop", image, on);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return "needs Linux and root, to mount a file system.";
        }
        var folder = Directory.CreateTempSubdirectory("tycoon-web-btrfs-probe-").FullName;
        try
        {
            using var probe = Over(folder);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return $"no loop-mounted btrfs here ({e.Message}); mkfs.btrfs is in btrfs-progs.";
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    // The program run to its end; what it said when it failed, or null.
    private static string? Run(string program, params string[] args)
    {
        using var run = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var error = run.StandardError.ReadToEndAsync();
        var output = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        return run.ExitCode == 0 ? null : $"{program} exited with {run.ExitCode}: {(output + error.Result).Trim()}";
    }
}
