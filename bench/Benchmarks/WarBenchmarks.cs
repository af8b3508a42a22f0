using BenchmarkDotNet.Attributes;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.State;

namespace Benchmarks;

// A frame of the full game with a war running and its page open, against one news report of the
// war (template pick and parse, the drawn rate, the formatted text, the marquee). The frame
// allocates nothing; a report makes its text.
[MemoryDiagnoser]
public class WarBenchmarks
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
                new { key = "tv_Battles", value = "{\"datas\":[{\"BattleId\":1,\"RankId\":5,\"BattleState\":1},{\"BattleId\":2,\"RankId\":6,\"BattleState\":0},{\"BattleId\":3,\"RankId\":7,\"BattleState\":0}]}" },
                new { key = "tv_curBattleIndex", value = "0" },
                new { key = "tv_Battle_countDown", value = "299" },
            },
        });
        _host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            Preferences = new Dictionary<string, string> { [slot] = document },
        });
        _host.Frames(60);
        Game.UI.Framework.GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_BATTLE_3, [0]);
        _host.Frames(60);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
    }

    // Keeps the war far from its next report second.
    [Benchmark(Baseline = true)]
    public void FrameWithAWarRunning()
    {
        BattleSaveNewData war = GameData.CurBattleSaveNewData;
        if (war.BattleCountDown < 250)
        {
            war.BattleCountDown = 290;
        }
        _host!.Frames(1);
    }

    // The catch-up of one second that lands on a report mark: exactly one report.
    [Benchmark]
    public void OneReport()
    {
        BattleSaveNewData war = GameData.CurBattleSaveNewData;
        war.BattleCountDown = 241;
        war.BattleProgress = "";
        BattleNewManager.Instance!.HandleOffline(1);
    }
}
