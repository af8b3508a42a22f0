using Game.Config;
using Game.Logic;
using PuppeteerSharp;

namespace Web.Tests;

// A text is drawn once into a bitmap and copied from then on: a frame in which no text changed draws no text
// again, a new window size draws each once more at the new resolution, and a text that goes lets its bitmap go.
[Collection(BrowserCollection.Name)]
public sealed class TextBitmapsBrowserTests
{
    // Counts the texts any canvas of the page draws from now on.
    private const string CountFillTexts = """
        () => {
          window.fillTexts = 0;
          const fillText = CanvasRenderingContext2D.prototype.fillText;
          CanvasRenderingContext2D.prototype.fillText = function (...args) { window.fillTexts++; return fillText.apply(this, args); };
        }
        """;

    // The texts the picture draws with something to show.
    private const string ShownTexts = """
        window.tycoon.picture.order.map(id => window.tycoon.picture.items.get(id))
          .filter(i => i && i.k === 'txt' && i.tx.trim() && i.a > 0 && !(i.c.length >= 9 && i.c.slice(7, 9) === '00')).length
        """;

    [Fact]
    public async Task ATextIsDrawnAgainOnlyWhenItOrTheCanvasScaleChanges()
    {
        await using var play = await GameInBrowser.OpenAsync(SavedSlot.PastTheTutorial(DateTime.Now, SavedSlot.AtTheLastTitle, ("factoryData_1_isUnLock0", "1")));
        var (game, browser) = play;
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = 390, Height = 844 });
        await GameControls.ClosePopupsAsync(game);
        await browser.WaitSettledAsync();
        var texts = await browser.Page.EvaluateExpressionAsync<int>(ShownTexts);
        Assert.True(texts > 10, $"Only {texts} texts on the main screen.");
        await browser.ScreenshotAsync("text-bitmaps-main-390.png");

        // Frames in which nothing in the texts changed: the page draws the whole picture again (as after a
        // resize to the same size) and copies every text from its bitmap.
        await browser.Page.EvaluateFunctionAsync(CountFillTexts);
        for (var i = 0; i < 3; i++)
        {
            var draws = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.draws");
            await browser.Page.EvaluateExpressionAsync("window.dispatchEvent(new Event('resize'))");
            await browser.WaitForAsync("n => window.tycoon.draws > n && window.tycoon.settled()", "the picture to be drawn again", draws);
        }
        Assert.Equal(0, await browser.Page.EvaluateExpressionAsync<int>("window.fillTexts"));
        Assert.Equal(texts, await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.textBitmaps()"));

        // A new window size draws every text again, once, at the canvas's new resolution.
        var made = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.textBitmapsMade()");
        var draws640 = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.draws");
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = 640, Height = 1136 });
        await browser.WaitForAsync("n => window.tycoon.draws > n && window.tycoon.settled()", "the picture to be drawn at the new size", draws640);
        Assert.True(await browser.Page.EvaluateExpressionAsync<int>("window.fillTexts") > 0, "No text was drawn again at the new size.");
        Assert.Equal(made + texts, await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.textBitmapsMade()"));
        await browser.ScreenshotAsync("text-bitmaps-main-640.png");

        // A popup's texts get bitmaps while it is open and lose them once it has gone.
        await EngineThread.ReadAsync(() =>
        {
            GameManager.ShowMessageBox(["提示", "弹窗里的文字"]);
            return true;
        });
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_MESSAGEBOX);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("text-bitmaps-popup-640.png");
        var withPopup = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.textBitmaps()");
        Assert.True(withPopup > texts, $"{withPopup} text bitmaps with the popup open, {texts} without it.");
        await GameControls.ClosePopupsAsync(game);
        await browser.WaitSettledAsync();
        Assert.Equal(
            await browser.Page.EvaluateExpressionAsync<int>(ShownTexts),
            await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.textBitmaps()"));
        Assert.Empty(browser.Errors);
    }
}
