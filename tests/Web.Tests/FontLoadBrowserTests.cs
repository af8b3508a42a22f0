using System.Net;
using PuppeteerSharp;

namespace Web.Tests;

// The page loads the font the host measures texts with and, when a load fails (Chromium now and then rejects
// a font file that came whole), tries again; a font that never loads leaves the texts in the fallback families.
[Collection(BrowserCollection.Name)]
public sealed class FontLoadBrowserTests
{
    // How many pixels a text drawn in the page's font families covers.
    private const string InkOfAText = """
        async () => {
          const { FONT_FAMILY } = await import('/js/text.js');
          const ctx = document.createElement('canvas').getContext('2d');
          ctx.canvas.width = 120;
          ctx.canvas.height = 40;
          ctx.font = '24px ' + FONT_FAMILY;
          ctx.textBaseline = 'middle';
          ctx.fillText('金币 80', 4, 20);
          return ctx.getImageData(0, 0, 120, 40).data.filter((v, i) => i % 4 === 3 && v > 0).length;
        }
        """;

    [Fact]
    public async Task AFontLoadThatFailsIsTriedAgain()
    {
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, _ => { }));
        var requests = 0;
        await using var page = await OpenAnsweringFontsAsync(hosted.Address, () => ++requests == 1);
        Assert.True(await page.Page.EvaluateExpressionAsync<bool>("window.tycoon.fontLoaded"), "The font did not load on the second try.");
        Assert.Equal(2, await page.Page.EvaluateExpressionAsync<int>("window.tycoon.fontAttempts"));
        Assert.Equal(2, requests);
        Assert.True(await page.Page.EvaluateExpressionAsync<bool>("Array.from(document.fonts).some(f => f.family === 'GameText' && f.status === 'loaded')"));
        await page.ScreenshotAsync("font-load-second-try.png");
        Assert.Empty(page.Errors);
    }

    [Fact]
    public async Task AFontThatNeverLoadsLeavesTheTextsInTheFallbackFamilies()
    {
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, _ => { }));
        var requests = 0;
        await using var page = await OpenAnsweringFontsAsync(hosted.Address, () => ++requests > 0);
        Assert.False(await page.Page.EvaluateExpressionAsync<bool>("window.tycoon.fontLoaded"));
        Assert.True(requests > 1, $"The font was asked for {requests} times.");
        Assert.True(await page.Page.EvaluateFunctionAsync<int>(InkOfAText) > 50, "A text in the page's font families draws nothing.");
        await page.ScreenshotAsync("font-load-never.png");
        Assert.Empty(page.Errors);
    }

    // Opens the page with every request for the font answered with a server error while fail says so.
    private static async Task<BrowserPage> OpenAnsweringFontsAsync(Uri address, Func<bool> fail) =>
        await BrowserPage.OpenInAsync(await SharedChromium.Current.NewContextAsync(), address, async page =>
        {
            await page.SetRequestInterceptionAsync(true);
            page.Request += async (_, e) =>
            {
                if (e.Request.Url.Contains("/fonts/", StringComparison.Ordinal) && fail())
                {
                    await e.Request.RespondAsync(new ResponseData { Status = HttpStatusCode.InternalServerError, Body = "no font" });
                }
                else
                {
                    await e.Request.ContinueAsync();
                }
            };
        });
}
