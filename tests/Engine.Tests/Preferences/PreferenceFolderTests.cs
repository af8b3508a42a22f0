/*
 * Tests how a store behaves on a PreferenceFolder that the caller opened, rather than on a plain
 * path. The folder object is opened once and given to the store, and then the folder at its path
 * is swapped on disk or a store on it is disposed. Files takes a snapshot of names and contents,
 * so a comparison before and after shows that no file was added, changed or removed.
 */
namespace Engine.Tests;

// A store writes only into the folder it opened: once the path names another folder, nothing is written
// anywhere, neither into the new folder (another game may be played there) nor into the old one.
public sealed class PreferenceFolderTests : EngineTest
{
    private string Saves => Path.Combine(Scratch, "saves");

    [Theory]
    [InlineData("removed and made again")]
    [InlineData("moved aside and a backup copied to its path")]
    public void AStoreWhoseFolderWasReplacedWritesNothingAnywhereAndStaysFailed(string how)
    {
        Directory.CreateDirectory(Saves);
        using var folder = PreferenceFolder.Open(Saves);
        using var store = new FilePreferenceStore(folder);
        store.SetString("game", "this host's");
        store.Flush();
        // The second write gives the folder a previous generation next to the current file; the
        // moved-aside case copies it back as the backup.
        store.SetString("game", "this host's, played on");
        Assert.True(store.Flush());

        var aside = Saves + ".aside";
        if (how == "removed and made again")
        {
            Directory.Delete(Saves, recursive: true);
            Directory.CreateDirectory(Saves);
            File.WriteAllText(Path.Combine(Saves, FilePreferenceStore.DefaultFileName), "{\"game\":\"another host's\"}");
        }
        else
        {
            Directory.Move(Saves, aside);
            Directory.CreateDirectory(Saves);
            File.Copy(Path.Combine(aside, FilePreferenceStore.DefaultFileName + FilePreferenceStore.PreviousSuffix), Path.Combine(Saves, FilePreferenceStore.DefaultFileName));
        }
        var newFolder = Files(Saves);
        // In the first case nothing stands at the aside path, so both snapshots of it are empty.
        var oldFolder = Files(aside);

        // Two changes, as the failure must hold: the second write may not recover by taking up the
        // new folder.
        for (var i = 0; i < 2; i++)
        {
            store.SetString("game", "this host's, played on after the change " + i);
            Assert.True(store.WaitForWrites());
            var failure = Assert.IsType<PreferenceFolderReplacedException>(store.WriteFailure?.InnerException);
            Assert.Contains("'" + Saves + "'", failure.Message, StringComparison.Ordinal);
            Assert.True(store.HasUnwrittenChanges);
        }

        Assert.Equal(newFolder, Files(Saves));
        Assert.Equal(oldFolder, Files(aside));
        MainThread.RunPosted();
    }

    [Fact]
    public void AFolderThatIsNotThereDoesNotOpenAndTheStoreBorrowsTheOneItIsGiven()
    {
        Assert.ThrowsAny<IOException>(() => PreferenceFolder.Open(Saves));
        Directory.CreateDirectory(Saves);
        using var folder = PreferenceFolder.Open(Saves);
        Assert.Equal(Saves, folder.Path);
        Assert.True(folder.Descriptor >= 0 || OperatingSystem.IsWindows());

        // Disposing this store must leave the folder open, as its disposal belongs to the one who
        // opened it; the next store writes through the same folder object.
        new FilePreferenceStore(folder).Dispose();
        using var store = new FilePreferenceStore(folder);
        store.SetString("game", "saved");

        Assert.True(store.Flush());
        Assert.Equal("{\"game\":\"saved\"}", File.ReadAllText(Path.Combine(Saves, FilePreferenceStore.DefaultFileName)));
    }

    // Each file of the folder with its content; none when the folder is not there.
    private static SortedDictionary<string, string> Files(string folder) => new(
        Directory.Exists(folder) ? Directory.GetFiles(folder).ToDictionary(file => Path.GetFileName(file), File.ReadAllText) : [],
        StringComparer.Ordinal);
}
