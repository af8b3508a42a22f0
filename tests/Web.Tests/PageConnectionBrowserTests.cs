using PuppeteerSharp;
using Web.Connections;

namespace Web.Tests;

// What the page itself does for its connection: it acknowledges the frames it takes, and it says so
// and loads again when its scripts do not arrive.
[Collection(BrowserCollection.Name)]
public sealed class PageConnectionBrowserTests
{
    // The host's clock held and stepped a quarter of the acknowledgement limit at a time, through twice
    // the limit, while the game changes every frame; the page's clock moved on an acknowledgement
    // period after each step. The page keeps its one socket: it acknowledged what it took.
    [Fact]
    public async Task ThePageAcknowledgesTheFramesItTakes()
    {
        TapCounterSession? session = null;
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), time: time);
        await using var browser = await BrowserPage.OpenInAsync(await SharedChromium.Current.NewContextAsync(), game.Address,
            async page =>
            {
                await page.EvaluateExpressionOnNewDocumentAsync(PageSockets.Count);
                await PageClock.HoldFromTheStartAsync(page);
            });
        session!.Chatter = 4;

        for (var i = 0; i < 8; i++)
        {
            time.Step(PageConnection.MaxUnacknowledged / 4);
            var frame = session.NextCheckedFrame();
            await browser.WaitForAsync("n => window.tycoon.picture.frame >= n", "the page to take frame " + frame, frame);
            await PageClock.AdvanceAsync(browser.Page, TimeSpan.FromMilliseconds(250));
        }
        session.NextCheckedFrame();

        Assert.Equal(1, game.Server.Pages);
        Assert.True(await browser.Page.EvaluateExpressionAsync<bool>("window.tycoon.connected"), "the page's socket was closed");
        Assert.Equal(1, await browser.Page.EvaluateExpressionAsync<int>(PageSockets.Opened));
        Assert.Empty(browser.Errors);
    }

    // The first load of one of the page's module scripts is cut off with a reset (as the host's room
    // for a new connection once closed a browser's own): the page shows the notice rather than staying
    // black, loads again a second later on its clock, and draws the game.
    [Fact]
    public async Task APageWhoseScriptFailsToLoadSaysSoAndLoadsAgain()
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        var loads = 0;
        await using var browser = await BrowserPage.OpenInAsync(await SharedChromium.Current.NewContextAsync(), game.Address,
            async page =>
            {
                await PageClock.HoldFromTheStartAsync(page);
                await page.SetRequestInterceptionAsync(true);
                page.Request += async (_, e) =>
                {
                    if (e.Request.Url.EndsWith("/js/picture.js", StringComparison.Ordinal) && Interlocked.Increment(ref loads) == 1)
                    {
                        await e.Request.AbortAsync(RequestAbortErrorCode.ConnectionReset);
                        return;
                    }
                    await e.Request.ContinueAsync();
                };
            },
            settle: false);

        await ConnectionNoticeOnPage.WaitForAsync(browser, ConnectionNoticeOnPage.ConnectionLost, "the notice that the connection is lost");
        await browser.ScreenshotAsync("scripts-failed.png");
        await PageClock.AdvanceAsync(browser.Page, TimeSpan.FromSeconds(1));

        await browser.WaitSettledAsync();
        Assert.Equal(2, Volatile.Read(ref loads));
        Assert.False(await browser.Page.EvaluateExpressionAsync<bool>(ConnectionNoticeOnPage.Shown));
        Assert.Contains(TapCounterSession.CountText(0), await browser.TextsAsync());
        Assert.Empty(browser.Errors);
    }
}
