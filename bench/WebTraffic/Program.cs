using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Config;
using Game.Logic;
using Game.UI.Framework;
using Game.UI.Framework.Effects;
using PuppeteerSharp;
using Web;
using Web.Session;
using Web.Tests;

namespace WebTraffic;

// Measures the browser host running the real game as a player's browser sees it: WebSocket bytes per second
// while nothing changes (the main screen after the loading screen), while the game's message box pops
// open and closed back to back (opened in-process through the game's own message-box call), while paper
// money bursts fly into their counter one after another and while coin particle bursts follow each other,
// and the page's frame rate in headless Chromium over the same spans.
// Run: dotnet run -c Release --project bench/WebTraffic [-- --seconds N]
public static class Program
{
    // A popup's open or close animation takes 0.3 s; each step leaves it time to end.
    private static readonly TimeSpan s_popupStep = TimeSpan.FromSeconds(0.35);

    // A paper-money burst lands within 1.7 s, a coin particle burst ends within 1 s: one after the other.
    private static readonly TimeSpan s_moneyStep = TimeSpan.FromSeconds(1.8);
    private static readonly TimeSpan s_burstStep = TimeSpan.FromSeconds(1.1);

    public static async Task<int> Main(string[] args)
    {
        var seconds = 10;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] != "--seconds" || i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out seconds) || seconds < 1)
            {
                await Console.Error.WriteLineAsync($"Unknown or bad option {args[i]}. Options: --seconds N (1 or more).");
                return 2;
            }
        }

        // A new game: the main screen with nothing to do, the message box popping, paper money flying and
        // coin bursts.
        await RunAsync(seed: null, async page =>
        {
            Print("idle", await MeasureAsync(page, () => Task.Delay(TimeSpan.FromSeconds(seconds))));
            Print("popup", await MeasureAsync(page, () => PopAsync(TimeSpan.FromSeconds(seconds))));
            Print("money", await MeasureAsync(page, () => RepeatAsync(TimeSpan.FromSeconds(seconds), s_moneyStep, FlyMoney)));
            Print("burst", await MeasureAsync(page, () => RepeatAsync(TimeSpan.FromSeconds(seconds), s_burstStep, BurstCoins)));
        });
        // A player past the tutorial with all ten rows bought: every row producing on the main screen.
        await RunAsync(seed: SeedTenProducingRows, async page =>
            Print("rows", await MeasureAsync(page, () => Task.Delay(TimeSpan.FromSeconds(seconds)))));
        return 0;
    }

    private static async Task RunAsync(Action<string>? seed, Func<IPage, Task> measure)
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-traffic-").FullName;
        var profile = Directory.CreateTempSubdirectory("tycoon-chromium-").FullName;
        var settings = new HostSettings { Port = 0, SaveDirectory = saves };
        try
        {
            seed?.Invoke(saves);
            await using var server = await GameServer.StartAsync(settings, () => SessionFactory.StartGame(settings, SystemClock.Instance, echo: null).Session);
            using var browser = await ChromiumBrowser.LaunchAsync(profile);
            var page = await browser.NewPageAsync();
            await page.SetViewportAsync(new ViewPortOptions { Width = 360, Height = 640 });
            await page.GoToAsync(server.Address.ToString());
            // The loading screen gone, the game is on its main screen.
            await page.WaitForFunctionAsync(
                "() => window.tycoon && window.tycoon.draws > 0 && window.tycoon.settled() && !Array.from(window.tycoon.picture.items.values()).some(i => i.s === 'bg_login')");
            // Let the start-up settle before measuring.
            await Task.Delay(TimeSpan.FromSeconds(2));
            await measure(page);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
                // Chromium may still hold a file for a moment.
            }
        }
    }

    // The save of a player who left a moment ago with the tutorial done, the ten factories at level 25 and
    // the last title held, so that no new-title page opens over the rows while they are measured.
    private static void SeedTenProducingRows(string saves)
    {
        var pairs = new List<object>
        {
            new { key = "guideStep", value = "10" },
            new { key = "leaveGameTime_game", value = DateTimeText.Format(DateTime.Now) },
            new { key = "leaveGameTime_0", value = DateTimeText.Format(DateTime.Now) },
            new { key = "curTitleID_0", value = "90" },
        };
        for (var id = 1; id <= 10; id++)
        {
            var n = id.ToString(CultureInfo.InvariantCulture);
            pairs.Add(new { key = "factoryData_" + n + "_isUnLock0", value = "1" });
            pairs.Add(new { key = "factoryData_" + n + "_level0", value = "25" });
        }
        var slot = GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName;
        var file = new Dictionary<string, string> { [slot] = JsonSerializer.Serialize(new { keyValueArray = pairs }) };
        File.WriteAllText(Path.Combine(saves, FilePreferenceStore.DefaultFileName), JsonSerializer.Serialize(file));
    }

    // Opens and closes the game's message box back to back, so its popup animation runs the whole span.
    private static async Task PopAsync(TimeSpan span)
    {
        var end = DateTime.UtcNow + span;
        for (var open = true; DateTime.UtcNow < end; open = !open)
        {
            if (open)
            {
                MainThread.Post(() => GameManager.ShowMessageBox(["提示", "弹窗动画的流量"]));
            }
            else
            {
                MainThread.Post(() => SceneManager.Find(DialogConfig.PAGE_MESSAGEBOX)?.GetComponent<MessageBoxPage>()?.Close());
            }
            await Task.Delay(s_popupStep);
        }
    }

    // Starts one effect after another on the engine thread for the whole span.
    private static async Task RepeatAsync(TimeSpan span, TimeSpan step, Action start)
    {
        var end = DateTime.UtcNow + span;
        while (DateTime.UtcNow < end)
        {
            MainThread.Post(start);
            await Task.Delay(step);
        }
    }

    // Paper money flying into the main screen's counter (a stand-in counter while the main screen has none).
    private static void FlyMoney()
    {
        var target = FlyTargets.Money;
        if (target is null)
        {
            target = SceneObject.Create("traffic_money_counter", SceneManager.Find("Canvas/PageRoot"));
            target.RectTransform.SizeDelta = new System.Numerics.Vector2(160, 40);
            target.RectTransform.Position = new System.Numerics.Vector3(320, 1080, 0);
            FlyTargets.SetMainScreen(FlyTargets.Coin, target, FlyTargets.GoldBrick, FlyTargets.Achievement);
        }
        EffectManager.Instance?.PlayFlyMoney(target, null);
    }

    private static void BurstCoins() => EffectManager.Instance?.PlayGetCoin_particle_Effec();

    private static void Print(string what, Sample.Rates rates) => Console.WriteLine(
        $"{what,-6} {rates.BytesPerSecond,10:F1} bytes/s  {rates.MessagesPerSecond,6:F1} messages/s  page {rates.FramesPerSecond,5:F1} frames/s, {rates.DrawsPerSecond,5:F1} draws/s");

    private static async Task<Sample.Rates> MeasureAsync(IPage page, Func<Task> during)
    {
        var before = await SampleAsync(page);
        await during();
        return Sample.Rate(before, await SampleAsync(page));
    }

    private static async Task<Sample> SampleAsync(IPage page)
    {
        var sample = await page.EvaluateExpressionAsync<Sample>("({ frames: window.tycoon.frames, draws: window.tycoon.draws, time: performance.now() })");
        (sample.Bytes, sample.Messages) = GameServer.Sent;
        return sample;
    }
}
