namespace Engine.Tests;

// A current file that does not read at start: set aside, the previous generation loaded where it reads,
// else a new game; Recovery says which, and no damaged file is lost.
public sealed class PreferenceRecoveryTests : EngineTest
{
    private const string Good = "{\"save\":\"the last good game\",\"name\":\"地球\"}";
    private const string Damaged = "{\"save\":\"the game torn in its wr";

    private string FilePath => Path.Combine(Scratch, FilePreferenceStore.DefaultFileName);

    private string PreviousPath => FilePath + FilePreferenceStore.PreviousSuffix;

    private string AsidePath => FilePath + FilePreferenceStore.UnreadableSuffix;

    [Theory]
    [InlineData(Good, "the last good game")]
    [InlineData(null, null)]
    [InlineData("{\"save\":", null)]
    public void ADamagedFileIsSetAsideAndThePreviousGenerationLoadsWhereItReads(string? previous, string? loaded)
    {
        Directory.CreateDirectory(Scratch);
        File.WriteAllText(FilePath, Damaged);
        if (previous is not null)
        {
            File.WriteAllText(PreviousPath, previous);
        }

        using var store = new FilePreferenceStore(FilePath);

        Assert.Equal(loaded, store.Entries.GetValueOrDefault("save"));
        var recovery = Assert.IsType<PreferenceRecovery>(store.Recovery);
        Assert.Equal((FilePath, AsidePath, loaded is null ? null : PreviousPath), (recovery.DamagedFile, recovery.AsideFile, recovery.LoadedFile));
        Assert.False(string.IsNullOrWhiteSpace(recovery.Reason));
        Assert.Equal(Damaged, File.ReadAllText(AsidePath));
        Assert.False(File.Exists(FilePath));
        if (previous is not null)
        {
            // A damaged previous generation is kept too, in its own aside series.
            Assert.Equal(previous, File.ReadAllText(loaded is null ? PreviousPath + FilePreferenceStore.UnreadableSuffix : PreviousPath));
        }
        var error = Assert.Single(Logged, entry => entry.Type == LogType.Error && entry.Message.StartsWith($"The preference file '{FilePath}'", StringComparison.Ordinal)).Message;
        Assert.Contains(loaded is null ? "a new game starts" : PreviousPath, error, StringComparison.Ordinal);
    }

    // Without links a write renames the current file to the previous generation before the temporary
    // one takes its place: the previous generation is taken only when both are there.
    [Theory]
    [InlineData(true, "the last good game")]
    [InlineData(false, null)]
    public void AMissingFileIsTakenFromThePreviousGenerationOnlyBesideAStoppedWrite(bool temporary, string? loaded)
    {
        Directory.CreateDirectory(Scratch);
        File.WriteAllText(PreviousPath, Good);
        if (temporary)
        {
            File.WriteAllText(FilePath + ".tmp", "{\"save\":\"a newer game wr");
        }

        using var store = new FilePreferenceStore(FilePath);

        Assert.Equal(loaded, store.Entries.GetValueOrDefault("save"));
        Assert.Equal(loaded is null ? null : PreviousPath, store.Recovery?.LoadedFile);
        Assert.Null(store.Recovery?.AsideFile);
        Assert.Equal(loaded is not null, store.Recovery?.Missing ?? false);
    }

    // The damaged file stays where it is in a folder that cannot be written; the game goes on from the
    // previous generation where it reads; the first write that can go through sets each damaged file
    // aside before it writes, so none is lost nor made the previous generation.
    [ReadOnlyFolderTheory]
    [InlineData(Good, "the last good game")]
    [InlineData("{\"save\":", null)]
    public void InAFolderThatCannotBeWrittenTheDamagedFileStaysAndIsSetAsideByTheFirstWriteThatGoesThrough(string previous, string? loaded)
    {
        Directory.CreateDirectory(Scratch);
        File.WriteAllText(FilePath, Damaged);
        File.WriteAllText(PreviousPath, previous);

        using var readOnly = ReadOnlyFolder.Make(Scratch);
        using var store = new FilePreferenceStore(FilePath);
        Assert.Equal(loaded, store.Entries.GetValueOrDefault("save"));
        Assert.Equal((FilePath, null, loaded is null ? null : PreviousPath), (store.Recovery?.DamagedFile, store.Recovery?.AsideFile, store.Recovery?.LoadedFile));
        store.SetString("save", "played on");
        Assert.True(store.WaitForWrites());
        Assert.NotNull(store.WriteFailure);
        Assert.Equal([FilePath, PreviousPath], Directory.GetFiles(Scratch).Order());
        Assert.Equal((Damaged, previous), (File.ReadAllText(FilePath), File.ReadAllText(PreviousPath)));

        readOnly.AllowWrites();
        store.SetString("save", "played on and saved");
        Assert.True(store.Flush());

        Assert.Null(store.WriteFailure);
        Assert.Equal(Damaged, File.ReadAllText(AsidePath));
        Assert.Equal(previous, File.ReadAllText(loaded is null ? PreviousPath + FilePreferenceStore.UnreadableSuffix : PreviousPath));
        using var reopened = new FilePreferenceStore(FilePath);
        Assert.Equal("played on and saved", reopened.GetString("save"));
        MainThread.RunPosted();
    }
}
