using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;

namespace Web.Tests;

// One host per save folder, whatever the folder lets a host do: host programs on a folder they cannot
// write, on a read-only mount of it, and on the same folder writable for one and not for the next.
public sealed partial class SaveFolderLockTests
{
    // The first host plays (its saves failing with the notice where it cannot write), a second is refused
    // by the plain path and through a link, and a kill -9 of the first lets the next one in. Two hosts
    // both writing the folder: ProgramTests.
    [Theory]
    [FolderRow(FolderView.AnotherAccount, FolderView.AnotherAccount)]
    [FolderRow(FolderView.ReadOnlyMount, FolderView.ReadOnlyMount)]
    [FolderRow(FolderView.ReadOnlyMount, FolderView.Writable)]
    [FolderRow(FolderView.Writable, FolderView.ReadOnlyMount)]
    [FolderRow(FolderView.Writable, FolderView.AnotherAccount)]
    public async Task ASecondHostOnTheFolderIsRefusedWhateverTheFolderLetsItDo(FolderView first, FolderView next)
    {
        using var views = new SaveFolderViews();
        var host = views.StartHost(first, throughLink: false);
        Process? after = null;
        try
        {
            var address = await ProgramTests.ServedAddressAsync(host);

            foreach (var throughLink in new[] { false, true })
            {
                using var second = views.StartHost(next, throughLink);
                var error = await RefusalAsync(second, $"a host of {next} (through a link: {throughLink}) beside one of {first}");
                Assert.Contains($"The save folder {views.Spelling(next, throughLink)} is in use by another", error, StringComparison.Ordinal);
            }

            // The first host plays; where it cannot write, its saves fail and every page is told.
            using (var socket = await ServerTests.ConnectAsync(address))
            {
                Assert.True((await ServerTests.ReceiveAsync(socket)).GetProperty("full").GetBoolean());
                if (first != FolderView.Writable)
                {
                    var notice = await SaveNoticeAsync(socket).WaitAsync(Patience.Wait);
                    Assert.Equal(SaveNotice.Title + "（" + SaveNotice.ReadOnly + "）\n" + views.Spelling(first, throughLink: false), notice);
                }
            }

            host.Kill();
            await host.WaitForExitAsync().WaitAsync(Patience.Wait);
            after = views.StartHost(next, throughLink: true);
            await ProgramTests.ServedAddressAsync(after);
        }
        finally
        {
            ProgramTests.Stop(host);
            if (after is not null)
            {
                ProgramTests.Stop(after);
            }
        }
    }

    // A host.lock that is not a file cannot hold the lock: the host names it and does not start, where it
    // played unlocked before.
    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("symbolic link")]
    public async Task AHostLockThatIsNotAFileIsNamedAndTheHostDoesNotStart(string kind)
    {
        using var views = new SaveFolderViews();
        var path = Path.Combine(views.Saves, SaveFolderLock.FileName);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    await mkfifo.WaitForExitAsync();
                }
                break;
            default:
                File.CreateSymbolicLink(path, Path.Combine(views.Saves, "elsewhere.lock"));
                break;
        }
        using var host = views.StartHost(FolderView.Writable, throughLink: false);
        try
        {
            var error = await RefusalAsync(host, $"the host on a {kind} named {SaveFolderLock.FileName}");

            Assert.Contains($"Cannot use the save folder {views.Saves}: the lock file {path} is a {kind}, not a file", error, StringComparison.Ordinal);
        }
        finally
        {
            ProgramTests.Stop(host);
        }
    }

    // The account's folder in the temporary folder, made first by someone else or made open to them: the
    // host does not lock in it (another account could take its files away), and plays on the folder's
    // own lock where the folder can hold one, or does not start.
    [Theory]
    [FolderRow("a symbolic link", FolderView.Writable, FolderView.Writable)]
    [FolderRow("open to others", FolderView.Writable, FolderView.Writable)]
    [FolderRow("another account's", FolderView.AnotherAccount, FolderView.Writable)]
    [FolderRow("a symbolic link", FolderView.Writable, FolderView.ReadOnlyMount)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task ARuntimeFolderAnotherAccountCouldReachHoldsNoLock(string squatted, FolderView maker, FolderView view)
    {
        using var views = new SaveFolderViews();
        var temporary = views.Beside("tmp");
        var runtime = Path.Combine(temporary, FormattableString.Invariant($"tycoon-{LinuxFileStatus.CurrentUser}"));
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        string why;
        switch (squatted)
        {
            case "a symbolic link":
                File.CreateSymbolicLink(runtime, Directory.CreateDirectory(Path.Combine(temporary, "elsewhere"), OwnerOnly).FullName);
                why = "is not a folder of its own";
                break;
            case "open to others":
                File.SetUnixFileMode(Directory.CreateDirectory(runtime).FullName, (UnixFileMode)0x1FF);
                why = "may be opened by other accounts (mode 777)";
                break;
            default:
                // Where every account may make files, as in /tmp.
                File.SetUnixFileMode(temporary, (UnixFileMode)0x3FF);
                using (var mkdir = views.Run(maker, null, "mkdir", "-m", "700", runtime))
                {
                    await mkdir.WaitForExitAsync();
                    Assert.Equal(0, mkdir.ExitCode);
                }
                why = "belongs to another account";
                break;
        }
        var problem = $"The runtime folder {runtime} {why}";
        var host = views.StartHost(view, throughLink: false, temporary);
        try
        {
            if (view == FolderView.Writable)
            {
                await ProgramTests.ServedAddressAsync(host);
                using (var next = views.StartHost(view, throughLink: true, temporary))
                {
                    Assert.Contains("in use by another", await RefusalAsync(next, "the second host"), StringComparison.Ordinal);
                }
                host.Kill();
                var error = await host.StandardError.ReadToEndAsync().WaitAsync(Patience.Wait);
                Assert.Contains($"The save folder {views.Saves} is locked by its {SaveFolderLock.FileName} alone: {problem}", error, StringComparison.Ordinal);
            }
            else
            {
                var error = await RefusalAsync(host, "a host that can take no lock");
                Assert.Contains($"Cannot use the save folder {views.Spelling(view, throughLink: false)}: it cannot hold the lock file {SaveFolderLock.FileName}", error, StringComparison.Ordinal);
                Assert.Contains(problem, error, StringComparison.Ordinal);
            }
            Assert.Empty(Directory.GetFiles(runtime));
        }
        finally
        {
            ProgramTests.Stop(host);
        }
    }

    // The error output of a host that does not start: it exits with 2 and never serves.
    private static async Task<string> RefusalAsync(Process host, string what)
    {
        var error = await host.StandardError.ReadToEndAsync().WaitAsync(Patience.Wait);
        var output = await host.StandardOutput.ReadToEndAsync().WaitAsync(Patience.Wait);
        await host.WaitForExitAsync().WaitAsync(Patience.Wait);
        Assert.True(host.ExitCode == 2, $"Exit {host.ExitCode} from {what}: {error}{output}");
        Assert.DoesNotMatch(ProgramTests.AddressPattern(), output);
        return error;
    }

    // The text of the first save notice the page is sent.
    private static async Task<string> SaveNoticeAsync(ClientWebSocket socket)
    {
        while (true)
        {
            if ((await ServerTests.ReceiveAsync(socket)).TryGetProperty("save", out var notice) && notice.ValueKind == JsonValueKind.String)
            {
                return notice.GetString()!;
            }
        }
    }
}
