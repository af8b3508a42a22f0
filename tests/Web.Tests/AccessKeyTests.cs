using Engine;
using Web.Access;

namespace Web.Tests;

// The run's key: a new one at every start, written nowhere, and only the key itself matches; the key files
// earlier versions left in the save folder are removed where that is safe, and left alone elsewhere.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AccessKeyTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // A key as the earlier versions wrote it, and every start then read again.
    private const string Leftover = "0123456789abcdefABCDEF-_01234567";

    private readonly string _folder = Directory.CreateTempSubdirectory("tycoon-web-key-").FullName;

    private string KeyFile => Path.Combine(_folder, AccessKey.LeftoverFileNames[0]);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EveryRunHasAKeyOfItsOwnAndWritesNone()
    {
        var keys = Enumerable.Range(0, 8).Select(_ => AccessKey.ForRun(_folder).Text).ToList();

        Assert.All(keys, key => Assert.Matches("^[A-Za-z0-9_-]{32}$", key));
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    // What stood at the key file's name once a host has started, and whether what it pointed at is as it was.
    public static TheoryData<string, string?> AtTheName => new()
    {
        // The file of an earlier version, whoever could read it (it may have been copied): removed.
        { "a file, owner-only", null },
        { "a file others can read", null },
        { "a half-written file", null },
        // Never opened, so never waited on.
        { "a named pipe", "a named pipe" },
        // Never followed: the link stays, and what it points at is neither removed nor changed.
        { "a symbolic link to a file", "a symbolic link" },
        { "a folder", "a folder" },
    };

    [Theory]
    [MemberData(nameof(AtTheName))]
    public async Task ALeftoverKeyFileIsRemovedAndAnythingElseAtItsNameIsLeftAlone(string what, string? left)
    {
        var target = Path.Combine(Directory.CreateTempSubdirectory("tycoon-web-key-target-").FullName, "kept");
        File.WriteAllText(target, Leftover);
        File.SetUnixFileMode(target, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var path = what == "a half-written file" ? KeyFile + ".new" : KeyFile;
        try
        {
            switch (what)
            {
                case "a file, owner-only" or "a half-written file":
                    File.WriteAllText(path, Leftover);
                    File.SetUnixFileMode(path, OwnerOnly);
                    break;
                case "a file others can read":
                    File.WriteAllText(path, Leftover + "\n");
                    File.SetUnixFileMode(path, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                    break;
                case "a named pipe":
                    MakeNamedPipe(path);
                    break;
                case "a symbolic link to a file":
                    File.CreateSymbolicLink(path, target);
                    break;
                case "a folder":
                    Directory.CreateDirectory(path);
                    break;
            }

            // A pipe opened would hold the start until another program opened its other end.
            var key = await Task.Run(() => AccessKey.ForRun(_folder)).WaitAsync(Patience.Wait);

            Assert.NotEqual(Leftover, key.Text);
            Assert.False(key.Matches(Leftover));
            Assert.Equal(left, KindAt(path));
            Assert.Equal(Leftover, File.ReadAllText(target));
            Assert.Equal(OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(target));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(target)!, recursive: true);
        }
    }

    // In a folder two accounts share, the key file of the other one is not this host's to remove.
    [OtherAccountFact]
    public async Task AnotherAccountsKeyFileIsLeftAlone()
    {
        File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
        var (_, code) = await OtherAccount.RunAsync("""umask 077 && printf %s "$2" > "$1/host.key" """, _folder, Leftover);
        Assert.Equal(0, code);

        AccessKey.ForRun(_folder);

        Assert.Equal("a file", KindAt(KeyFile));
        Assert.Equal(Leftover, File.ReadAllText(KeyFile));
    }

    // The leftover key file stays where the folder refuses its removal, and a folder that is gone is not
    // made: the host starts all the same.
    [Theory]
    [InlineData("refusing the removal")]
    [InlineData("gone")]
    public void AFolderThatRefusesTheRemovalOrIsGoneStillGivesAKey(string folder)
    {
        var saves = Path.Combine(_folder, "saves");
        if (folder == "refusing the removal")
        {
            Directory.CreateDirectory(saves);
            File.WriteAllText(Path.Combine(saves, AccessKey.LeftoverFileNames[0]), Leftover);
            SetRemovals(saves, refused: true);
        }
        try
        {
            Assert.Matches("^[A-Za-z0-9_-]{32}$", AccessKey.ForRun(saves).Text);

            if (folder == "gone")
            {
                Assert.False(Directory.Exists(saves));
            }
            else
            {
                Assert.Equal(Leftover, File.ReadAllText(Path.Combine(saves, AccessKey.LeftoverFileNames[0])));
            }
        }
        finally
        {
            if (folder == "refusing the removal")
            {
                SetRemovals(saves, refused: false);
            }
        }
    }

    // A folder whose entries cannot be removed: read-only, or, for root, whom no mode stops, immutable.
    private static void SetRemovals(string folder, bool refused)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(folder, refused ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        using var chattr = System.Diagnostics.Process.Start("chattr", [refused ? "+i" : "-i", folder]);
        chattr.WaitForExit();
        Assert.Equal(0, chattr.ExitCode);
    }

    public static TheoryData<string, bool> Presented => new()
    {
        { "the key", true },
        { "another key", false },
        { "empty", false },
        { "none", false },
        { "first character off", false },
        { "last character off", false },
        { "one character short", false },
        { "one character more", false },
        { "the key twice", false },
        // A character whose low byte is the key's own: a check that cut characters to bytes would let it in.
        { "past ASCII, same low byte", false },
        { "past ASCII", false },
    };

    [Theory]
    [MemberData(nameof(Presented))]
    public void OnlyTheKeyItselfMatches(string presented, bool matches)
    {
        var key = AccessKey.New();
        var text = key.Text;
        static char Off(char c) => c == 'A' ? 'B' : 'A';

        string? value = presented switch
        {
            "the key" => text,
            "another key" => AccessKey.New().Text,
            "empty" => string.Empty,
            "none" => null,
            "first character off" => Off(text[0]) + text[1..],
            "last character off" => text[..^1] + Off(text[^1]),
            "one character short" => text[..^1],
            "one character more" => text + "A",
            "the key twice" => text + text,
            "past ASCII, same low byte" => (char)(text[5] + 0x100) is var wide ? text[..5] + wide + text[6..] : null,
            "past ASCII" => "金" + text[1..],
            _ => throw new ArgumentException(presented),
        };

        Assert.Equal(matches, key.Matches(value));
    }

    // What stands at path, looked at without following a link; null when nothing does.
    private static string? KindAt(string path) => LinuxFileStatus.Of(path, followLinks: false)?.Kind switch
    {
        null => null,
        LinuxFileKind.File => "a file",
        LinuxFileKind.Fifo => "a named pipe",
        LinuxFileKind.SymbolicLink => "a symbolic link",
        LinuxFileKind.Folder => "a folder",
        var other => other.ToString(),
    };

    private static void MakeNamedPipe(string path)
    {
        using var made = System.Diagnostics.Process.Start("mkfifo", [path]);
        made.WaitForExit();
        Assert.Equal(0, made.ExitCode);
    }
}
