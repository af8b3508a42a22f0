using System.Diagnostics;
using System.Reflection;
using Xunit.Sdk;

namespace Web.Tests;

// How a host program reaches the save folder: as the tests' own account, which writes it; as another
// account ("nobody"), which may only read it; or through a read-only mount of it, made in a mount
// namespace of the host's own, so it goes with the host and no other process sees it.
public enum FolderView
{
    Writable,
    AnotherAccount,
    ReadOnlyMount,
}

// One save folder and every way of reaching it: base/saves (the folder), base/mounted (where a host of
// ReadOnlyMount sees it), and base/link-saves and base/link-mounted, symbolic links to those two. The
// folders are open to every account for reading, so "nobody" can play in it.
internal sealed class SaveFolderViews : IDisposable
{
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private static readonly string[] s_asNobody = ["setpriv", "--reuid=nobody", "--regid=nogroup", "--clear-groups"];

    private static readonly Lazy<string?> s_whyNoOtherAccount = new(WhyNoOtherAccount);
    private static readonly Lazy<string?> s_whyNoReadOnlyMount = new(WhyNoReadOnlyMount);

    private readonly string _base;

    public SaveFolderViews()
    {
        _base = Directory.CreateTempSubdirectory("tycoon-web-views-").FullName;
        Saves = Directory.CreateDirectory(Path.Combine(_base, "saves")).FullName;
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_base, Readable);
            File.SetUnixFileMode(Saves, Readable);
        }
        Directory.CreateDirectory(Path.Combine(_base, "mounted"));
        File.CreateSymbolicLink(Path.Combine(_base, "link-saves"), Saves);
        File.CreateSymbolicLink(Path.Combine(_base, "link-mounted"), Path.Combine(_base, "mounted"));
    }

    // The folder itself, as the tests' account writes it.
    public string Saves { get; }

    // Why this machine cannot run a host that reaches the folder so, or null when it can.
    public static string? WhyNot(FolderView view) => view switch
    {
        FolderView.AnotherAccount => s_whyNoOtherAccount.Value,
        FolderView.ReadOnlyMount => s_whyNoReadOnlyMount.Value,
        _ => OperatingSystem.IsLinux() ? null : "needs Linux.",
    };

    // The save folder as a host of the view names it: plainly, or through a symbolic link.
    public string Spelling(FolderView view, bool throughLink) =>
        Path.Combine(_base, (throughLink ? "link-" : "") + (view == FolderView.ReadOnlyMount ? "mounted" : "saves"));

    // The host program on the folder as the view reaches it, serving on a free port.
    // temporaryFolder: The temporary folder the host is given (TMPDIR, and no session runtime folder), or
    // null for the tests' own.
    public Process StartHost(FolderView view, bool throughLink, string? temporaryFolder = null) =>
        Run(view, temporaryFolder, "dotnet", Path.Combine(AppContext.BaseDirectory, "Web.dll"), "--port", "0", "--save-dir", Spelling(view, throughLink));

    // A program as the view runs it: as the tests' account, as "nobody", or where the folder is mounted read-only.
    public Process Run(FolderView view, string? temporaryFolder, params string[] program)
    {
        string[] command = view switch
        {
            FolderView.AnotherAccount => [.. s_asNobody, .. program],
            FolderView.ReadOnlyMount => ["unshare", "--mount", "sh", "-c", "mount --bind -o ro \"$1\" \"$2\" && shift 2 && exec \"$@\"", "sh", Saves, Path.Combine(_base, "mounted"), .. program],
            _ => program,
        };
        return Start(command, temporaryFolder);
    }

    // A folder beside the save folder, open to every account for reading.
    public string Beside(string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_base, name)).FullName;
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, Readable);
        }
        return folder;
    }

    public void Dispose() => Directory.Delete(_base, recursive: true);

    private static Process Start(string[] command, string? temporaryFolder = null)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (temporaryFolder is not null)
        {
            start.Environment["TMPDIR"] = temporaryFolder;
            start.Environment.Remove("XDG_RUNTIME_DIR");
        }
        foreach (var arg in command.AsSpan(1))
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start)!;
    }

    private static string? WhyNoOtherAccount()
    {
        if (WhyNotRoot() is { } notRoot)
        {
            return notRoot;
        }
        // The built host refuses a bad port at once: it can run as "nobody" when it gets that far.
        var (code, output) = Run([.. s_asNobody, "dotnet", Path.Combine(AppContext.BaseDirectory, "Web.dll"), "--port", "none"]);
        return code == 2 && output.Contains("--port", StringComparison.Ordinal)
            ? null
            : $"the account nobody cannot run the built host through setpriv (exit {code}: {output.Trim()}).";
    }

    private static string? WhyNoReadOnlyMount()
    {
        if (WhyNotRoot() is { } notRoot)
        {
            return notRoot;
        }
        var probe = Directory.CreateTempSubdirectory("tycoon-web-mount-").FullName;
        try
        {
            var (code, output) = Run(["unshare", "--mount", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && ! touch \"$0/probe\" 2>/dev/null", probe]);
            return code == 0 ? null : $"no read-only bind mount in a mount namespace of its own here (exit {code}: {output.Trim()}).";
        }
        finally
        {
            Directory.Delete(probe, recursive: true);
        }
    }

    // Only root can act as another account or mount, and root writes any folder, so only root can test these.
    private static string? WhyNotRoot() =>
        !OperatingSystem.IsLinux() ? "needs Linux." : LinuxFileStatus.CurrentUser != 0 ? "the tests do not run as root." : null;

    private static (int Code, string Output) Run(string[] command)
    {
        try
        {
            using var process = Start(command);
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output + error.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, $"{command[0]}: {e.Message}");
        }
    }
}

// A row of a theory whose hosts (or the files it makes) reach a save folder in the views the row
// names; skipped, with the reason, where this machine cannot reach a folder so.
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
internal sealed class FolderRowAttribute : DataAttribute
{
    private readonly object[] _row;

    public FolderRowAttribute(params object[] row)
    {
        _row = row;
        if (row.OfType<FolderView>().Select(v => (View: v, Why: SaveFolderViews.WhyNot(v))).FirstOrDefault(n => n.Why is not null) is { Why: { } why } needed)
        {
            Skip = $"As {needed.View}: {why}";
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [_row];
}
