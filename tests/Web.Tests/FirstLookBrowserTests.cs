using System.Numerics;
using Engine;
using Game.Config;
using Game.Logic;
using Game.State;
using PuppeteerSharp;

namespace Web.Tests;

// What a player sees first: the game launching when they open the page, on its loading screen, and the
// picture on a phone taller than it.
[Collection(BrowserCollection.Name)]
public sealed class FirstLookBrowserTests
{
    [Fact]
    public async Task TheGameStartsWhenTheFirstPageConnectsOnItsLoadingScreenAndALaterPageJoinsTheRunningGame()
    {
        var machine = new ManualClock(new DateTime(2030, 2, 3, 9, 0, 0));
        var starts = 0;
        RealGame? game = null;
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, g => { game = g; Interlocked.Increment(ref starts); }, machine));

        // Served, and nobody has come: the game has not launched.
        Assert.Null(game);
        Assert.False(hosted.Server.GameStarted.IsCompleted);

        // The player opens the page twenty minutes later: the game launches then, on its loading screen.
        machine.Now = machine.Now.AddMinutes(20);
        var opened = machine.Now;
        await using (var browser = await BrowserPage.OpenAsync(hosted.Address))
        {
            await hosted.Server.GameStarted.WaitAsync(Patience.Wait);
            await browser.WaitForSpriteAsync("img_gametitle");
            await browser.WaitForTextAsync("99%");
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("first-launch-loading.png");
            Assert.Contains("bg_login", await SpritesAsync(browser));
            Assert.Contains("User:" + GameSettings.DouYinUserName, await browser.TextsAsync());
            Assert.InRange(await OnMainThreadAsync(() => GameManager.Instance!.StartGameTime), opened, opened.AddSeconds(1));
            Assert.Empty(browser.Errors);
        }

        // A page that comes back later joins the game as it runs: it is not launched again.
        await game!.AdvanceUntilAsync(() => game.Host.Find("Canvas/loadingBG") is not { ActiveInHierarchy: true });
        await using var again = await BrowserPage.OpenAsync(hosted.Address);
        await again.WaitWithoutSpriteAsync("bg_login");
        Assert.Equal(1, starts);
        Assert.Single(game.Host.LogLines, line => line.StartsWith("存档key:", StringComparison.Ordinal));
        Assert.Empty(again.Errors);
    }

    [Fact]
    public async Task OnATallPhoneTheBarsShowTheBlurredEdgeOfThePictureAndTapsLandWhereTheyDid()
    {
        await using var play = await GameInBrowser.OpenAsync(SavedSlot.PastTheTutorial(
            DateTime.Now,
            ("guide_IsGuideRankSale", "1"),
            ("guide_IsGuideBattle", "1"),
            SavedSlot.AtTheLastTitle,
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10")));
        var (game, browser) = play;
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = 390, Height = 844 });
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("tall-phone.png");

        // The picture keeps its shape, as wide as the phone, with a bar above and below.
        var box = await (await browser.Page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
        Assert.Equal(390m, box.Width);
        Assert.InRange(box.Y, 60m, 90m);
        // Each bar shows the picture's edge next to it, blurred and a little darker: not the page's plain black.
        var top = (float)box.Y;
        var bottom = top + (float)box.Height;
        foreach (var x in new[] { 40f, 195f, 350f })
        {
            var shown = await browser.ShownPixelsAsync(new Vector2(x, top / 2f), new Vector2(x, (bottom + 844f) / 2f));
            // What the blur mixes there: the picture's band of 140 reference pixels along that edge, around x.
            var x0 = (x / (float)box.Width * 640f) - 70f;
            var edges = new[] { await MeanColourAsync(browser, x0, 0, 140, 140), await MeanColourAsync(browser, x0, 1136 - 140, 140, 140) };
            for (var bar = 0; bar < 2; bar++)
            {
                var (what, edge) = (bar == 0 ? "top" : "bottom", edges[bar]);
                Assert.True(Distance(shown[bar], [0x11, 0x11, 0x11]) > 40, $"the {what} bar at x {x} is plain dark: {Rgb(shown[bar])}");
                Assert.True(Distance(shown[bar], [edge[0] * 0.85, edge[1] * 0.85, edge[2] * 0.85]) < 80, $"the {what} bar at x {x} is {Rgb(shown[bar])}, the picture's edge {Rgb(edge)}");
            }
        }

        // Taps land on the control under them, as at any size: the ranking button opens the ranking.
        await browser.TapAsync(await GameControls.CentreAsync(game, "PlayPage/panel_top/OcClickRank"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_RANK);
        Assert.Empty(browser.Errors);
    }

    // The mean colour of a region of the picture, in reference pixels.
    private static async Task<int[]> MeanColourAsync(BrowserPage browser, float x, float y, float width, float height) =>
        await browser.Page.EvaluateFunctionAsync<int[]>(
            """
            (x, y, w, h) => {
              const c = document.getElementById('screen');
              const k = c.width / 640;
              const left = Math.max(0, Math.floor(x * k));
              const data = c.getContext('2d').getImageData(left, Math.floor(y * k), Math.min(Math.floor(w * k), c.width - left), Math.floor(h * k)).data;
              const sum = [0, 0, 0];
              for (let i = 0; i < data.length; i += 4) for (let j = 0; j < 3; j++) sum[j] += data[i + j];
              return sum.map(v => Math.round(v / (data.length / 4)));
            }
            """, x, y, width, height);

    private static double Distance(int[] colour, double[] other) =>
        Math.Sqrt(Enumerable.Range(0, 3).Sum(i => (colour[i] - other[i]) * (colour[i] - other[i])));

    private static string Rgb(int[] colour) => $"#{colour[0]:X2}{colour[1]:X2}{colour[2]:X2}";

    private static Task<string[]> SpritesAsync(BrowserPage browser) => browser.Page.EvaluateExpressionAsync<string[]>(
        "Array.from(window.tycoon.picture.items.values()).filter(i => i.s).map(i => i.s)");

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
