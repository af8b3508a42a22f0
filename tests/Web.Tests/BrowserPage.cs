using System.Numerics;
using PuppeteerSharp;

namespace Web.Tests;

// Chromium showing the host's page, in a browser context of its own, with the few reads and gestures
// the tests need. Every wait lasts at most Patience.Wait and, when it runs out, says what it waited for.
internal sealed class BrowserPage : IAsyncDisposable
{
    private static readonly List<BrowserPage> s_open = [];
    private static int s_timeouts;
    private readonly IBrowserContext _context;

    private BrowserPage(IBrowserContext context, IPage page)
    {
        _context = context;
        Page = page;
    }

    // Scripts that tell whether the page holds a text, or an image of a sprite.
    public const string HasText = "t => Array.from(window.tycoon.picture.items.values()).some(i => i.tx === t)";
    public const string HasSprite = "s => Array.from(window.tycoon.picture.items.values()).some(i => i.s === s)";

    public IPage Page { get; }

    // Waits until what the page has sent has reached the game and a frame has taken it in, given
    // the number of inputs sent (a tap's or a drag's end); none for a host that says nothing of it.
    public Func<int, Task>? InputTaken { get; set; }

    // Script errors the page raised; a test ends by checking there were none.
    public List<string> Errors { get; } = [];

    public static async Task<BrowserPage> OpenAsync(Uri address) => await OpenInAsync(await SharedChromium.Current.NewContextAsync(), address);

    // The page in a browser context of another Chromium than the shared one; disposing the page closes the context.
    // prepare: what to set up on the tab before it loads the page (a script on every document, interception).
    // settle: false to return once the page has loaded, for a page that gets no picture.
    public static async Task<BrowserPage> OpenInAsync(IBrowserContext context, Uri address, Func<IPage, Task>? prepare = null, bool settle = true)
    {
        try
        {
            var page = await context.NewPageAsync();
            page.DefaultTimeout = PatienceMilliseconds;
            await page.SetViewportAsync(new ViewPortOptions { Width = 360, Height = 640 });
            var view = new BrowserPage(context, page);
            page.PageError += (_, e) => view.Errors.Add(e.Message);
            if (prepare is not null)
            {
                await prepare(page);
            }
            lock (s_open)
            {
                s_open.Add(view);
            }
            try
            {
                await WaitingForAsync(page.GoToAsync(address.ToString()), "the page at " + address + " to load");
                if (settle)
                {
                    await view.WaitSettledAsync();
                }
            }
            catch
            {
                await view.DisposeAsync();
                throw;
            }
            return view;
        }
        catch
        {
            // A page that never loads must not leave its context open.
            await context.CloseAsync();
            throw;
        }
    }

    // What every open page shows, for the message of a wait that ran out: its texts, and where its
    // screenshot was saved.
    public static async Task<string> DescribeOpenPagesAsync()
    {
        BrowserPage[] open;
        lock (s_open)
        {
            open = [.. s_open];
        }
        var said = new List<string>();
        foreach (var page in open)
        {
            var name = "timeout-" + Interlocked.Increment(ref s_timeouts) + ".png";
            try
            {
                await page.ScreenshotAsync(name);
                var texts = await page.TextsAsync();
                said.Add($"The page showed ({name}): " + string.Join(" | ", texts));
            }
            catch (Exception e) when (e is PuppeteerException or InvalidOperationException)
            {
                said.Add("The page could not be read: " + e.Message);
            }
        }
        return said.Count == 0 ? "No page was open." : string.Join(" ", said);
    }

    // Waits until the page has drawn everything it received (fonts and sprites loaded) and, when
    // quiet is given, has received nothing for that long.
    public async Task WaitSettledAsync(TimeSpan quiet = default)
    {
        await WaitForAsync(
            "ms => window.tycoon && window.tycoon.connected && window.tycoon.draws > 0 && window.tycoon.settled() && performance.now() - window.tycoon.lastMessage >= ms",
            "the page to draw what it received" + (quiet > TimeSpan.Zero ? " and receive nothing for " + quiet.TotalSeconds + " s" : string.Empty),
            quiet.TotalMilliseconds);
    }

