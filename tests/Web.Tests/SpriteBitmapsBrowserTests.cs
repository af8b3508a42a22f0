using System.Numerics;
using Game.Config;
using Game.Logic;
using PuppeteerSharp;

namespace Web.Tests;

// A sprite's bitmap is held while the sprite is drawn and let go once it has not been drawn for a minute of the
// page's clock; a sprite that shows again is drawn at once from its loaded image, with no gap.
[Collection(BrowserCollection.Name)]
public sealed class SpriteBitmapsBrowserTests
{
    // The sprites the picture draws now (shown, not wholly transparent).
    private const string DrawnSprites = """
        () => Array.from(new Set(window.tycoon.picture.order.map(id => window.tycoon.picture.items.get(id))
          .filter(i => i && i.s !== undefined && i.k !== 'txt' && i.a > 0 && !(i.c.length >= 9 && i.c.slice(7, 9) === '00')).map(i => i.s)))
        """;

    // Which of the named sprites have a bitmap now.
    private const string HeldBitmaps = """
        names => names.filter(name => { const e = window.tycoon.sprites.entries.get(name); return !!e && !!e.image && e.image.width > 0; })
        """;

    [Fact]
    public async Task ASpriteNotDrawnForAMinuteLetsItsBitmapGoAndIsDrawnAgainWhenItShowsAgain()
    {
        await using var play = await GameInBrowser.OpenAsync(SavedSlot.PastTheTutorial(DateTime.Now, SavedSlot.AtTheLastTitle));
        var (game, browser) = play;
        await PageClock.HoldNowAsync(browser.Page);
        await GameControls.ClosePopupsAsync(game);
        await browser.WaitSettledAsync();
        var main = await browser.Page.EvaluateFunctionAsync<string[]>(DrawnSprites);

        // The message box brings sprites of its own, each drawn into a bitmap.
        var shown = await OpenMessageBoxAsync(game, browser);
        var popup = (await browser.Page.EvaluateFunctionAsync<string[]>(DrawnSprites)).Except(main).ToArray();
        Assert.NotEmpty(popup);
        Assert.Equal(popup, await HeldAsync(browser, popup));
        var withPopup = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.spriteBitmaps()");
        await GameControls.ClosePopupsAsync(game);
        await browser.WaitSettledAsync();

        // Half a minute later its bitmaps are still there; past a minute they have gone, and the main screen's,
        // drawn at every draw, are all kept.
        await MovePageClockAsync(browser, TimeSpan.FromSeconds(30));
        Assert.Equal(popup, await HeldAsync(browser, popup));
        await MovePageClockAsync(browser, TimeSpan.FromSeconds(31));
        Assert.Empty(await HeldAsync(browser, popup));
        Assert.Equal(main, await HeldAsync(browser, main));
        var without = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.spriteBitmaps()");
        Assert.True(without <= withPopup - popup.Length, $"{without} sprite bitmaps held after the popup's went, {withPopup} with it open");

        // The message box again: its sprites drawn anew, the same as the first time.
        var again = await OpenMessageBoxAsync(game, browser);
        await browser.ScreenshotAsync("sprite-bitmaps-popup-again.png");
        Assert.Equal(popup, await HeldAsync(browser, popup));
        for (var i = 0; i < shown.Length; i++)
        {
            BrowserPage.AssertColour(shown[i], again[i]);
        }
        Assert.Empty(browser.Errors);
    }

    // Opens the message box and gives the colours at points of it once it has opened and been drawn: its title
    // bar, its close button and its body.
    private static async Task<int[][]> OpenMessageBoxAsync(RealGame game, BrowserPage browser)
    {
        await EngineThread.ReadAsync(() =>
        {
            GameManager.ShowMessageBox(["提示", "弹窗里的图"]);
            return true;
        });
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_MESSAGEBOX);
        await browser.WaitSettledAsync();
        var colours = new List<int[]>();
        foreach (var point in new[] { new Vector2(200, 410), new Vector2(587, 379), new Vector2(160, 568) })
        {
            colours.Add(await browser.PixelAsync(point));
        }
        return [.. colours];
    }

    // Moves the page's clock on and has the page draw the picture again (as after a resize to the same size).
    private static async Task MovePageClockAsync(BrowserPage browser, TimeSpan span)
    {
        var draws = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.draws");
        await PageClock.AdvanceAsync(browser.Page, span);
        await browser.Page.EvaluateExpressionAsync("window.dispatchEvent(new Event('resize'))");
        await browser.WaitForAsync("n => window.tycoon.draws > n && window.tycoon.settled()", "the picture to be drawn again", draws);
    }

    private static async Task<string[]> HeldAsync(BrowserPage browser, string[] names) =>
        await browser.Page.EvaluateFunctionAsync<string[]>(HeldBitmaps, [names]);
}
