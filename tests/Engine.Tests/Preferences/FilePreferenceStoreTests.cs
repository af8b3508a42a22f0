/*
 * Tests a preference store that keeps its entries in memory and writes them as one JSON object to
 * a file on a writer thread. A setter changes memory and queues a write; WaitForWrites and Flush
 * let the test wait for the writer before it looks at the disk. The hooks WriteStarting and
 * BeforeReplace run inside a write, and tests use them to hold it, to read the temporary file or
 * to make it fail. Many results are checked through a second store on the same path, which sees
 * only what reached the file. Failure events arrive on the main thread through
 * MainThread.RunPosted.
 */
namespace Engine.Tests;

public sealed class FilePreferenceStoreTests : EngineTest
{
    private string FilePath => Path.Combine(Scratch, "preferences.json");

    [Fact]
    public void EntriesSurviveReopeningIncludingChineseText()
    {
        using var store = new FilePreferenceStore(FilePath);
        store.SetString("GAME_SAVE_INFO_player", "{\"keyValueArray\":[]}");
        store.SetString("name", "地球");
        Assert.True(store.Flush());

        // The first store is still open here, so the text must have reached the file through
        // Flush, not through Dispose.
        using var reopened = new FilePreferenceStore(FilePath);
        Assert.Equal("地球", reopened.GetString("name"));
        Assert.True(reopened.HasKey("GAME_SAVE_INFO_player"));
        Assert.Equal("fallback", reopened.GetString("missing", "fallback"));

        reopened.DeleteAll();
        reopened.Flush();
        Assert.Empty(new FilePreferenceStore(FilePath).Entries);
    }

    // The write runs on the writer thread: a failure there is reported on the main thread at the next
    // frame, once; memory keeps the change and says it is not written; the file keeps the old content
    // and no temporary file stays; the next change writes everything.
    [Fact]
    public void AWriteThatFailsBeforeTheRenameIsReportedAtTheNextFrameAndTheNextWriteCatchesUp()
    {
        using var store = new FilePreferenceStore(FilePath);
        store.SetString("save", "old");
        store.Flush();
        var written = new List<string>();
        var failures = new List<PreferenceWriteException>();
        Preferences.WriteFailed += failures.Add;
        store.BeforeReplace = temporary =>
        {
            // Recorded before the throw: this is the full content that was about to take the
            // file's place.
            written.Add(File.ReadAllText(temporary));
            throw new IOException("disk full");
        };

        store.SetString("save", "new");
        // True although the write failed: the result says that the writer has finished, not that
        // the file was written. WriteFailure and HasUnwrittenChanges tell the outcome.
        Assert.True(store.WaitForWrites());

        Assert.Empty(failures);
        MainThread.RunPosted();
        var failure = Assert.Single(failures);
        Assert.Contains(FilePath, failure.Message, StringComparison.Ordinal);
        Assert.Equal(["{\"save\":\"new\"}"], written);
        Assert.Equal("new", store.GetString("save"));
        Assert.True(store.HasUnwrittenChanges);
        Assert.Equal("old", new FilePreferenceStore(FilePath).GetString("save"));
        Assert.Equal([FilePath], Directory.GetFiles(Scratch));

        // Without the hook the next write can go through, and it carries both entries: the
        // unwritten save "new" and the added other "x".
        store.BeforeReplace = null;
        store.SetString("other", "x");
        store.Flush();
        MainThread.RunPosted();

        // Still the one from before: the good write raises no event and the old failure is not
        // raised again.
        Assert.Single(failures);
        Assert.False(store.HasUnwrittenChanges);
        var reopened = new FilePreferenceStore(FilePath);
        Assert.Equal(("new", "x"), (reopened.GetString("save"), reopened.GetString("other")));
    }

