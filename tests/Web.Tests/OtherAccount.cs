using System.Diagnostics;

namespace Web.Tests;

// Another account of the machine (nobody), for what a program of another user meets: the tests run as
// root here, which may become any account; elsewhere they cannot, and such a test is skipped.
internal static class OtherAccount
{
    private const string Switch = "/usr/bin/setpriv";

    // Why a test as another account cannot run here; null when it can.
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "needs Linux"
        : !Environment.IsPrivilegedProcess ? "needs root, to run a program as nobody"
        : !File.Exists(Switch) ? "needs " + Switch + " (util-linux), to run a program as nobody"
        : null;

    // The folder of the built host (Web.dll), where every account can read it. This run's output folder may
    // be under one only its owner can enter (a clone in root's home): as root, which runs the host as other
    // accounts, the host runs from a copy of it in a temporary folder open to all, made once for the run
    // and removed as the run ends.
    public static string HostFolder => s_hostFolder.Value;

    private static readonly Lazy<string> s_hostFolder = new(CopyOfTheBuild);

    // Runs the shell script as nobody, without root's groups, with the arguments as $1, $2, ...; returns
    // what it wrote and its exit code.
    public static async Task<(byte[] Output, int ExitCode)> RunAsync(string script, params string[] args)
    {
        var start = new ProcessStartInfo(Switch)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = "/",
        };
        foreach (var arg in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", "/bin/bash", "-c", script, "other-account" }.Concat(args))
        {
            start.ArgumentList.Add(arg);
        }
        using var run = Process.Start(start)!;
        using var output = new MemoryStream();
        var copied = run.StandardOutput.BaseStream.CopyToAsync(output);
        var error = run.StandardError.ReadToEndAsync();
        await run.WaitForExitAsync().WaitAsync(Patience.Wait);
        await copied.WaitAsync(Patience.Wait);
        await error.WaitAsync(Patience.Wait);
        return (output.ToArray(), run.ExitCode);
    }

    private static string CopyOfTheBuild()
    {
        var built = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return built;
        }
        var copy = Directory.CreateTempSubdirectory("tycoon-web-host-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(copy, recursive: true);
        const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode Enterable = Readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(copy, Enterable);
        foreach (var folder in Directory.EnumerateDirectories(built, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(built, folder))).FullName, Enterable);
        }
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(built, file));
            File.Copy(file, target);
            File.SetUnixFileMode(target, Readable);
        }
        return copy;
    }
}

// A test that runs a program as another account; skipped, with the reason, where that cannot be done.
internal sealed class OtherAccountFactAttribute : FactAttribute
{
    public OtherAccountFactAttribute()
    {
        if (OtherAccount.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