    public async Task WaitForTextAsync(string text)
    {
        await WaitForAsync(HasText, "the text \"" + text + "\"", text);
    }

    public async Task WaitWithoutTextAsync(string text)
    {
        await WaitForAsync("t => !(" + HasText + ")(t)", "the text \"" + text + "\" to go", text);
    }

    // Waits until the page holds an image of the sprite whose fill amount is at least fill.
    public async Task WaitForSpriteAsync(string sprite, double fill = 0)
    {
        await WaitForAsync(
            "(s, f) => Array.from(window.tycoon.picture.items.values()).some(i => i.s === s && (i.fill === undefined ? 1 : i.fill) >= f)",
            "the sprite " + sprite + (fill > 0 ? " filled to " + fill : string.Empty), sprite, fill);
    }

    public async Task WaitWithoutSpriteAsync(string sprite)
    {
        await WaitForAsync("s => !(" + HasSprite + ")(s)", "the sprite " + sprite + " to go", sprite);
    }

    // Waits until the script, a function of args, returns true in the page; what says what it waits for.
    public Task WaitForAsync(string script, string what, params object[] args) =>
        WaitingForAsync(Page.WaitForFunctionAsync(script, new WaitForFunctionOptions { Timeout = PatienceMilliseconds }, args), what);

    // Waits until an element the selector finds is shown on the page; what says what it is.
    public Task WaitForVisibleAsync(string selector, string what) =>
        WaitingForAsync(Page.WaitForSelectorAsync(selector, new WaitForSelectorOptions { Visible = true, Timeout = PatienceMilliseconds }), what);

    // The page's next request for an address that ends with path: start waiting before what sends it.
    public Task<IRequest> NextRequestAsync(string path) => WaitingForAsync(
        Page.WaitForRequestAsync(r => r.Url.EndsWith(path, StringComparison.Ordinal), new WaitForOptions { Timeout = PatienceMilliseconds }),
        "the page to request " + path);

    // One of the browser's own waits (for a script, an element, a request, a page load); when it runs
    // out it fails as every wait here does, saying what it waited for and what the page showed.
    public static async Task<T> WaitingForAsync<T>(Task<T> wait, string what)
    {
        try
        {
            return await wait;
        }
        catch (Exception e) when (e is TimeoutException or WaitTaskTimeoutException or NavigationException { InnerException: TimeoutException })
        {
            throw await Patience.ExhaustedAsync(what, e);
        }
    }

    private static int PatienceMilliseconds => (int)Patience.Wait.TotalMilliseconds;

    // Waits until the page has drawn the picture of the given frame (or a later one).
    public Task WaitForFrameAsync(int frame) =>
        WaitForAsync("n => window.tycoon.picture.frame >= n && window.tycoon.settled()", "the page to draw frame " + frame, frame);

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
        await WaitingForAsync(Page.ReloadAsync(), "the page to load again");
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
        var (x, y) = await OnScreenAsync(point);
        await Page.Mouse.ClickAsync(x, y);
        await InputSentAsync();
    }

    // Taps a finger at a point of the picture, as TapAsync clicks.
    public async Task TouchAsync(Vector2 point)
    {
        var (x, y) = await OnScreenAsync(point);
        await Page.Touchscreen.TapAsync(x, y);
        await InputSentAsync();
    }

    // A point of the picture, in reference pixels, where it is on the screen.
    private async Task<(decimal X, decimal Y)> OnScreenAsync(Vector2 point)
    {
        var box = await (await Page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
        return (box.X + (decimal)point.X * box.Width / 640m, box.Y + (decimal)point.Y * box.Height / 1136m);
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
        await InputSentAsync();
    }

    // Hands the count of inputs the page has sent to InputTaken.
    public async Task InputSentAsync()
    {
        if (InputTaken is { } taken)
        {
            await taken(await Page.EvaluateExpressionAsync<int>("window.tycoon.sent"));
        }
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

    public async ValueTask DisposeAsync()
    {
        lock (s_open)
        {
            s_open.Remove(this);
        }
        try
        {
            await _context.CloseAsync();
        }
        catch (PuppeteerException)
        {
            // A crashed browser took the context with it; the next page starts a new one.
        }
    }
}
