namespace Web.Tests;

// The save folder's key: made once and kept owner-only, the same on every start, and only the key
// itself matches.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class AccessKeyTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _folder = Directory.CreateTempSubdirectory("tycoon-web-key-").FullName;

    private string KeyFile => Path.Combine(_folder, AccessKey.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheFirstStartMakesAnOwnerOnlyKeyFileThatEveryLaterStartReuses()
    {
        var first = AccessKey.LoadOrCreate(_folder);

        Assert.True(first.Kept);
        Assert.Matches("^[A-Za-z0-9_-]{32}$", first.Text);
        Assert.Equal(first.Text, File.ReadAllText(KeyFile));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(KeyFile));
        Assert.Equal([AccessKey.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));

        var again = AccessKey.LoadOrCreate(_folder);
        Assert.Equal(first.Text, again.Text);
        Assert.True(again.Kept);
        Assert.NotEqual(first.Text, AccessKey.LoadOrCreate(Directory.CreateDirectory(Path.Combine(_folder, "other")).FullName).Text);
    }

    // A key file that is no key (cut short, edited, left empty, not text) gets a new key, written owner-only
    // even where the damaged file let every account read it.
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("AAAAAAAAAAAAAAAA AAAAAAAAAAAAAAA")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA\u00e9")]
    [InlineData("\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0")]
    public void ADamagedKeyFileIsReplacedByANewOwnerOnlyKey(string damaged)
    {
        File.WriteAllText(KeyFile, damaged);
        File.SetUnixFileMode(KeyFile, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var key = AccessKey.LoadOrCreate(_folder);

        Assert.True(key.Kept);
        Assert.Matches("^[A-Za-z0-9_-]{32}$", key.Text);
        Assert.Equal(key.Text, File.ReadAllText(KeyFile));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(KeyFile));
        Assert.Equal(key.Text, AccessKey.LoadOrCreate(_folder).Text);
    }

    // A key file other accounts can read (copied in, or made by hand) keeps its key, and is taken back to its owner.
    [Fact]
    public void AKeyFileOthersCanReadIsTakenBackToItsOwner()
    {
        const string Stored = "0123456789abcdefABCDEF-_01234567";
        File.WriteAllText(KeyFile, Stored + "\n");
        File.SetUnixFileMode(KeyFile, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead);

        var key = AccessKey.LoadOrCreate(_folder);

        Assert.Equal(Stored, key.Text);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(KeyFile));
    }

    [Fact]
    public void AFolderThatCannotHoldTheKeyGetsOneForThisRunOnly()
    {
        var missing = Path.Combine(_folder, "gone");

        var key = AccessKey.LoadOrCreate(missing);

        Assert.False(key.Kept);
        Assert.Matches("^[A-Za-z0-9_-]{32}$", key.Text);
        Assert.NotEqual(key.Text, AccessKey.LoadOrCreate(missing).Text);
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
        var key = AccessKey.LoadOrCreate(_folder);
        var text = key.Text;
        static char Off(char c) => c == 'A' ? 'B' : 'A';

        string? value = presented switch
        {
            "the key" => text,
            "another key" => AccessKey.LoadOrCreate(Directory.CreateDirectory(Path.Combine(_folder, "other")).FullName).Text,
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
}
