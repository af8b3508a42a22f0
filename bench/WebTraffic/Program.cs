using System.Globalization;
using PuppeteerSharp;
using Web;
using Web.Tests;

namespace WebTraffic;

/// <summary>
/// Measures the browser host as a player's browser sees it: WebSocket bytes per second while nothing changes
/// and while an animation plays (started by a tap on the host's test scene's button, which swings for a second),
/// and the page's frame rate in headless Chromium over ten seconds.
/// Run: dotnet run -c Release --project bench/WebTraffic [-- --tap X,Y --seconds N]
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var seconds = 10;
        (float X, float Y)? tap = (TapCounter.ButtonOnPage.X, TapCounter.ButtonOnPage.Y);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds":
                    seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--tap":
                    var parts = args[i + 1].Split(',');
                    tap = (float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                default:
                    await Console.Error.WriteLineAsync($"Unknown option {args[i]}. Options: --seconds N, --tap X,Y (reference pixels).");
                    return 2;
            }
        }

        var saves = Directory.CreateTempSubdirectory("tycoon-web-traffic-").FullName;
        var profile = Directory.CreateTempSubdirectory("tycoon-chromium-").FullName;
        var settings = new HostSettings { Port = 0, SaveDirectory = saves };
        try
        {
            await using var server = await GameServer.StartAsync(settings, () => TapCounter.Session(settings));
            using var browser = await ChromiumBrowser.LaunchAsync(profile);
            var page = await browser.NewPageAsync();
            await page.SetViewportAsync(new ViewPortOptions { Width = 360, Height = 640 });
            await page.GoToAsync(server.Address.ToString());
            await page.WaitForFunctionAsync("() => window.tycoon && window.tycoon.draws > 0 && window.tycoon.settled()");
            // Let the start-up settle before measuring the quiet game.
            await Task.Delay(TimeSpan.FromSeconds(2));

            var idle = await MeasureAsync(page, seconds);
            Console.WriteLine($"idle:      {idle.BytesPerSecond,10:F1} bytes/s  {idle.MessagesPerSecond,6:F1} messages/s  page {idle.FramesPerSecond,5:F1} frames/s, {idle.DrawsPerSecond,5:F1} draws/s");

            if (tap is { } point)
            {
                var box = await (await page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
                var before = await SampleAsync(page);
                await page.Mouse.ClickAsync(box.X + (decimal)point.X * box.Width / 640m, box.Y + (decimal)point.Y * box.Height / 1136m);
                await Task.Delay(TimeSpan.FromSeconds(1));
                var after = await SampleAsync(page);
                var animation = Sample.Rate(before, after);
                Console.WriteLine($"animation: {animation.BytesPerSecond,10:F1} bytes/s  {animation.MessagesPerSecond,6:F1} messages/s  page {animation.FramesPerSecond,5:F1} frames/s, {animation.DrawsPerSecond,5:F1} draws/s  (first second after the tap)");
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

    private static async Task<Sample.Rates> MeasureAsync(IPage page, int seconds)
    {
        var before = await SampleAsync(page);
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        return Sample.Rate(before, await SampleAsync(page));
    }

    private static async Task<Sample> SampleAsync(IPage page)
    {
        var sample = await page.EvaluateExpressionAsync<Sample>("({ frames: window.tycoon.frames, draws: window.tycoon.draws, time: performance.now() })");
        (sample.Bytes, sample.Messages) = GameServer.Sent;
        return sample;
    }
}
