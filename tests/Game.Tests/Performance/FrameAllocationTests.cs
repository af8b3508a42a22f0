using Engine;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Performance;

// A running game allocates nothing on its frame thread once it has settled: not in a plain frame, and
// not in the frames that autosave the whole store to the file or save the coin totals. The heartbeat's
// frame makes the new leave-time text (the stored form of a moment is a string), and nothing else.
[Collection(GameHostCollection.Name)]
public sealed class FrameAllocationTests : IDisposable
{
    private const float FrameSeconds = 1f / 60;
    private const int Frames = 600;
    private const string AutosaveLine = "Kiv_触发自动保存_到本地";

    // One 19-character string: 22 bytes of header and length, 38 of characters, rounded up to 8.
    private const long HeartbeatBytes = 64;

    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tycoon-frames-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void SixHundredFramesSpanningAutosavesToTheFileAllocateOnlyTheHeartbeatsNewTime()
    {
        var file = Path.Combine(_folder, FilePreferenceStore.DefaultFileName);
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            PreferenceFile = file,
            // No factory open: the main screen shows no changing value and the coin totals stay (paying
            // rows, whose saved coin makes new stored texts, are MainScreenAllocationTests').
            Preferences = SavedGame.AfterTutorial(s_now.AddSeconds(-30)).Set("factoryData_1_isUnLock0", "0").Preferences(),
            FrameSeconds = FrameSeconds,
        });
        // Two autosave periods to settle: the buffers have grown, the keys and delegates are made.
        host.Advance(TimeSpan.FromSeconds(12));
        var autosavesBefore = host.LogLines.Count(line => line == AutosaveLine);
        var allocated = new long[Frames];
        var beat = new bool[Frames];

        for (var i = 0; i < Frames; i++)
        {
            var leaveTime = GameData.leaveGameTime;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(1);
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            beat[i] = !ReferenceEquals(leaveTime, GameData.leaveGameTime);
        }

        Assert.Equal(2, host.LogLines.Count(line => line == AutosaveLine) - autosavesBefore);
        Assert.Equal(2, beat.Count(b => b));
        var otherFrames = Enumerable.Range(0, Frames).Where(i => !beat[i] && allocated[i] != 0).Select(i => $"frame {i}: {allocated[i]} B");
        Assert.Empty(otherFrames);
        Assert.All(Enumerable.Range(0, Frames).Where(i => beat[i]), i => Assert.InRange(allocated[i], 0, HeartbeatBytes));
        // What the frames handed to the writer thread is on the disk, and loads.
        Assert.True(Preferences.Flush());
        var slot = new FilePreferenceStore(file).GetString(SavedGame.SlotKey);
        Assert.Equal(Preferences.GetString(SavedGame.SlotKey), slot);
        Assert.NotEmpty(GameSave.ReadDocument(slot).keyValueArray);
    }
}
