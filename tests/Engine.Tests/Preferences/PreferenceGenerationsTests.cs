namespace Engine.Tests;

// The previous generation: each write keeps the file it replaces, a kill at any moment of a write leaves
// a file that reads (the next open takes the newest), and a wipe leaves nothing of the old game beside
// the current file. Each with the file system's links and without them.
public sealed class PreferenceGenerationsTests : EngineTest
{
    private string Saves => Path.Combine(Scratch, "saves");

    private string FilePath => Path.Combine(Saves, FilePreferenceStore.DefaultFileName);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachWriteKeepsTheFileItReplacesAsThePreviousGenerationAndNothingElse(bool links)
    {
        using var folder = OpenSaves(links);
        using var store = new FilePreferenceStore(folder);

        for (var generation = 0; generation < 3; generation++)
        {
            store.SetString("generation", generation.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(store.Flush());
        }

        Assert.Equal("{\"generation\":\"2\"}", File.ReadAllText(FilePath));
        Assert.Equal("{\"generation\":\"1\"}", File.ReadAllText(FilePath + FilePreferenceStore.PreviousSuffix));
        Assert.Equal([FilePath, FilePath + FilePreferenceStore.PreviousSuffix], Directory.GetFiles(Saves).Order());
    }

    // A folder standing at the file's name is no generation: it is neither moved nor kept, and the write
    // fails on it, so the player hears of it rather than find the folder renamed.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFolderAtTheFilesNameStaysWhereItIsAndTheWriteFails(bool links)
    {
        using var folder = OpenSaves(links);
        using var store = new FilePreferenceStore(folder);
        Directory.CreateDirectory(FilePath);

        store.SetString("generation", "0");
        store.Flush();

        Assert.NotNull(store.WriteFailure);
        Assert.True(Directory.Exists(FilePath));
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(Saves));
    }

    // The folder as a kill leaves it at each point of the write of generation 2 (after generations 0
    // and 1): the next open loads generation 1, the newest that was whole. Without links the current
    // file is missing at the last point and the previous generation is taken, which Recovery says.
    [Theory]
    [InlineData("as the write starts", true, false)]
    [InlineData("with the temporary file whole", true, false)]
    [InlineData("with the previous generation in place", true, false)]
    [InlineData("as the write starts", false, false)]
    [InlineData("with the temporary file whole", false, false)]
    [InlineData("with the previous generation in place", false, true)]
    public void AKillAtAnyMomentOfAWriteLeavesAFileThatReadsAndTheNextOpenTakesTheNewest(string moment, bool links, bool fromPrevious)
    {
        var killed = Path.Combine(Scratch, "killed");
        using var folder = OpenSaves(links);
        using var store = new FilePreferenceStore(folder);
        store.SetString("generation", "0");
        store.Flush();
        store.SetString("generation", "1");
        store.Flush();
        void Kill() => CopyFolder(Saves, killed);
        switch (moment)
        {
            case "as the write starts":
                store.WriteStarting = Kill;
                break;
            case "with the temporary file whole":
                store.BeforeReplace = _ => Kill();
                break;
            default:
                store.BeforeCurrentReplaced = Kill;
                break;
        }

        store.SetString("generation", "2");
        Assert.True(store.Flush());

        using var reopened = new FilePreferenceStore(Path.Combine(killed, FilePreferenceStore.DefaultFileName));
        Assert.Equal("1", reopened.GetString("generation"));
        Assert.Equal(fromPrevious ? reopened.FilePath + FilePreferenceStore.PreviousSuffix : null, reopened.Recovery?.LoadedFile);
        Assert.Empty(Directory.GetFiles(killed, "*" + FilePreferenceStore.UnreadableSuffix + "*"));
    }

    // The player's bankruptcy: once the wiped content is written, no file beside it holds the old game,
    // also when a change follows the wipe before it is written, or the wipe's own write failed.
    [Theory]
    [InlineData("alone", true)]
    [InlineData("alone", false)]
    [InlineData("followed by a change", true)]
    [InlineData("followed by a change", false)]
    [InlineData("after a failed write", true)]
    [InlineData("after a failed write", false)]
    public void AfterAWipeIsWrittenNoFileBesideTheCurrentOneHoldsTheOldGame(string wipe, bool links)
    {
        using var folder = OpenSaves(links);
        using var store = new FilePreferenceStore(folder);
        for (var i = 0; i < 3; i++)
        {
            store.SetString("game", "the old game " + i);
            store.Flush();
        }
        Assert.Contains("the old game", File.ReadAllText(FilePath + FilePreferenceStore.PreviousSuffix), StringComparison.Ordinal);

        store.DeleteAll();
        if (wipe == "after a failed write")
        {
            store.BeforeReplace = _ => throw new IOException("disk full");
            Assert.True(store.WaitForWrites());
            Assert.NotNull(store.WriteFailure);
            store.BeforeReplace = null;
        }
        if (wipe != "alone")
        {
            store.SetString("game", "a new game");
        }
        Assert.True(store.Flush());
        Assert.Null(store.WriteFailure);

        Assert.All(Directory.GetFiles(Saves), file => Assert.DoesNotContain("the old game", File.ReadAllText(file), StringComparison.Ordinal));
        store.SetString("game", "the new game played on");
        Assert.True(store.Flush());
        Assert.All(Directory.GetFiles(Saves), file => Assert.DoesNotContain("the old game", File.ReadAllText(file), StringComparison.Ordinal));
        MainThread.RunPosted();
    }

    private PreferenceFolder OpenSaves(bool links)
    {
        Directory.CreateDirectory(Saves);
        var folder = PreferenceFolder.Open(Saves);
        folder.KeepsNoLinks = !links;
        return folder;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
