using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Config;
using Game.Hosting;
using Game.Logic;

namespace Benchmarks;

// A frame of the running game (every manager of the start-up, ten factories, after the tutorial)
// and the frame that autosaves to a real preference file, against an empty engine frame. The
// autosave frame is one 5 s frame: the whole-store write, the coin totals and the heartbeat all fall
// in it. The city frame runs the game under the open city page. Each must stay far inside a 60 Hz
// frame (16.7 ms).
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60;
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    private GameHost? _host;
    private string? _folder;

    [GlobalSetup(Target = nameof(EmptyEngineFrame))]
    public void SetUpEmpty()
    {
        EngineRuntime.Reset();
        for (var i = 0; i < 10; i++)
        {
            EngineRuntime.RunFrame(FrameSeconds);
        }
    }

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetUpGame() => _host = GameHost.Start(Options(null));

    // The city open over the main screen, its twelve plots built and each with rent waiting: twelve
    // bubbles wobbling.
    [GlobalSetup(Target = nameof(CityFrame))]
    public void SetUpCity()
    {
        _host = GameHost.Start(Options(null));
        var city = CityManager.Instance!;
        foreach (var plot in city.cityDatas.datas)
        {
            plot.CurBuildID = plot.BIndex;
            plot.BProgress = CityTable.Instance.GetCityInfo(plot.BIndex).cost;
        }
        // Rent on every plot: coin on ten (the factories pay), paper money and a gold brick.
        city.UpdataRewardDatas(true);
        Game.UI.Framework.GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CITY, []);
        for (var i = 0; i < 120; i++)
        {
            _host.Frame(FrameSeconds);
        }
    }

    [GlobalSetup(Target = nameof(AutosaveFrame))]
    public void SetUpAutosave()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tycoon-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _host = GameHost.Start(Options(Path.Combine(_folder, FilePreferenceStore.DefaultFileName)));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
        EngineRuntime.Reset();
        if (_folder is not null)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptyEngineFrame() => EngineRuntime.RunFrame(FrameSeconds);

    [Benchmark]
    public void GameFrame() => _host!.Frame(FrameSeconds);

    [Benchmark]
    public void CityFrame() => _host!.Frame(FrameSeconds);

    [Benchmark]
    public void AutosaveFrame() => _host!.Frame(5f);

    private static GameHostOptions Options(string? file)
    {
        var store = new List<object>
        {
            new { key = "guideStep", value = "10" },
            new { key = "leaveGameTime_game", value = DateTimeText.Format(s_now.AddSeconds(-60)) },
        };
        for (var id = 1; id <= 10; id++)
        {
            var n = id.ToString(CultureInfo.InvariantCulture);
            store.Add(new { key = "factoryData_" + n + "_isUnLock0", value = "1" });
            store.Add(new { key = "factoryData_" + n + "_level0", value = "25" });
        }
        var slot = "GAME_SAVE_INFO_" + GameSettings.DouYinUserName;
        return new GameHostOptions
        {
            Now = s_now,
            FrameSeconds = FrameSeconds,
            PreferenceFile = file,
            Preferences = new Dictionary<string, string> { [slot] = JsonSerializer.Serialize(new { keyValueArray = store }) },
        };
    }
}
