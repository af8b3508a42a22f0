using System.Diagnostics;
using System.Reflection;
using Engine;
using Web.SaveFolder;
using Xunit.Sdk;

namespace Web.Tests;

// How a host program reaches the save folder: as the tests' own account, which writes it; as another
// account ("nobody", or a third one, "daemon"), which may only read it; as one whose real account is
// nobody and effective one daemon; as an account the system's account database has no entry for (so
// no home folder either); or through a read-only mount of it, made in a mount namespace of the
// host's own, so it goes with the host and no other process sees it.
public enum FolderView
{
    Writable,
    AnotherAccount,
    ReadOnlyMount,
    AThirdAccount,
    AThirdAccountActingForAnother,
    AnAccountWithNoEntry,
}

// One save folder and every way of reaching it: base/saves (the folder), base/mounted (where a host of
// ReadOnlyMount sees it), and base/link-saves and base/link-mounted, symbolic links to those two. The
// folders are open to every account for reading, so "nobody" can play in it.
internal sealed class SaveFolderViews : IDisposable
{
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private static readonly string[] s_asNobody = ["setpriv", "--reuid=nobody", "--regid=nogroup", "--clear-groups"];
    private static readonly string[] s_asDaemon = ["setpriv", "--reuid=daemon", "--regid=daemon", "--clear-groups"];
    private static readonly string[] s_asDaemonForNobody = ["setpriv", "--ruid=nobody", "--euid=daemon", "--rgid=nogroup", "--egid=daemon", "--clear-groups"];

    private const uint NoEntry = 60999;
    private static readonly string[] s_asNoEntry = ["setpriv", $"--reuid={NoEntry}", $"--regid={NoEntry}", "--clear-groups"];

    private static readonly Lazy<string?> s_whyNoOtherAccount = new(() => WhyNoOtherAccount(s_asNobody));
    private static readonly Lazy<string?> s_whyNoThirdAccount = new(() => WhyNoOtherAccount(s_asDaemon));
    private static readonly Lazy<string?> s_whyNoAccountWithNoEntry = new(() =>
        LockHolder.AccountNameOf(NoEntry) != NoEntry.ToString(System.Globalization.CultureInfo.InvariantCulture) ? $"uid {NoEntry} has an entry here." : WhyNoOtherAccount(s_asNoEntry));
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

    // The built host, where the accounts of every view can run it.
    public static string HostProgram => Path.Combine(OtherAccount.HostFolder, "Web.dll");

    // The folder itself, as the tests' account writes it.
    public string Saves { get; }

    // Why this machine cannot run a host that reaches the folder so, or null when it can.
    public static string? WhyNot(FolderView view) => view switch
    {
        FolderView.AnotherAccount => s_whyNoOtherAccount.Value,
        FolderView.AThirdAccount or FolderView.AThirdAccountActingForAnother => s_whyNoThirdAccount.Value,
        FolderView.ReadOnlyMount => s_whyNoReadOnlyMount.Value,
        FolderView.AnAccountWithNoEntry => s_whyNoAccountWithNoEntry.Value,
        _ => OperatingSystem.IsLinux() ? null : "needs Linux.",
    };

    // The save folder as a host of the view names it: plainly, or through a symbolic link.
    public string Spelling(FolderView view, bool throughLink) =>
        Path.Combine(_base, (throughLink ? "link-" : "") + (view == FolderView.ReadOnlyMount ? "mounted" : "saves"));

    // The account a program of the view runs as, and its name.
    public static (uint Id, string Name) Account(FolderView view) => view switch
    {
        FolderView.AnotherAccount => (65534, "nobody"),
        FolderView.AThirdAccount or FolderView.AThirdAccountActingForAnother => (1, "daemon"),
        FolderView.AnAccountWithNoEntry => (NoEntry, NoEntry.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        _ => (LinuxFileStatus.CurrentUser, Environment.UserName),
    };

    // The host program on the folder as the view reaches it, serving on a free port.
    // environment: Variables set for the host (a null value removes one), or null for the tests' own.
    // umask: The file mode creation mask it starts with ("077"), or null for the tests' own.
    public Process StartHost(FolderView view, bool throughLink, IReadOnlyDictionary<string, string?>? environment = null, string? umask = null)
    {
        string[] host = ["dotnet", HostProgram, "--port", "0", "--save-dir", Spelling(view, throughLink)];
        return Run(view, environment, umask is null ? host : ["sh", "-c", "umask \"$0\" && exec \"$@\"", umask, .. host]);
    }

    // A program as the view runs it: as the tests' account, as another account, or where the folder is
    // mounted read-only. Each runs in the program's own process (every step execs the next).
    public Process Run(FolderView view, IReadOnlyDictionary<string, string?>? environment, params string[] program)
    {
        string[] command = view switch
        {
            FolderView.AnotherAccount => [.. s_asNobody, .. program],
            FolderView.AThirdAccount => [.. s_asDaemon, .. program],
            FolderView.AThirdAccountActingForAnother => [.. s_asDaemonForNobody, .. program],
            FolderView.AnAccountWithNoEntry => [.. s_asNoEntry, .. program],
            FolderView.ReadOnlyMount => ["unshare", "--mount", "sh", "-c", "mount --bind -o ro \"$1\" \"$2\" && shift 2 && exec \"$@\"", "sh", Saves, Path.Combine(_base, "mounted"), .. program],
            _ => program,
        };
        return Start(command, environment);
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

    private static Process Start(string[] command, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = OtherAccount.HostFolder,
        };
        SetEnvironment(start, environment ?? new Dictionary<string, string?>());
        foreach (var arg in command.AsSpan(1))
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start)!;
    }

    // Sets the variables for the program; a null value removes one.
    public static void SetEnvironment(ProcessStartInfo start, IReadOnlyDictionary<string, string?> environment)
    {
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
    }

    private static string? WhyNoOtherAccount(string[] asAccount)
    {
        if (WhyNotRoot() is { } notRoot)
        {
            return notRoot;
        }
        // The built host refuses a bad port at once: it can run as the account when it gets that far.
        var (code, output) = Run([.. asAccount, "dotnet", HostProgram, "--port", "none"]);
        return code == 2 && output.Contains("--port", StringComparison.Ordinal)
            ? null
            : $"the account cannot run the built host through {string.Join(' ', asAccount)} (exit {code}: {output.Trim()}).";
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
        else if (row.Contains(SaveFolderFileSystem.Btrfs) && BtrfsMount.WhyNot is { } noBtrfs)
        {
            Skip = $"On btrfs: {noBtrfs}";
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [_row];
}