    // A folder the file cannot be written in (here the temporary file's name is taken by a folder, which
    // even a privileged process cannot write over): every write fails and says so until one goes through.
    [Fact]
    public void WriteFailureHoldsTheLastFailedWriteUntilTheNextGoodOne()
    {
        using var store = new FilePreferenceStore(FilePath);
        Assert.Null(store.WriteFailure);
        store.SetString("save", "old");
        Assert.True(store.Flush());
        Assert.Null(store.WriteFailure);
        Directory.CreateDirectory(FilePath + ".tmp");

        store.SetString("save", "new");
        Assert.True(store.WaitForWrites());
        var first = store.WriteFailure;
        store.SetString("save", "newer");
        Assert.True(store.WaitForWrites());

        Assert.NotNull(first);
        Assert.NotNull(store.WriteFailure);
        Assert.NotSame(first, store.WriteFailure);
        Assert.Contains(FilePath, store.WriteFailure.Message, StringComparison.Ordinal);
        Assert.True(store.HasUnwrittenChanges);

        Directory.Delete(FilePath + ".tmp");
        store.SetString("save", "newest");
        Assert.True(store.WaitForWrites());

        Assert.Null(store.WriteFailure);
        Assert.False(store.HasUnwrittenChanges);
        Assert.Equal("newest", new FilePreferenceStore(FilePath).GetString("save"));
        // Runs the reports that the failed writes posted, so they do not wait for whoever runs the
        // queue next.
        MainThread.RunPosted();
    }
    // Changes made while a write is in flight wait, and only the newest of them is written next.
    [Fact]
    public void ChangesQueuedDuringAWriteCoalesceIntoTheNewest()
    {
        using var store = new FilePreferenceStore(FilePath);
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var written = new List<string>();
        // Holds the writer inside its first write: inWrite tells the test that the write has
        // begun, and release lets it go on.
        store.WriteStarting = () =>
        {
            inWrite.Set();
            release.Wait();
        };
        store.BeforeReplace = temporary => written.Add(File.ReadAllText(temporary));

        store.SetString("n", "1");
        inWrite.Wait();
        // The writer is already inside the old hook, so clearing it affects just the writes after
        // this one.
        store.WriteStarting = null;
        store.SetString("n", "2");
        store.SetString("n", "3");
        store.SetString("m", "4");
        Assert.True(store.HasUnwrittenChanges);
        release.Set();
        Assert.True(store.Flush());

        // The first write had taken n = 1 when it was held. Meanwhile n went to 2 and then 3 and m
        // was added, so a single second write holds n = 3 and m = 4, and 2 never reaches the file.
        Assert.Equal(["{\"n\":\"1\"}", "{\"n\":\"3\",\"m\":\"4\"}"], written);
        Assert.False(store.HasUnwrittenChanges);
    }

    // A slow disk: while one buffer is on its way to the disk, the frame's changes fill the other, which
    // may never have been filled before. They allocate nothing on the frame's thread even then.
    [Fact]
    public void ChangesMadeWhileTheDiskIsSlowAllocateNothingOnTheFramesThread()
    {
        using var store = new FilePreferenceStore(FilePath);
        store.SetUtf8("slot", "{\"keyValueArray\":[1]}"u8);
        for (var i = 0; i < 3; i++)
        {
            store.SetString("coin", "1");
            Assert.True(store.Flush());
        }
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        store.WriteStarting = () =>
        {
            inWrite.Set();
            release.Wait();
        };
        store.SetString("coin", "2");
        inWrite.Wait();
        store.WriteStarting = null;

        // The counter covers the calling thread alone, so the writer's allocations stay out. Both
        // new values are as long as the ones they replace, and the release comes after the second
        // reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetUtf8("slot", "{\"keyValueArray\":[3]}"u8);
        store.SetString("coin", "4");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        release.Set();

        Assert.True(store.Flush());
        Assert.Equal(0, allocated);
        var reopened = new FilePreferenceStore(FilePath);
        Assert.Equal(("{\"keyValueArray\":[3]}", "4"), (reopened.GetString("slot"), reopened.GetString("coin")));
    }

