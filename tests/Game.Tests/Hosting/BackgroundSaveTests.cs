/*
 * Runs the game on a real save file and checks when its writes reach the disk. Tests make a write
 * fail through BeforeReplace, wait for the writer thread with WaitForWrites, and run single frames
 * to let the game notice the outcome. Saved values are read through a second FilePreferenceStore
 * on the same path, so they come from the file and not from the running store's memory.
 */
using Engine;
using Game.Hosting;
using Game.State;

namespace Game.Tests.Hosting;

// The file store writes on its own thread: the game hears of a failed write at the next frame, the next
// autosave writes again, and quitting or losing focus waits until the save is on the disk.
[Collection(GameHostCollection.Name)]
public sealed class BackgroundSaveTests : IDisposable
{
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and no save carries
    /// over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tycoon-background-save-" + Guid.NewGuid().ToString("N"));

    private string File_ => Path.Combine(_folder, FilePreferenceStore.DefaultFileName);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void AFailedAutosaveIsLoggedAtTheNextFrameAndTheNextPeriodWritesAgain()
    {
        using var host = Start();
        var store = (FilePreferenceStore)Preferences.Store;
        store.BeforeReplace = _ => throw new IOException("No space left on the device.");

        host.Advance(TimeSpan.FromSeconds(5));
        Assert.True(store.WaitForWrites());
        // The write has already failed, but no frame has run since, so the game cannot have logged
        // it yet.
        Assert.DoesNotContain(host.LogLines, IsSaveFailure);
        host.Frames(1);

        Assert.Single(host.LogLines, IsSaveFailure);
        Assert.Contains("No space left on the device.", host.LogLines.Single(IsSaveFailure), StringComparison.Ordinal);
        // A failed write keeps its changes pending, which is what the next period writes.
        Assert.True(store.HasUnwrittenChanges);

        store.BeforeReplace = null;
        // A key the failed write never held, so finding it in the file proves that the second
        // write went through.
        LocalStore.SaveData_string("after_the_failure", "1");
        host.Advance(TimeSpan.FromSeconds(5));
        Assert.True(store.WaitForWrites());
        host.Frames(1);

        // Still the one line from the first failure: the successful period adds none.
        Assert.Single(host.LogLines, IsSaveFailure);
        Assert.False(store.HasUnwrittenChanges);
        Assert.Equal("1", SavedGame.StoreOf(new FilePreferenceStore(File_).GetString(SavedGame.SlotKey))["after_the_failure"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QuittingOrLosingFocusReturnsOnlyOnceTheSaveIsOnTheDisk(bool quit)
    {
        using var host = Start();
        var store = (FilePreferenceStore)Preferences.Store;
        LocalStore.SaveData_string("played_until", "the end");

        if (quit)
        {
            host.Quit();
        }
        else
        {
            host.Focus(false);
        }

        // Checked with no wait or frame in between; a quit or focus loss that returned early could
        // still have unwritten changes here.
        Assert.False(store.HasUnwrittenChanges);
        Assert.Equal("the end", SavedGame.StoreOf(new FilePreferenceStore(File_).GetString(SavedGame.SlotKey))["played_until"]);
    }

    private GameHost Start() => GameHost.Start(new GameHostOptions
    {
        Now = s_now,
        PreferenceFile = File_,
        Preferences = SavedGame.AfterTutorial(s_now.AddSeconds(-30)).Preferences(),
    });

    /// <summary>
    /// Matches the start of the game's own log line, so rewording that message means changing this
    /// too.
    /// </summary>
    private static bool IsSaveFailure(string line) => line.StartsWith("Kiv_保存存档失败:", StringComparison.Ordinal);
}
