/*
 * Starts a full game from a prepared save, opens the fortune page and measures single frames with
 * the tube left alone or kept shaking. Both benchmarks use the host and page stored by SetUp, and
 * CleanUp disposes the host.
 */
using BenchmarkDotNet.Attributes;
using Engine.Tweening;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.UI.Framework;
using Game.UI.Pages.Features.Festival;

namespace Benchmarks;

// A frame of the full game with the fortune page open, still and with its tube shaking (shaken
// again whenever a shake ends, without a draw). Neither allocates.
[MemoryDiagnoser]
public class FortuneBenchmarks
{
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    private GameHost? _host;
    private NewYearLuckPage? _page;

    [GlobalSetup]
    public void SetUp()
    {
        var slot = "GAME_SAVE_INFO_" + GameSettings.DouYinUserName;
        // The leave time equals the game's start time, so the save records no time away.
        var document = System.Text.Json.JsonSerializer.Serialize(new
        {
            keyValueArray = new[]
            {
                new { key = Game.State.LocalStore.LOCAL_GUIDESTEP, value = "10" },
                new { key = "leaveGameTime_game", value = DateTimeText.Format(s_now) },
            },
        });
        _host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            Preferences = new Dictionary<string, string> { [slot] = document },
        });
        // Frames run before the switch let the game start, and those after it let the page open
        // before it is looked up.
        _host.Frames(60);
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_NEWYEAR_LUCK, []);
        _host.Frames(60);
        _page = (NewYearLuckPage)GameUIManager.Instance.PageDic[DialogConfig.PAGE_NEWYEAR_LUCK];
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
    }

    [Benchmark(Baseline = true)]
    public void FrameWithTheFortunePageOpen() => _host!.Frames(1);

    [Benchmark]
    public void FrameWithTheTubeShaking()
    {
        // Restarts the shake only once the previous tween has ended, so most calls measure just
        // the frame.
        if (!Tweens.IsTweening(_page!.image_qianTong!.RectTransform))
        {
            _page.PlaySnake();
        }
        _host!.Frames(1);
    }
}
