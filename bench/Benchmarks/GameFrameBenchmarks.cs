using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Config;
using Game.Hosting;
using Game.Logic;

namespace Benchmarks;

// A frame of the running game (every manager of the start-up, the main screen shown with its ten
// factory rows producing, after the tutorial) in the X1 and in the MAX buy mode, the frame that
// autosaves to a real preference file, and the MAX frame in which a zero pay (what a locked row's
// cycle pays) clears every row's cached count so that every row walks its prices again, against an
// empty engine frame. The autosave frame is one 5 s frame: the whole-store write, the coin totals and
// the heartbeat all fall in it. The balloon frame is the shown main screen with the bonus balloon
// flying its legs and the special-event timer armed. The city frame runs the game under the open city
// page with its traffic (a car every half second, the horn every 3 s), measured once the car pool
// and the tweens that drive the cars are warm; the mini-game
// frame runs it under the lines game with a joined line's stars running (a looping clip). Each must stay
// far inside a 60 Hz frame (16.7 ms).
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
    public void SetUpGame() => _host = StartShown(modeTaps: 0);

    [GlobalSetup(Targets = [nameof(MaxModeGameFrame), nameof(MaxModeZeroPayFrame)])]
    public void SetUpMaxMode() => _host = StartShown(modeTaps: 2);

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
        // A minute of traffic: the longest drive takes 19 s, so the car pool and the tweens that
        // drive the cars have all they need.
        for (var i = 0; i < 60 * 60; i++)
        {
            _host.Frame(FrameSeconds);
        }
    }

    // The balloon on its way (it flies leg after leg and never leaves) and the event timer armed
    // (counting towards an event that never comes).
    [GlobalSetup(Target = nameof(BalloonFrame))]
    public void SetUpBalloon()
    {
        _host = StartShown(modeTaps: 0);
        var events = SpecialEventManager.Instance!;
        events.IsRun = true;
        events.interval = float.MaxValue;
        var balloon = AirballoonManager.Instance!;
        balloon.stayTime = float.MaxValue;
        balloon.countTime = balloon.intervalTime;
        // Past the first legs, so that the tweens' pool has what the legs take.
        for (var i = 0; i < 60 * 25; i++)
        {
            _host.Frame(FrameSeconds);
        }
    }

    [GlobalSetup(Target = nameof(LittleGameFrame))]
    public void SetUpLittleGame()
    {
        _host = StartShown(modeTaps: 0);
        _host.Tap("PlayPage/panel_buttons/btn_littleGame");
        _host.Tap("PlayPage/littleGames/panel_littleGame/bg/Show_3");
        _host.Frame(FrameSeconds);
        _host.Tap("PlayPage/littleGames/LittleGame_Line/UpBtns/BtnUp1");
        _host.Tap("PlayPage/littleGames/LittleGame_Line/DownBtns/BtnDown1");
        // Past the line's one-second wait: its stars run from here on.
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
    public void MaxModeGameFrame() => _host!.Frame(FrameSeconds);

    [Benchmark]
    public void MaxModeZeroPayFrame()
    {
        GameManager.CurSceneData.EarnCoins(Game.Core.BigNumber.Zero);
        _host!.Frame(FrameSeconds);
    }

    [Benchmark]
    public void BalloonFrame() => _host!.Frame(FrameSeconds);

    [Benchmark]
    public void CityFrame() => _host!.Frame(FrameSeconds);

    [Benchmark]
    public void LittleGameFrame() => _host!.Frame(FrameSeconds);

    [Benchmark]
    public void AutosaveFrame() => _host!.Frame(5f);

    // Launched, past the loading background, with the buy mode tapped round to X1 (0) or MAX (2).
    private static GameHost StartShown(int modeTaps)
    {
        var host = GameHost.Start(Options(null));
        host.Advance(TimeSpan.FromSeconds(1));
        for (var i = 0; i < modeTaps; i++)
        {
            host.Tap("PlayPage/**/OnClickChangeSpendMode");
        }
        return host;
    }

    internal static GameHostOptions Options(string? file)
    {
        // The last title held: no new-title page opens over the main screen, whose buttons the set-ups tap.
        var store = new List<object>
        {
            new { key = "guideStep", value = "10" },
            new { key = "leaveGameTime_game", value = DateTimeText.Format(s_now.AddSeconds(-60)) },
            new { key = "curTitleID_0", value = "90" },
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
