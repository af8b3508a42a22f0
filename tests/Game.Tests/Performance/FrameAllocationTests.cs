using System.Globalization;
using Engine;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Performance;

// A running game allocates nothing on its frame thread once it has settled: not in a plain frame, and
// not in the frames that change what the store holds. With ten rows paying, the coin totals are saved
// every 2 s and the achievements' poll stores the risen coin every 3 s, the heartbeat stamps the leave
// time every 5 s and the autosave writes the whole store to the file every 5 s: the store keeps those
// numbers and stamps as characters, so none of them makes a string. A ranking refresh that moves
// nobody logs the line it logged before.
[Collection(GameHostCollection.Name)]
public sealed class FrameAllocationTests : IDisposable
{
    private const float FrameSeconds = 1f / 60;
    private const string AutosaveLine = "Kiv_触发自动保存_到本地";
    private const string RankRefreshLine = "Kiv_排行刷新";

    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);
    private static readonly TimeSpan s_diskPatience = TimeSpan.FromSeconds(30);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tycoon-frames-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void SixHundredFramesOfTenPayingRowsSpanningSavesOfEveryKindAllocateNothing()
    {
        var save = SavedGame.AfterTutorial(s_now.AddSeconds(-30));
        for (var id = 1; id <= 10; id++)
        {
            var n = id.ToString(CultureInfo.InvariantCulture);
            save.Set("factoryData_" + n + "_isUnLock0", "1").Set("factoryData_" + n + "_level0", "25");
        }
        var file = Path.Combine(_folder, FilePreferenceStore.DefaultFileName);
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, PreferenceFile = file, Preferences = save.Preferences(), FrameSeconds = FrameSeconds });
        // Two autosave periods to settle: the buffers have grown, the keys and delegates are made.
        host.Advance(TimeSpan.FromSeconds(12));
        var autosavesBefore = host.LogLines.Count(line => line == AutosaveLine);
        var leaveTime = LocalStore.userKeyValueInfoDic["leaveGameTime_game"];
        var coin = LocalStore.userKeyValueInfoDic["local_coin0"];
        // The achievements' records of their progress (the open coin records take the poll's coin).
        var records = LocalStore.userKeyValueInfoDic.Where(e => e.Key.StartsWith("ach_curProgress_", StringComparison.Ordinal)).Select(e => e.Value).ToArray();
        var (beats, coinSaves, polls) = (leaveTime.Version, coin.Version, records.Select(r => r.Version).ToArray());

        var allocating = AllocatingFrames(host, 600);

        Assert.Empty(allocating);
        Assert.Equal(2, host.LogLines.Count(line => line == AutosaveLine) - autosavesBefore);
        Assert.Equal(2, leaveTime.Version - beats);
        // Every 2 s, and at each autosave.
        Assert.InRange(coin.Version - coinSaves, 5, 7);
        Assert.InRange(records.Select((r, i) => r.Version - polls[i]).Max(), 3, 4);
        // What the frames handed to the writer thread is on the disk (a busy disk may take longer than a
        // quit waits), and it is the store: every number rewritten in place reached the document.
        Assert.True(((FilePreferenceStore)Preferences.Store).Flush(s_diskPatience));
        var slot = new FilePreferenceStore(file).GetString(SavedGame.SlotKey);
        Assert.Equal(Preferences.GetString(SavedGame.SlotKey), slot);
        GameSave.Instance!.SaveGameInfo_ToLocal(false);
        Assert.Equal(LocalStore.Entries, GameSave.ReadDocument(Preferences.GetString(SavedGame.SlotKey)).keyValueArray.Select(p => new KeyValuePair<string, string>(p.key, p.value)));
    }

    [Fact]
    public void ARankingRefreshThatMovesNobodyAllocatesNothing()
    {
        // No factory open: the player's worth stands, so the minute's refresh places everyone as before.
        var save = SavedGame.AfterTutorial(s_now.AddSeconds(-30)).Set("factoryData_1_isUnLock0", "0");
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences(), FrameSeconds = FrameSeconds });
        // Past the first refresh, which logs its line for the first time.
        host.Advance(TimeSpan.FromSeconds(65));
        var refreshesBefore = host.LogLines.Count(line => line.StartsWith(RankRefreshLine, StringComparison.Ordinal));

        var allocating = AllocatingFrames(host, 60 * 60);

        Assert.Equal(1, host.LogLines.Count(line => line.StartsWith(RankRefreshLine, StringComparison.Ordinal)) - refreshesBefore);
        Assert.Empty(allocating);
    }

    private static List<string> AllocatingFrames(GameHost host, int frames)
    {
        var allocating = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                allocating.Add($"frame {i}: {bytes} B");
            }
        }
        return allocating;
    }
}
