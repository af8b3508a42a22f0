using System.Numerics;
using PuppeteerSharp;

namespace Web.Tests;

// Chromium showing the host's page, with the few reads and gestures the tests need.
internal sealed class BrowserPage : IAsyncDisposable
{
    private readonly IBrowser _browser;
    private readonly string _profile;

    private BrowserPage(IBrowser browser, IPage page, string profile)
    {
        _browser = browser;
        Page = page;
        _profile = profile;
    }

    public IPage Page { get; }

    // Script errors the page raised; a test ends by checking there were none.
    public List<string> Errors { get; } = [];

    public static async Task<BrowserPage> OpenAsync(Uri address)
    {
        var profile = Directory.CreateTempSubdirectory("tycoon-chromium-").FullName;
        IBrowser browser;
        try
        {
            browser = await ChromiumBrowser.LaunchAsync(profile);
        }
        catch
        {
            DeleteProfile(profile);
            throw;
        }
        try
        {
            var page = await browser.NewPageAsync();
            await page.SetViewportAsync(new ViewPortOptions { Width = 360, Height = 640 });
            var view = new BrowserPage(browser, page, profile);
            page.PageError += (_, e) => view.Errors.Add(e.Message);
            await page.GoToAsync(address.ToString());
            await view.WaitSettledAsync();
            return view;
        }
        catch
        {
            // A page that never loads must not leave its Chromium running nor its profile behind.
            await CloseAsync(browser, profile);
            throw;
        }
    }

    // Waits until the page has drawn everything it received (fonts and sprites loaded) and, when
    // quiet is given, has received nothing for that long.
    public async Task WaitSettledAsync(TimeSpan quiet = default)
    {
        await Page.WaitForFunctionAsync(
            "ms => window.tycoon && window.tycoon.connected && window.tycoon.draws > 0 && window.tycoon.settled() && performance.now() - window.tycoon.lastMessage >= ms",
            quiet.TotalMilliseconds);
    }

    public async Task WaitForTextAsync(string text)
    {
        await Page.WaitForFunctionAsync("t => Array.from(window.tycoon.picture.items.values()).some(i => i.tx === t)", text);
    }

    public async Task WaitWithoutTextAsync(string text)
    {
        await Page.WaitForFunctionAsync("t => !Array.from(window.tycoon.picture.items.values()).some(i => i.tx === t)", text);
    }

    // Waits until the page holds an image of the sprite whose fill amount is at least fill.
    public async Task WaitForSpriteAsync(string sprite, double fill = 0)
    {
        await Page.WaitForFunctionAsync(
            "(s, f) => Array.from(window.tycoon.picture.items.values()).some(i => i.s === s && (i.fill === undefined ? 1 : i.fill) >= f)", sprite, fill);
    }

    public async Task WaitWithoutSpriteAsync(string sprite)
    {
        await Page.WaitForFunctionAsync("s => !Array.from(window.tycoon.picture.items.values()).some(i => i.s === s)", sprite);
    }

    // Waits for a text, until the page has drawn it, and taps its centre.
    public async Task TapTextAsync(string text)
    {
        await WaitForTextAsync(text);
        await WaitSettledAsync();
        await TapAsync(await TextCentreAsync(text));
    }

    // The centre of the text item that shows text, in reference pixels, as the page places it.
    public async Task<Vector2> TextCentreAsync(string text)
    {
        var centre = await Page.EvaluateFunctionAsync<float[]>(
            """
            t => {
              const i = Array.from(window.tycoon.picture.items.values()).find(i => i.tx === t);
              const [a, b, c, d, e, f] = i.m;
              return [a * i.w / 2 + c * i.h / 2 + e, b * i.w / 2 + d * i.h / 2 + f];
            }
            """, text);
        return new Vector2(centre[0], centre[1]);
    }

    public async Task ReloadAsync()
    {
        await Page.ReloadAsync();
        await WaitSettledAsync();
    }

    // The canvas's pixels as a data URL: two equal pictures give equal strings.
    public Task<string> PictureAsync() => Page.EvaluateExpressionAsync<string>("document.getElementById('screen').toDataURL()");

    // The colour at a point of the picture, in reference pixels, as [r, g, b, a].
    public Task<int[]> PixelAsync(Vector2 point) => Page.EvaluateFunctionAsync<int[]>(
        """
        (x, y) => {
          const c = document.getElementById('screen');
          const k = c.width / 640;
          return Array.from(c.getContext('2d').getImageData(Math.floor(x * k), Math.floor(y * k), 1, 1).data);
        }
        """, point.X, point.Y);

    // Colours of the page as the screen shows it (the canvas and what lies around it), at points in page
    // pixels: read from a screenshot.
    public async Task<int[][]> ShownPixelsAsync(params Vector2[] points)
    {
        var shot = await Page.ScreenshotBase64Async();
        return await Page.EvaluateFunctionAsync<int[][]>(
            """
            async (png, points) => {
              const image = new Image();
              image.src = 'data:image/png;base64,' + png;
              await image.decode();
              const c = new OffscreenCanvas(image.width, image.height);
              const ctx = c.getContext('2d');
              ctx.drawImage(image, 0, 0);
              return points.map(p => Array.from(ctx.getImageData(Math.floor(p[0]), Math.floor(p[1]), 1, 1).data));
            }
            """, shot, points.Select(p => new[] { p.X, p.Y }).ToArray());
    }

    // Checks a pixel read by PixelAsync: scaling blends edges, but inside a shape the colour is exact to within rounding.
    public static void AssertColour(int[] expected, int[] pixel)
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(pixel[i], expected[i] - 3, expected[i] + 3);
        }
    }

    // Clicks the mouse at a point of the picture, in reference pixels, through the scaled canvas.
    public async Task TapAsync(Vector2 point)
    {
        var box = await (await Page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
        await Page.Mouse.ClickAsync(box.X + (decimal)point.X * box.Width / 640m, box.Y + (decimal)point.Y * box.Height / 1136m);
    }

    // Drags the mouse from one point of the picture to another, in reference pixels, in small steps
    // (a finger scrolling a list).
    public async Task DragAsync(Vector2 from, Vector2 to)
    {
        var box = await (await Page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
        decimal X(float x) => box.X + (decimal)x * box.Width / 640m;
        decimal Y(float y) => box.Y + (decimal)y * box.Height / 1136m;
        await Page.Mouse.MoveAsync(X(from.X), Y(from.Y));
        await Page.Mouse.DownAsync();
        await Page.Mouse.MoveAsync(X(to.X), Y(to.Y), new PuppeteerSharp.Input.MoveOptions { Steps = 20 });
        await Page.Mouse.UpAsync();
    }

    // The texts the page holds, as the host sent them.
    public Task<string[]> TextsAsync() => Page.EvaluateExpressionAsync<string[]>(
        "Array.from(window.tycoon.picture.items.values()).filter(i => i.k === 'txt').map(i => i.tx)");

    public async Task ScreenshotAsync(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(folder);
        await Page.ScreenshotAsync(Path.Combine(folder, name));
    }

    public ValueTask DisposeAsync() => new(CloseAsync(_browser, _profile));

    private static async Task CloseAsync(IBrowser browser, string profile)
    {
        try
        {
            await browser.CloseAsync();
        }
        finally
        {
            browser.Dispose();
            DeleteProfile(profile);
        }
    }

    private static void DeleteProfile(string profile)
    {
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
            // Chromium may still hold a file for a moment; the folder is in the temporary folder anyway.
        }
    }
}
