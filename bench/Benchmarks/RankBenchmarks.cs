using BenchmarkDotNet.Attributes;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.State;

namespace Benchmarks;

// The ranking's one-second tick against its once-a-minute re-sort, which places the 26 rows anew,
// announces on the bus and writes the 52 entries of the scene's ranking into the store. The tick
// that does not re-sort runs every second of play and must allocate nothing.
[MemoryDiagnoser]
public class RankBenchmarks
{
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    private GameHost? _host;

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
                new { key = "totalCoin_0", value = "{\"number\":1.0,\"level\":13}" },
            },
        });
        _host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            Preferences = new Dictionary<string, string> { [slot] = document },
        });
        _host.Frames(60);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
    }

    [Benchmark(Baseline = true)]
    public void TickWithoutResort()
    {
        RankManager ranks = RankManager.Instance;
        ranks.time = 0;
        ranks.onUpdateRank();
    }

    [Benchmark]
    public void MinuteResort() => RankManager.Instance.UpdateRank();
}
