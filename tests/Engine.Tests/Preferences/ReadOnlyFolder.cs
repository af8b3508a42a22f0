using System.Diagnostics;

namespace Engine.Tests;

// A folder nothing can be written in while this lives. Permission bits do not stop root, so as root
// the folder becomes a read-only bind mount of itself (writes fail with EROFS); any other account gets
// its write permission taken (EACCES). Where neither can be done, a test that needs it is skipped.
internal sealed class ReadOnlyFolder : IDisposable
{
    private static readonly Lazy<string?> s_unavailable = new(Probe);

    private readonly string _path;
    private bool _mounted;

    private ReadOnlyFolder(string path)
    {
        _path = path;
    }

    // Why no folder can be made read-only here; null when one can.
    public static string? Unavailable => s_unavailable.Value;

    public static ReadOnlyFolder Make(string path)
    {
        var folder = new ReadOnlyFolder(path);
        if (Environment.IsPrivilegedProcess)
        {
            Mount("--bind", path, path);
            folder._mounted = true;
            try
            {
                Mount("-o", "remount,bind,ro", path);
            }
            catch
            {
                folder.Dispose();
                throw;
            }
        }
        else
        {
            SetWritable(path, false);
        }
        return folder;
    }

    // The folder takes writes again, also through what was opened in it while it did not.
    public void AllowWrites()
    {
        if (_mounted)
        {
            Mount("-o", "remount,bind,rw", _path);
        }
        else
        {
            SetWritable(_path, true);
        }
    }

    public void Dispose()
    {
        if (_mounted)
        {
            // Lazily: a file still open in it does not keep the mount.
            Run("/usr/bin/umount", "--lazy", _path);
            _mounted = false;
        }
        else
        {
            SetWritable(_path, true);
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "needs Linux";
        }
        if (!Environment.IsPrivilegedProcess)
        {
            return null;
        }
        var probe = Path.Combine(Path.GetTempPath(), "tycoon-read-only-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            using (Make(probe))
            {
                try
                {
                    File.WriteAllText(Path.Combine(probe, "x"), "x");
                    return "a read-only bind mount did not stop root writing";
                }
                catch (IOException)
                {
                    return null;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "needs a read-only bind mount, which root cannot make here: " + e.Message;
        }
        finally
        {
            Directory.Delete(probe, recursive: true);
        }
    }

    private static void SetWritable(string path, bool writable)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | (writable ? UnixFileMode.UserWrite : UnixFileMode.None));
        }
    }

    private static void Mount(params string[] args) => Run("/usr/bin/mount", args);

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var run = Process.Start(start)!;
        var error = run.StandardError.ReadToEnd();
        run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
        }
    }
}

// A test that needs a folder nothing can be written in; skipped, with the reason, where none can be made.
internal sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}

// The same for a table of cases.
internal sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute()
    {
        if (ReadOnlyFolder.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
