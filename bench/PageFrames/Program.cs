using System.Globalization;
using Engine;
using Game.Config;
using Game.Logic;
using Game.UI.Framework;
using PuppeteerSharp;
using Web;
using Web.Session;
using Web.Tests;

namespace PageFrames;

// Measures the page's frame rate (requestAnimationFrame callbacks a second) in headless Chromium started
// as the browser tests start it, without a GPU, at a phone's picture size (640 x 1136) and on a tall phone
// (390 x 844), each at 1, 2 and 3 device pixels per CSS pixel, against a control page in the same browser at
// the same settings that repaints a canvas of the same box, at the screen's full density, every frame. The game page and the control take turns in one tab, so a busy machine weighs on both alike; the
// ratio of the medians is what to compare. Two pictures: the main screen of a player with ten rows
// producing, and the game's message box popping open and closed back to back. Beside the frame rate it gives the
// browser's processor time a frame (user and system time of all the browser's processes over the frames counted),
// which moves far less with the machine's load than the frame rate does. --play M lets the game run M minutes
// with the page open on its main screen before the first measure, as a player minutes into a game.
// Run: dotnet run -c Release --project bench/PageFrames [-- --seconds N --rounds N --size WxH --density D --play M]
public static class Program
{
    // A popup's open or close animation takes 0.3 s; each step leaves it time to end.
    private static readonly TimeSpan s_popupStep = TimeSpan.FromSeconds(0.35);


    // Counts animation frames for ms milliseconds and returns them per second, and how many there were.
    private const string CountFrames =
        """
        ms => new Promise(done => {
          let frames = 0;
          const start = performance.now();
          const step = (now) => {
            frames++;
            if (now - start < ms) requestAnimationFrame(step);
            else done([frames * 1000 / (now - start), frames]);
          };
          requestAnimationFrame(step);
        })
        """;

    // The control: the page's own layout (a canvas fitted to the window, as the game's is) repainted whole
    // every frame.
    private const string ControlPage =
        """
        <!DOCTYPE html>
        <html><head><style>
          html, body { margin: 0; height: 100%; background: #111; overflow: hidden; }
          body { display: flex; align-items: center; justify-content: center; }
          canvas { display: block; background: #000; }
        </style></head><body><canvas id="screen"></canvas><script>
          const canvas = document.getElementById('screen');
          const k = Math.min(innerWidth / 640, innerHeight / 1136);
          const density = devicePixelRatio || 1;
          canvas.style.width = Math.floor(640 * k) + 'px';
          canvas.style.height = Math.floor(1136 * k) + 'px';
          canvas.width = Math.round(640 * k * density);
          canvas.height = Math.round(1136 * k * density);
          const ctx = canvas.getContext('2d');
          let n = 0;
          const paint = () => {
            n++;
            ctx.fillStyle = 'hsl(' + (n % 360) + ', 60%, 50%)';
            ctx.fillRect(0, 0, canvas.width, canvas.height);
            ctx.fillStyle = '#fff';
            ctx.fillRect((n * 4) % canvas.width, canvas.height / 3, canvas.width / 5, canvas.height / 5);
            requestAnimationFrame(paint);
          };
          requestAnimationFrame(paint);
        </script></body></html>
        """;

