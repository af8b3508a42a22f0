using BenchmarkDotNet.Attributes;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.State;

namespace Benchmarks;

// A frame of the full game with the oil contest running (no contest second in it), against one
// contest second (30 entrants: the step, the re-ranking and the save of the field) and the catch-up
// of a whole contest's absence on 29 rivals (up to about 125 000 draws). The frame allocates nothing.
[MemoryDiagnoser]
public class ContestBenchmarks
{
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    private GameHost? _host;
    private int[] _levels = [];

    [GlobalSetup]
    public void SetUp()
    {
        var slot = "GAME_SAVE_INFO_" + GameSettings.DouYinUserName;
        var document = System.Text.Json.JsonSerializer.Serialize(new
        {
            keyValueArray = new[]
            {
                new { key = LocalStore.LOCAL_GUIDESTEP, value = "10" },
                new { key = "leaveGameTime_game", value = DateTimeText.Format(s_now) },
                new { key = "factoryData_10_isUnLock0", value = "1" },
                new { key = "factoryData_10_level0", value = "600" },
                new { key = LocalStore.LOCAL_IS_IN_MATCH, value = "1" },
                new { key = LocalStore.LOCAL_FACTORY_MATCH_TIME, value = "-1" },
            },
        });
        _host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            Preferences = new Dictionary<string, string> { [slot] = document },
        });
        _host.Frames(120);
        List<MatchData> field = FactoryMatchManager.Instance!.matchList.matchNPCs;
        _levels = new int[field.Count];
        for (int i = 0; i < field.Count; i++)
        {
            _levels[i] = field[i].Level;
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
    }

    // Keeps the contest's accumulator far from its next second.
    [Benchmark(Baseline = true)]
    public void FrameWithTheContestRunning()
    {
        FactoryMatchManager.Instance!.time = 0f;
        _host!.Frames(1);
    }

    [Benchmark]
    public void OneContestSecond()
    {
        FactoryMatchManager.Instance!.UpdataRank();
    }

    // The levels are put back first, so they do not climb run after run.
    [Benchmark]
    public void CatchUpOfAWholeContest()
    {
        FactoryMatchManager contest = FactoryMatchManager.Instance!;
        List<MatchData> field = contest.matchList.matchNPCs;
        for (int i = 0; i < field.Count; i++)
        {
            field[i].Level = _levels[i];
        }
        contest.Refrush(FactoryMatchManager.MatchMaxTime);
    }
}
