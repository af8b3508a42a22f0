namespace Engine.Tests.Stores;

public sealed class FilePreferenceStoreTests : EngineTest
{
    private string FilePath => Path.Combine(Scratch, "preferences.json");

    [Fact]
    public void EntriesSurviveReopeningIncludingChineseText()
    {
        var store = new FilePreferenceStore(FilePath);
        store.SetString("GAME_SAVE_INFO_player", "{\"keyValueArray\":[]}");
        store.SetString("name", "地球");

        var reopened = new FilePreferenceStore(FilePath);
        Assert.Equal("地球", reopened.GetString("name"));
        Assert.True(reopened.HasKey("GAME_SAVE_INFO_player"));
        Assert.Equal("fallback", reopened.GetString("missing", "fallback"));

        reopened.DeleteAll();
        Assert.Empty(new FilePreferenceStore(FilePath).Entries);
    }

    [Fact]
    public void AWriteThatFailsBeforeTheRenameRaisesAndLeavesTheOldContent()
    {
        var store = new FilePreferenceStore(FilePath);
        store.SetString("save", "old");
        var written = new List<string>();
        store.BeforeReplace = temporary =>
        {
            written.Add(File.ReadAllText(temporary));
            throw new IOException("disk full");
        };

        var error = Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "new"));
        Assert.Contains(FilePath, error.Message, StringComparison.Ordinal);
        Assert.Equal("old", store.GetString("save"));
        Assert.Throws<PreferenceWriteException>(() => store.DeleteAll());
        Assert.Equal("old", store.GetString("save"));
        Assert.Equal(["{\"save\":\"new\"}", "{}"], written);

        Assert.Equal("old", new FilePreferenceStore(FilePath).GetString("save"));
        Assert.Equal([FilePath], Directory.GetFiles(Scratch));
    }

    [Fact]
    public void AnUnreadableFileIsMovedAsideNotOverwritten()
    {
        Directory.CreateDirectory(Scratch);
        File.WriteAllText(FilePath, "{ half written");

        var store = new FilePreferenceStore(FilePath);
        Assert.Empty(store.Entries);
        Assert.Equal("{ half written", File.ReadAllText(FilePath + ".unreadable"));
        Assert.Contains(Logged, entry => entry.Type == LogType.Error);
    }
}