    public static async Task<int> Main(string[] args)
    {
        var seconds = 5;
        var rounds = 3;
        var play = 0;
        var sizes = new List<(int Width, int Height)>();
        var densities = new List<int>();
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = 0;
            var ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;
            if (ok && args[i] == "--seconds")
            {
                seconds = value;
            }
            else if (ok && args[i] == "--rounds")
            {
                rounds = value;
            }
            else if (i + 1 < args.Length && args[i] == "--play" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var minutes))
            {
                play = minutes;
            }
            else if (ok && args[i] == "--density")
            {
                densities.Add(value);
            }
            else if (args[i] == "--size" && i + 1 < args.Length && ParseSize(args[i + 1]) is { } size)
            {
                sizes.Add(size);
            }
            else
            {
                await Console.Error.WriteLineAsync($"Unknown or bad option {args[i]}. Options: --seconds N, --rounds N (1 or more), --size WxH, --density D (device pixels per CSS pixel; each again for another), --play M (minutes of play before the first measure).");
                return 2;
            }
        }
        if (sizes.Count == 0)
        {
            sizes.AddRange([(640, 1136), (390, 844)]);
        }
        if (densities.Count == 0)
        {
            densities.AddRange([1, 2, 3]);
        }

        var saves = Directory.CreateTempSubdirectory("tycoon-page-frames-").FullName;
        var profile = Directory.CreateTempSubdirectory("tycoon-chromium-").FullName;
        var settings = new HostSettings { Port = 0, SaveDirectory = saves };
        try
        {
            SeedTenProducingRows(saves);
            await using var server = await GameServer.StartAsync(settings, () => SessionFactory.StartGame(settings, SystemClock.Instance, echo: null).Session);
            using var browser = await ChromiumBrowser.LaunchAsync(profile);
            var cpu = new ProcessTreeCpu(browser.Process.Id);
            var page = await browser.NewPageAsync();
            if (play > 0)
            {
                await page.SetViewportAsync(new ViewPortOptions { Width = sizes[0].Width, Height = sizes[0].Height, DeviceScaleFactor = densities[0] });
                await OpenGameAsync(page, server.Address);
                Console.WriteLine($"playing {play} min: {await PictureAsync(page)}");
                await Task.Delay(TimeSpan.FromMinutes(play));
                Console.WriteLine($"after {play} min: {await PictureAsync(page)}");
            }
            Console.WriteLine($"{seconds} s a turn, {rounds} rounds; medians of frames a second and of the browser's processor time a frame, the page against the control.");
            foreach (var ((width, height), density) in sizes.SelectMany(size => densities.Select(density => (size, density))))
            {
                await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height, DeviceScaleFactor = density });
                foreach (var popping in new[] { false, true })
                {
                    var game = new List<double>();
                    var control = new List<double>();
                    var gameCpu = new List<double>();
                    var controlCpu = new List<double>();
                    for (var round = 0; round < rounds; round++)
                    {
                        await OpenGameAsync(page, server.Address);
                        using (var popups = new CancellationTokenSource())
                        {
                            var pop = popping ? PopAsync(popups.Token) : Task.CompletedTask;
                            var (rate, used) = await FramesAsync(page, cpu, seconds);
                            game.Add(rate);
                            gameCpu.Add(used);
                            await popups.CancelAsync();
                            await pop;
                        }
                        await page.GoToAsync("about:blank");
                        await page.SetContentAsync(ControlPage);
                        var (controlRate, controlUsed) = await FramesAsync(page, cpu, seconds);
                        control.Add(controlRate);
                        controlCpu.Add(controlUsed);
                    }
                    var (ours, theirs) = (Median(game), Median(control));
                    var (oursCpu, theirsCpu) = (Median(gameCpu), Median(controlCpu));
                    Console.WriteLine(
                        $"{width}x{height}@{density} {(popping ? "popup" : "main"),-5} page {ours,5:F1}  control {theirs,5:F1}  ratio {ours / theirs:F2}" +
                        $"   cpu a frame: page {oursCpu,5:F1} ms  control {theirsCpu,5:F1} ms  ratio {oursCpu / theirsCpu:F2}" +
                        $"   (page {Listed(game)} / {Listed(gameCpu)} ms; control {Listed(control)} / {Listed(controlCpu)} ms)");
                }
            }
            return 0;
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

    // Opens the game page and waits until it shows the main screen with everything drawn, then a moment more.
    private static async Task OpenGameAsync(IPage page, Uri address)
    {
        await page.GoToAsync(address.ToString());
        await page.WaitForFunctionAsync(
            "() => window.tycoon && window.tycoon.draws > 0 && window.tycoon.settled() && !Array.from(window.tycoon.picture.items.values()).some(i => i.s === 'bg_login')");
        await Task.Delay(TimeSpan.FromSeconds(1));
    }

    // The page's frames a second over that many seconds, and the browser's processor time a frame meanwhile (ms).
    private static async Task<(double Rate, double Cpu)> FramesAsync(IPage page, ProcessTreeCpu cpu, int seconds)
    {
        var before = cpu.Milliseconds();
        var counted = await page.EvaluateFunctionAsync<double[]>(CountFrames, seconds * 1000);
        var used = cpu.Milliseconds() - before;
        return (counted[0], used / counted[1]);
    }

    // What the page's picture holds: its items, those on a course, particle bursts, texts.
    private static Task<string> PictureAsync(IPage page) => page.EvaluateExpressionAsync<string>(
        """
        (() => {
          const items = Array.from(window.tycoon.picture.items.values());
          return items.length + ' items, ' + window.tycoon.picture.order.length + ' in the order, '
            + items.filter(i => i.mo).length + ' on a course, ' + items.filter(i => i.k === 'pfx').length + ' bursts, '
            + items.filter(i => i.k === 'txt').length + ' texts, ' + window.tycoon.draws + ' draws, '
            + window.tycoon.partialDraws() + ' in parts';
        })()
        """);

    private static string Listed(List<double> values) =>
        string.Join(" ", values.Select(f => f.ToString("F1", CultureInfo.InvariantCulture)));

    // A player past the tutorial, the ten factories at level 25, at the last title so that no new-title page
    // opens over the rows.
    private static void SeedTenProducingRows(string saves)
    {
        var entries = new List<(string Key, string Value)> { SavedSlot.AtTheLastTitle };
        for (var id = 1; id <= 10; id++)
        {
            var n = id.ToString(CultureInfo.InvariantCulture);
            entries.Add(("factoryData_" + n + "_isUnLock0", "1"));
            entries.Add(("factoryData_" + n + "_level0", "25"));
        }
        SavedSlot.Write(saves, SavedSlot.PastTheTutorial(DateTime.Now, [.. entries]));
    }

    // Opens and closes the game's message box back to back until cancelled.
    private static async Task PopAsync(CancellationToken stop)
    {
        for (var open = true; !stop.IsCancellationRequested; open = !open)
        {
            if (open)
            {
                MainThread.Post(() => GameManager.ShowMessageBox(["提示", "弹窗动画的帧率"]));
            }
            else
            {
                MainThread.Post(() => SceneManager.Find(DialogConfig.PAGE_MESSAGEBOX)?.GetComponent<MessageBoxPage>()?.Close());
            }
            try
            {
                await Task.Delay(s_popupStep, stop);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
        MainThread.Post(() => SceneManager.Find(DialogConfig.PAGE_MESSAGEBOX)?.GetComponent<MessageBoxPage>()?.Close());
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width >= 1
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height >= 1
            ? (width, height) : null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
