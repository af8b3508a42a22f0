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
