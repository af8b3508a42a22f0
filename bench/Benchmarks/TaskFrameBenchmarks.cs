using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Game.Config;
using Game.Hosting;
using Game.Logic;

namespace Benchmarks;

// A frame of the running game (ten factories producing, after the tutorial, goal 1 not reached yet)
// against the same frame with the 10 s look at goal 1 inside it: the earth coin read and compared
// with the goal's value. Both allocate nothing.
[MemoryDiagnoser]
public class TaskFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60;
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    private GameHost? _host;

    [GlobalSetup]
    public void SetUp()
    {
        var store = new List<object>
        {
            new { key = "guideStep", value = "10" },
            new { key = "leaveGameTime_game", value = DateTimeText.Format(s_now.AddSeconds(-60)) },
            new { key = "local_target_id", value = "1" },
        };
        for (var id = 1; id <= 10; id++)
        {
            var n = id.ToString(CultureInfo.InvariantCulture);
            store.Add(new { key = "factoryData_" + n + "_isUnLock0", value = "1" });
            store.Add(new { key = "factoryData_" + n + "_level0", value = "25" });
        }
        var slot = "GAME_SAVE_INFO_" + GameSettings.DouYinUserName;
        _host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            FrameSeconds = FrameSeconds,
            Preferences = new Dictionary<string, string> { [slot] = JsonSerializer.Serialize(new { keyValueArray = store }) },
        });
        _host.Advance(TimeSpan.FromSeconds(1));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
    }

    [Benchmark(Baseline = true)]
    public void GameFrame() => _host!.Frame(FrameSeconds);

    [Benchmark]
    public void GoalPollFrame()
    {
        TargetManager.Instance!.time = TargetManager.PollSeconds;
        _host!.Frame(FrameSeconds);
    }
}