    // An entry that is exactly one JSON object (the save document) goes into the file as that object, not
    // escaped again, and reads back byte for byte; every other text stays a string. Files of strings only,
    // as every earlier build wrote them, still read.
    [Theory]
    [InlineData("{\"keyValueArray\":[{\"key\":\"金币\",\"value\":\"{\\\"number\\\":1.5,\\\"level\\\":3}\"}]}", true)]
    [InlineData("{}", true)]
    [InlineData("{\"a\":1} ", false)]
    [InlineData(" {\"a\":1}", false)]
    [InlineData("{\"a\":1}{\"b\":2}", false)]
    [InlineData("{\"a\":", false)]
    [InlineData("{\"a\":1} // note", false)]
    [InlineData("[1,2]", false)]
    [InlineData("\"quoted\"", false)]
    [InlineData("地球", false)]
    public void AnEntryThatIsOneJsonObjectIsStoredUnescapedAndReadsBackTheSame(string value, bool unescaped)
    {
        // No Flush here: the block ends with Dispose, which has to finish the write, since the
        // file is read straight after.
        using (var store = new FilePreferenceStore(FilePath))
        {
            store.SetUtf8("slot", System.Text.Encoding.UTF8.GetBytes(value));
            store.SetString("name", "地球");
            Assert.Equal(value, store.GetString("slot"));
        }

        var file = File.ReadAllText(FilePath);
        // For a value kept as a string the file has an added quote after the colon, as in
        // "slot":"[1,2]", so the raw text right after "slot": is not found. One space after
        // {"a":1} is enough to make it a string.
        Assert.Equal(unescaped, file.Contains("\"slot\":" + value, StringComparison.Ordinal));
        var reopened = new FilePreferenceStore(FilePath);
        Assert.Equal(value, reopened.GetString("slot"));
        Assert.Equal("地球", reopened.GetString("name"));
        Assert.False(File.Exists(FilePath + FilePreferenceStore.UnreadableSuffix));
    }

    [Theory]
    [InlineData("{\"slot\":\"{\\\"keyValueArray\\\":[]}\",\"name\":\"地球\",\"empty\":null}", "{\"keyValueArray\":[]}")]
    [InlineData("{\"slot\":{\"keyValueArray\":[]},\"name\":\"地球\",\"empty\":\"\"}", "{\"keyValueArray\":[]}")]
    public void FilesOfStringsAndOfEmbeddedObjectsBothRead(string file, string slot)
    {
        Directory.CreateDirectory(Scratch);
        File.WriteAllText(FilePath, file);

        var store = new FilePreferenceStore(FilePath);

        // The key empty is there with null or "", and both read as ""; the fallback "x" is for a
        // key that is missing.
        Assert.Equal((slot, "地球", ""), (store.GetString("slot"), store.GetString("name"), store.GetString("empty", "x")));
    }

    [Fact]
    public void AnUnreadableFileIsMovedAsideNotOverwritten()
    {
        Directory.CreateDirectory(Scratch);
        File.WriteAllText(FilePath, "{ half written");

        using var store = new FilePreferenceStore(FilePath);
        Assert.Empty(store.Entries);
        Assert.Equal("{ half written", File.ReadAllText(FilePath + ".unreadable"));
        Assert.Contains(Logged, entry => entry.Type == LogType.Error);
    }

    [Fact]
    public void EveryUnreadableFileGetsItsOwnAsideCopyAndTheLogSaysWhere()
    {
        Directory.CreateDirectory(Scratch);
        // Two texts are cut off; the third is whole JSON, but its value is a number, which the
        // store does not take as an entry, so it counts as unreadable too.
        string[] damaged = ["{\"save\":\"the player's first game", "{\"save\":\"a new game torn in its turn", "{ \"save\": 3 }"];
        foreach (var text in damaged)
        {
            File.WriteAllText(FilePath, text);
            Assert.Empty(new FilePreferenceStore(FilePath).Entries);
        }

        string[] copies = [FilePath + ".unreadable", FilePath + ".unreadable.2", FilePath + ".unreadable.3"];
        Assert.Equal(damaged, copies.Select(File.ReadAllText));
        Assert.False(File.Exists(FilePath));
        var errors = Logged.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray();
        Assert.Equal(3, errors.Length);
        // The quotes make the match exact: without them the path ending in .unreadable would also
        // be found in a message naming .unreadable.2.
        Assert.All(copies.Zip(errors), pair => Assert.Contains("'" + pair.First + "'", pair.Second, StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatStartsWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(Scratch);
        File.WriteAllText(FilePath, "{\"save\":\"地球\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the test file does begin with the mark, whose UTF-8 bytes are EF BB BF.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);

        var store = new FilePreferenceStore(FilePath);

        Assert.Equal("地球", store.GetString("save"));
        Assert.False(File.Exists(FilePath + ".unreadable"));
        Assert.DoesNotContain(Logged, entry => entry.Type == LogType.Error);
    }
}
