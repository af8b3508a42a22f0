using Engine;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;
using Web.SaveFolder;
using Web.Session;

namespace Web.Tests;

// One host per save folder, whatever the folder lets a host do: host programs on a folder they cannot
// write, on a read-only mount of it, and on the same folder writable for one and not for the next.
public sealed partial class SaveFolderLockTests
{
    // The first host plays (its saves failing with the notice where it cannot write), a second is refused
    // by the plain path and through a link, whatever it may do to the folder and whatever its environment
    // (another temporary or session runtime folder), and a kill -9 of the first lets the next one in. The
    // second names the first's account and process where the two accounts differ. Two hosts both writing
    // the folder: ProgramTests.
    [Theory]
    [FolderRow(FolderView.AnotherAccount, FolderView.AnotherAccount, Difference.None)]
    [FolderRow(FolderView.AnotherAccount, FolderView.AnotherAccount, Difference.TemporaryFolder)]
    [FolderRow(FolderView.ReadOnlyMount, FolderView.ReadOnlyMount, Difference.TemporaryFolder)]
    [FolderRow(FolderView.ReadOnlyMount, FolderView.ReadOnlyMount, Difference.SessionRuntimeFolder)]
    [FolderRow(FolderView.ReadOnlyMount, FolderView.Writable, Difference.None)]
    [FolderRow(FolderView.Writable, FolderView.ReadOnlyMount, Difference.None)]
    [FolderRow(FolderView.Writable, FolderView.AnotherAccount, Difference.None)]
    [FolderRow(FolderView.Writable, FolderView.Writable, Difference.HostLockDeletedAndTemporaryFolder)]
    [FolderRow(FolderView.Writable, FolderView.Writable, Difference.RuntimeFileLockingOff)]
    [FolderRow(FolderView.Writable, FolderView.AnotherAccount, Difference.SharedFolderFirstUnderUmask077)]
    [FolderRow(FolderView.AnotherAccount, FolderView.AThirdAccount, Difference.None)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task ASecondHostOnTheFolderIsRefusedWhateverTheFolderLetsItDo(FolderView first, FolderView next, Difference difference)
    {
        using var views = new SaveFolderViews();
        if (difference == Difference.SharedFolderFirstUnderUmask077)
        {
            File.SetUnixFileMode(views.Saves, (UnixFileMode)0x1FF);
        }
        var host = views.StartHost(first, throughLink: false, umask: difference == Difference.SharedFolderFirstUnderUmask077 ? "077" : null);
        Process? after = null;
        try
        {
            var address = await ProgramTests.ServedAddressAsync(host);
            if (difference == Difference.HostLockDeletedAndTemporaryFolder)
            {
                File.Delete(Path.Combine(views.Saves, "host.lock"));
            }

            foreach (var throughLink in new[] { false, true })
            {
                var second = views.StartHost(next, throughLink, Environment(views, difference, throughLink));
                try
                {
                    var error = await RefusalAsync(second, $"a host of {next} (through a link: {throughLink}) beside one of {first}, {difference}");
                    Assert.Equal(RefusedByAHost(views.Spelling(next, throughLink), host.Id, first, next), error.TrimEnd('\n'));
                }
                finally
                {
                    ProgramTests.Stop(second);
                }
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

    // The line a host of the view refused prints, the lock held by the host (process) of the holder's view:
    // a host of the same account is not named; one of another account is, with the account.
    private static string RefusedByAHost(string folder, int process, FolderView holder, FolderView refused) =>
        SaveFolderViews.Account(holder) is var (id, name) && id != SaveFolderViews.Account(refused).Id
            ? $"The save folder {folder} is locked by a process of another account: dotnet (process {process}) of {name} (uid {id}). Only that account can let it go: ask it to end that process, or choose another folder with --save-dir PATH."
            : $"The save folder {folder} is in use by another Tycoon host: stop that one first, or choose another folder with --save-dir PATH.";

    // What a second host of a row has that the first has not.
    public enum Difference
    {
        None,
        // Another TMPDIR, and no session runtime folder.
        TemporaryFolder,
        // Another XDG_RUNTIME_DIR, of its own account.
        SessionRuntimeFolder,
        // Any host.lock in the folder deleted while the first plays, and another TMPDIR.
        HostLockDeletedAndTemporaryFolder,
        // .NET's own file locks turned off (DOTNET_SYSTEM_IO_DISABLEFILELOCKING).
        RuntimeFileLockingOff,
        // The folder open to every account for writing, the first host started under umask 077.
        SharedFolderFirstUnderUmask077,
    }

    // The second host's environment: a temporary folder every account may make files in, or a session
    // runtime folder of the tests' account (the rows that have one run as it).
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static Dictionary<string, string?>? Environment(SaveFolderViews views, Difference difference, bool throughLink)
    {
        var name = "second-" + throughLink;
        switch (difference)
        {
            case Difference.TemporaryFolder or Difference.HostLockDeletedAndTemporaryFolder:
                var temporary = views.Beside(name);
                File.SetUnixFileMode(temporary, (UnixFileMode)0x3FF);
                return new() { ["TMPDIR"] = temporary, ["XDG_RUNTIME_DIR"] = null };
            case Difference.RuntimeFileLockingOff:
                return new() { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" };
            case Difference.SessionRuntimeFolder:
                var session = views.Beside(name);
                File.SetUnixFileMode(session, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                return new() { ["XDG_RUNTIME_DIR"] = session };
            default:
                return null;
        }
    }

    // A process that is not a host holding a lock: on the folder, it keeps the host out, and the host names
    // its program and process, and its account (the one it acts as) where that is another one; or, from a
    // process namespace of its own that cannot see the holder, says it cannot see it. On btrfs too, whose
    // stat numbers the folder's device otherwise than the lock table does. On a host.lock an earlier host
    // left, it keeps nobody out.
    [Theory]
    [FolderRow("the folder", FolderView.AnotherAccount, false, SaveFolderFileSystem.Temporary)]
    [FolderRow("the folder", FolderView.AnotherAccount, true, SaveFolderFileSystem.Temporary)]
    [FolderRow("the folder", FolderView.AThirdAccountActingForAnother, false, SaveFolderFileSystem.Temporary)]
    [FolderRow("the folder", FolderView.Writable, false, SaveFolderFileSystem.Temporary)]
    [FolderRow("the folder", FolderView.AnotherAccount, false, SaveFolderFileSystem.Btrfs)]
    [FolderRow("host.lock", FolderView.AnotherAccount, false, SaveFolderFileSystem.Temporary)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task AProgramsLockOnTheFolderIsNamedAndOneOnAHostLockIsNone(string locked, FolderView account, bool hostSeesNoOtherProcess, SaveFolderFileSystem fileSystem)
    {
        using var views = new SaveFolderViews();
        using var btrfs = fileSystem == SaveFolderFileSystem.Btrfs ? BtrfsMount.Over(views.Saves) : null;
        var path = views.Saves;
        if (locked == "host.lock")
        {
            path = Path.Combine(views.Saves, "host.lock");
            await File.WriteAllTextAsync(path, "");
        }
        var holder = views.Run(account, null, "flock", "--exclusive", path, "sh", "-c", "echo held && exec cat");
        Process? host = null;
        try
        {
            Assert.Equal("held", await holder.StandardOutput.ReadLineAsync().WaitAsync(Patience.Wait));
            host = hostSeesNoOtherProcess
                ? views.Run(FolderView.Writable, null, "unshare", "--pid", "--fork", "--mount-proc", "dotnet", SaveFolderViews.HostProgram, "--port", "0", "--save-dir", views.Saves)
                : views.StartHost(FolderView.Writable, throughLink: false);
            if (locked == "host.lock")
            {
                await ProgramTests.ServedAddressAsync(host);
                return;
            }
            var error = await RefusalAsync(host, $"a host beside {account}'s lock on the folder");
            var (id, name) = SaveFolderViews.Account(account);
            var expected = hostSeesNoOtherProcess
                ? $"The save folder {views.Saves} is locked by a process this host cannot name (one in another process namespace, such as a container's, or a child still holding the folder open after the process that locked it ended): stop it first, or choose another folder with --save-dir PATH."
                : account == FolderView.Writable
                    ? $"The save folder {views.Saves} is locked by another program of this account: flock (process {holder.Id}): stop it first, or choose another folder with --save-dir PATH."
                    : $"The save folder {views.Saves} is locked by a process of another account: flock (process {holder.Id}) of {name} (uid {id}). Only that account can let it go: ask it to end that process, or choose another folder with --save-dir PATH.";
            Assert.Equal(expected, error.TrimEnd('\n'));
        }
        finally
        {
            if (host is not null)
            {
                ProgramTests.Stop(host);
            }
            ProgramTests.Stop(holder);
        }
    }

    // A host.lock an earlier host left, whatever it is, is neither used nor in the way: the host plays,
    // and a second one is refused all the same.
    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("symbolic link")]
    public async Task ALeftoverHostLockOfAnyKindNeitherStopsNorLocksTheHost(string kind)
    {
        using var views = new SaveFolderViews();
        var path = Path.Combine(views.Saves, "host.lock");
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
        var host = views.StartHost(FolderView.Writable, throughLink: false);
        try
        {
            await ProgramTests.ServedAddressAsync(host);
            var second = views.StartHost(FolderView.Writable, throughLink: true);
            try
            {
                Assert.Contains("is in use by another Tycoon host", await RefusalAsync(second, "the second host"), StringComparison.Ordinal);
            }
            finally
            {
                ProgramTests.Stop(second);
            }
            Assert.False(File.Exists(Path.Combine(views.Saves, "elsewhere.lock")));
        }
        finally
        {
            ProgramTests.Stop(host);
        }
    }

    // A file system that refuses a lock on a folder has the folder locked by its host.lock instead: the host
    // says so, a second taker is refused, as is one beside a record lock held on the file (as a host of
    // another machine holds it), and a host.lock that is not a file stops the host rather than letting it
    // play unlocked. No such file system can be mounted here, so the fallback is taken as the lock takes it.
    [Theory]
    [InlineData("no host.lock yet")]
    [InlineData("another open of host.lock holds its record lock")]
    [InlineData("host.lock is a folder")]
    [InlineData("host.lock is a symbolic link")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task AFolderThatCannotBeLockedItselfIsLockedByItsHostLock(string what)
    {
        using var views = new SaveFolderViews();
        var path = Path.Combine(views.Saves, SaveFolderLock.FileName);
        const string refused = "Bad file descriptor";
        var inUse = $"The save folder {views.Saves} is in use: its host.lock is locked by a process this host cannot name (a host of another machine that shares the folder, or of this one): stop it first, or choose another folder with --save-dir PATH.";
        switch (what)
        {
            case "host.lock is a folder":
                Directory.CreateDirectory(path);
                Assert.Equal($"it cannot be locked itself on its file system ({refused}), and its lock file {path} is a folder, not a file: remove it.", Assert.Throws<IOException>(() => SaveFolderLock.TakeFile(views.Saves, refused, out _)).Message);
                return;
            case "host.lock is a symbolic link":
                File.CreateSymbolicLink(path, Path.Combine(views.Saves, "elsewhere.lock"));
                Assert.Contains("is a symbolic link, not a file", Assert.Throws<IOException>(() => SaveFolderLock.TakeFile(views.Saves, refused, out _)).Message, StringComparison.Ordinal);
                Assert.False(File.Exists(Path.Combine(views.Saves, "elsewhere.lock")));
                return;
            case "no host.lock yet":
                using (var first = SaveFolderLock.TakeFile(views.Saves, refused, out _))
                {
                    Assert.NotNull(first);
                    Assert.Equal($"it cannot be locked itself on its file system ({refused}): it is locked by its host.lock instead, which keeps out every host that opens that file.", first.Note);
                    Assert.True(IsRecordLocked(path));
                    Assert.Null(SaveFolderLock.TakeFile(views.Saves, refused, out var refusal));
                    Assert.Equal(inUse, refusal);
                }
                using (var again = SaveFolderLock.TakeFile(views.Saves, refused, out _))
                {
                    Assert.NotNull(again);
                }
                return;
        }
        await File.WriteAllTextAsync(path, "");
        using (HoldRecordLock(path))
        {
            Assert.Null(SaveFolderLock.TakeFile(views.Saves, refused, out var refusal));
            Assert.Equal(inUse, refusal);
        }
    }

    // A folder on a network file system (the type its file system reports, as the tests set it) is locked
    // by its host.lock as well as by its own lock, which holds on one machine alone: a record lock on the
    // file, as a host of another machine holds it, refuses the host with one line; free, the host takes
    // both, and a second taker is refused. On a file system of this machine alone host.lock is neither
    // made nor used.
    [Theory]
    [InlineData(0x6969u, "NFS")]
    [InlineData(0xFF534D42u, "CIFS")]
    [InlineData(0xFE534D42u, "SMB2")]
    [InlineData(0xEF53u, null)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFolderOnANetworkFileSystemIsLockedByItsHostLockAsWell(uint type, string? network)
    {
        var folder = Directory.CreateTempSubdirectory("tycoon-web-network-").FullName;
        var path = Path.Combine(folder, SaveFolderLock.FileName);
        NetworkFileSystem.TypeForTests[folder] = type;
        try
        {
            if (network is null)
            {
                using (var local = Take(folder, out _))
                {
                    Assert.NotNull(local);
                    Assert.False(File.Exists(path));
                }
                File.WriteAllText(path, "");
                using (HoldRecordLock(path))
                using (var beside = Take(folder, out _))
                {
                    Assert.NotNull(beside);
                }
                return;
            }
            using (HoldRecordLock(path))
            {
                Assert.Null(Take(folder, out var refusal));
                Assert.Equal($"The save folder {folder} is in use by a host of another machine that shares it: its host.lock on the network file system ({network}) is locked, by a process no machine but its own can name: stop that host first, or choose another folder with --save-dir PATH.", refusal);
            }
            using (var taken = Take(folder, out _))
            {
                Assert.NotNull(taken);
                Assert.Null(taken.Lock.Note);
                Assert.True(IsRecordLocked(path));
                // By the folder's own lock, which this machine keeps.
                Assert.Null(Take(folder, out var refusal));
                Assert.DoesNotContain("another machine", refusal, StringComparison.Ordinal);
            }
            Assert.False(IsRecordLocked(path));
        }
        finally
        {
            NetworkFileSystem.TypeForTests.TryRemove(folder, out _);
            Directory.Delete(folder, recursive: true);
        }
    }

    // A holder that lets go between the refusal and the look-up of who holds the lock is not the host's
    // refusal: the lock is tried again, and taken.
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AHolderThatLetsGoBeforeItIsLookedUpLetsTheHostIn()
    {
        var folder = Directory.CreateTempSubdirectory("tycoon-web-gone-").FullName;
        try
        {
            var first = Take(folder, out _);
            Assert.NotNull(first);
            using var next = Take(folder, out var refusal, _ =>
            {
                first.Dispose();
                return null;
            });
            Assert.True(next is not null, refusal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The folder opened as the host opens it and its lock taken on that descriptor, or null with the
    // refusal; disposing lets go of both.
    private static TakenFolder? Take(string folder, out string refusal, Func<string, LockHolder?>? findHolder = null)
    {
        var opened = PreferenceFolder.Open(folder);
        var taken = SaveFolderLock.TryTake(opened, out refusal, findHolder ?? LockHolder.Find);
        if (taken is null)
        {
            opened.Dispose();
            return null;
        }
        return new TakenFolder(opened, taken);
    }

    private sealed record TakenFolder(PreferenceFolder Folder, SaveFolderLock Lock) : IDisposable
    {
        public void Dispose()
        {
            Lock.Dispose();
            Folder.Dispose();
        }
    }

    // A record lock over the whole file (made where missing), held on an open of its own until disposed.
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static FileStream HoldRecordLock(string path)
    {
        var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        file.Lock(0, 0);
        return file;
    }

    // Whether another open of the file holds a record lock on it.
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static bool IsRecordLocked(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        try
        {
            file.Lock(0, 0);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    // A folder the host cannot write is played as before: every page is told its saves fail, and a stop
    // after play says the play is lost and exits with 4.
    [Theory]
    [FolderRow(FolderView.ReadOnlyMount)]
    [FolderRow(FolderView.AnotherAccount)]
    public async Task AFolderTheHostCannotWriteIsPlayedWithTheNoticeAndAStopExitsWithFour(FolderView view)
    {
        using var views = new SaveFolderViews();
        var host = views.StartHost(view, throughLink: false);
        try
        {
            var address = await ProgramTests.ServedAddressAsync(host);
            var echoed = host.StandardOutput.ReadToEndAsync();
            using (var socket = await ServerTests.ConnectAsync(address))
            {
                Assert.StartsWith(SaveNotice.Title, await SaveNoticeAsync(socket).WaitAsync(Patience.Wait), StringComparison.Ordinal);
                await ProgramTests.SignalStopAsync(host);
            }
            var error = await ProgramTests.ErrorsAtExitAsync(host, echoed);

            Assert.Equal(4, host.ExitCode);
            Assert.Contains("The game's last save could not be written to the save folder " + views.Spelling(view, throughLink: false), error, StringComparison.Ordinal);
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
