using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.State;

namespace Benchmarks;

// A frame of the full game in which the achievements' 3 s coin poll and the title's second both
// fall, with the main screen shown, and the same frame with the achievement page open on its largest
// tab (31 rows), against a plain frame of the same game. Nothing produces, so the coin records stay
// open and every poll walks all of them. Each allocates nothing.
[MemoryDiagnoser]
public class AchievementBenchmarks
{
    private const float FrameSeconds = 1f / 60;
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    private GameHost? _host;

    [GlobalSetup(Targets = [nameof(PlainFrame), nameof(PollAndTitleFrame)])]
    public void SetUpMainScreen() => _host = Start();

    [GlobalSetup(Target = nameof(PollFrameWithLargestTabOpen))]
    public void SetUpPage()
    {
        _host = Start();
        Game.UI.Framework.GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_ACHIEVEMENT, []);
        _host.Advance(TimeSpan.FromSeconds(0.5));
        _host.Tap("AchievementPage/**/btn_page_4");
        _host.Advance(TimeSpan.FromSeconds(6));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
    }

    [Benchmark(Baseline = true)]
    public void PlainFrame() => _host!.Frame(FrameSeconds);

    [Benchmark]
    public void PollAndTitleFrame()
    {
        AchievementManager.Instance!.time = 2.99f;
        TitleManager.Instance!.time = 0.99f;
        _host!.Frame(FrameSeconds);
    }

    [Benchmark]
    public void PollFrameWithLargestTabOpen()
    {
        AchievementManager.Instance!.time = 2.99f;
        TitleManager.Instance!.time = 0.99f;
        _host!.Frame(FrameSeconds);
    }

    private static GameHost Start()
    {
        var store = new[]
        {
            new { key = LocalStore.LOCAL_GUIDESTEP, value = "10" },
            new { key = "guide_IsGuideBattle", value = "1" },
            new { key = "guide_IsGuideRankSale", value = "1" },
            new { key = "leaveGameTime_game", value = DateTimeText.Format(s_now.AddSeconds(-60)) },
        };
        var slot = "GAME_SAVE_INFO_" + GameSettings.DouYinUserName;
        var host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            FrameSeconds = FrameSeconds,
            Preferences = new Dictionary<string, string> { [slot] = JsonSerializer.Serialize(new { keyValueArray = store }) },
        });
        host.Advance(TimeSpan.FromSeconds(1));
        return host;
    }
}
