using System.Numerics;
using PuppeteerSharp;

namespace Web.Tests;

// What the page itself shows around and over the engine's picture: the blurred picture in a tall window's
// bands, the notice while the host is away, and the page's icon.
[Collection(BrowserCollection.Name)]
public sealed class PageBrowserTests
{
    private const string NoticeShown = "() => getComputedStyle(document.getElementById('connection-notice')).display !== 'none'";

    [Fact]
    public async Task TheBackdropIsTakenOnlyWhileTheWindowShowsBandsAndIsNeverFilteredAsItIsShown()
    {
        HeldSession? time = null;
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(s => time = s));
        await using var browser = await BrowserPage.OpenAsync(game.Address);

        // A window of the picture's own shape: the canvas covers it, and no frame does any backdrop work however
        // often the picture changes (the button swings for a second, redrawn at every frame).
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = 640, Height = 1136 });
        await browser.WaitSettledAsync();
        var before = await CountersAsync(browser);
        await browser.TapAsync(TapCounter.ButtonOnPage);
        for (var frame = 0; frame < 20; frame++)
        {
            await browser.WaitForFrameAsync(await time!.AdvanceAsync(frames: 1));
        }
        await browser.WaitSettledAsync();
        var after = await CountersAsync(browser);
        Assert.True(after.Draws >= before.Draws + 20, $"the page drew {after.Draws - before.Draws} times over 20 changed frames");
        Assert.Equal(before.Refreshes, after.Refreshes);
        Assert.Equal("none", await BackdropStyleAsync(browser, "display"));

        // A tall window: the bands show the picture (the scene's blue, blurred and a little darker), taken from
        // the canvas, with no filter left for the browser to work out at every frame.
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = 390, Height = 844 });
        await browser.WaitForAsync("n => window.tycoon.backdropRefreshes() > n && window.tycoon.settled()", "the backdrop to be taken", after.Refreshes);
        await browser.ScreenshotAsync("tall-window-bands.png");
        Assert.Equal("none", await BackdropStyleAsync(browser, "filter"));
        var box = await (await browser.Page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
        var top = (float)box.Y;
        var bottom = top + (float)box.Height;
        Assert.InRange(top, 60f, 90f);
        var blue = new[] { 0x2E, 0x5C, 0x9E };
        var darker = blue.Select(c => (int)Math.Round(c * 0.85)).ToArray();
        foreach (var shown in await browser.ShownPixelsAsync(new Vector2(20, top / 2), new Vector2(195, 2), new Vector2(370, (bottom + 844) / 2)))
        {
            BrowserPage.AssertColour(darker, shown);
        }
        Assert.Empty(browser.Errors);
    }

    // A host that comes back takes the notice down with its picture only for a page opened on the address
    // it printed: one still open from the last start is refused (AccessKeyBrowserTests).
    [Fact]
    public async Task WhileTheHostIsAwayThePageSaysSoOverThePicture()
    {
        HostedGame? game = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }));
        try
        {
            await using var browser = await BrowserPage.OpenAsync(game.Address);
            Assert.False(await browser.Page.EvaluateFunctionAsync<bool>(NoticeShown));

            // The host stops: the last picture stays, with the notice over it.
            await game.DisposeAsync();
            game = null;
            await browser.WaitForAsync(NoticeShown, "the notice that the connection is down");
            Assert.Equal("连接已断开，正在重新连接…", await browser.Page.EvaluateExpressionAsync<string>("document.getElementById('connection-notice').textContent"));
            await browser.ScreenshotAsync("connection-lost.png");
            var notice = await (await browser.Page.QuerySelectorAsync("#connection-notice")).BoundingBoxAsync();
            var screen = await (await browser.Page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
            Assert.InRange(notice.X, screen.X, screen.X + screen.Width - notice.Width);
            Assert.InRange(notice.Y, screen.Y, screen.Y + screen.Height - notice.Height);
            Assert.Contains(TapCounter.CountText(0), await browser.TextsAsync());
            Assert.Empty(browser.Errors);
        }
        finally
        {
            if (game is not null)
            {
                await game.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task ThePageLoadsWithNoFailedRequestAndItsIconIsAnImage()
    {
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }));
        await using var browser = await BrowserPage.OpenAsync(game.Address);
        var failed = new List<string>();
        var errors = new List<string>();
        browser.Page.Response += (_, e) =>
        {
            if ((int)e.Response.Status >= 400)
            {
                failed.Add((int)e.Response.Status + " " + e.Response.Url);
            }
        };
        browser.Page.Console += (_, e) =>
        {
            if (e.Message.Type == ConsoleType.Error)
            {
                errors.Add(e.Message.Text);
            }
        };

        await browser.ReloadAsync();

        // The address every browser asks for holds an image the browser draws.
        var icon = await browser.Page.EvaluateFunctionAsync<int[]>(
            """
            async () => {
              const response = await fetch('/favicon.ico');
              const image = new Image();
              image.src = URL.createObjectURL(await response.blob());
              await image.decode();
              return [response.status, image.naturalWidth, image.naturalHeight];
            }
            """);
        Assert.Equal([200, 64, 64], icon);
        Assert.Empty(failed);
        Assert.Empty(errors);
        Assert.Empty(browser.Errors);
    }

    // A browser without a GPU draws an SVG image from its shapes at every draw: the page draws each sprite
    // from a bitmap of it at the canvas's pixels per reference pixel, so that it is copied at the size it shows.
    [Fact]
    public async Task SpritesAreDrawnFromBitmapsAtTheCanvasResolution()
    {
        await using var play = await GameInBrowser.OpenAsync(SavedSlot.PastTheTutorial(DateTime.Now, SavedSlot.AtTheLastTitle));
        var browser = play.Browser;
        const string Bitmap =
            """
            () => {
              const name = Array.from(window.tycoon.picture.items.values()).find(i => i.s && (i.c || '#ffffffff').startsWith('#ffffff')).s;
              const drawn = window.tycoon.sprites.get(name);
              const own = window.tycoon.sprites.entries.get(name).loaded;
              return [drawn instanceof HTMLCanvasElement ? 1 : 0, drawn.width, own.naturalWidth, document.getElementById('screen').width];
            }
            """;
        foreach (var (width, height, density) in new[] { (390, 844, 1.0), (390, 844, 3.0), (640, 1136, 1.0) })
        {
            await browser.Page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height, DeviceScaleFactor = density });
            await browser.WaitSettledAsync();
            var read = await browser.Page.EvaluateFunctionAsync<int[]>(Bitmap);
            Assert.Equal(1, read[0]);
            Assert.Equal((int)Math.Round(read[2] * read[3] / 640.0), read[1]);
        }
        Assert.Empty(browser.Errors);
    }

    private static async Task<(int Draws, int Refreshes)> CountersAsync(BrowserPage browser)
    {
        var counters = await browser.Page.EvaluateExpressionAsync<int[]>("[window.tycoon.draws, window.tycoon.backdropRefreshes()]");
        return (counters[0], counters[1]);
    }

    private static Task<string> BackdropStyleAsync(BrowserPage browser, string property) =>
        browser.Page.EvaluateFunctionAsync<string>("p => getComputedStyle(document.getElementById('backdrop'))[p]", property);
}
