/*
 * Checks that a preference store keeps its entries in a JSON file and does not lose them when
 * writing or reading fails. A second store opened on the same path stands for a restart and shows
 * what really reached the disk. Writes go to a temporary file that then replaces the real one,
 * with BeforeReplace called in between. A file that can't be read is moved to a free ".unreadable"
 * name and logged as an error.
 */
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

        // No save call comes first: each SetString has already written the file by the time it
        // returns.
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
        // Receives the path of the temporary file once it is fully written, so throwing here
        // imitates a failure at the last moment before the replacement.
        store.BeforeReplace = temporary =>
        {
            written.Add(File.ReadAllText(temporary));
            throw new IOException("disk full");
        };

        var error = Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "new"));
        Assert.Contains(FilePath, error.Message, StringComparison.Ordinal);
        // The entry in memory goes back to its old value too, so the store and its file still
        // agree after the exception.
        Assert.Equal("old", store.GetString("save"));
        Assert.Throws<PreferenceWriteException>(() => store.DeleteAll());
        Assert.Equal("old", store.GetString("save"));
        // Both attempts had written their complete new content, so the failure did come after the
        // writing.
        Assert.Equal(["{\"save\":\"new\"}", "{}"], written);

        Assert.Equal("old", new FilePreferenceStore(FilePath).GetString("save"));
        // The temporary file is removed after a failure, leaving just the preferences file in the
        // directory.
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

    [Fact]
    public void EveryUnreadableFileGetsItsOwnAsideCopyAndTheLogSaysWhere()
    {
        Directory.CreateDirectory(Scratch);
        // The first two are cut off, while the third is valid JSON whose value is a number and not
        // a string. It counts as unreadable all the same.
        string[] damaged = ["{\"save\":\"the player's first game", "{\"save\":\"a new game torn in its turn", "{ \"save\": 3 }"];
        foreach (var text in damaged)
        {
            File.WriteAllText(FilePath, text);
            // Opening moves the damaged file away, so each round starts without a preferences file
            // and must pick a new name for its copy.
            Assert.Empty(new FilePreferenceStore(FilePath).Entries);
        }

        string[] copies = [FilePath + ".unreadable", FilePath + ".unreadable.2", FilePath + ".unreadable.3"];
        Assert.Equal(damaged, copies.Select(File.ReadAllText));
        Assert.False(File.Exists(FilePath));
        var errors = Logged.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray();
        Assert.Equal(3, errors.Length);
        // The closing quote matters: without it, the first copy's path would also match inside a
        // message about ".unreadable.2".
        Assert.All(copies.Zip(errors), pair => Assert.Contains("'" + pair.First + "'", pair.Second, StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatStartsWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(Scratch);
        File.WriteAllText(FilePath, "{\"save\":\"地球\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the file really begins with the mark, since the test would prove nothing
        // without it.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);

        var store = new FilePreferenceStore(FilePath);

        Assert.Equal("地球", store.GetString("save"));
        Assert.False(File.Exists(FilePath + ".unreadable"));
        Assert.DoesNotContain(Logged, entry => entry.Type == LogType.Error);
    }
}
