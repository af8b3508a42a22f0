using System.Globalization;
using System.Numerics;
using Engine;
using Game.Config;
using Game.Logic;
using Game.UI.Framework;
using PuppeteerSharp;

namespace Web.Tests;

// How the page paints its canvas without a GPU: at no more than two canvas pixels to the CSS pixel, however dense
// the screen, with taps and the editor still where the picture shows them; and a frame paints only what changed,
// leaving a canvas that reads as if it had been drawn whole.
[Collection(BrowserCollection.Name)]
public sealed class CanvasBrowserTests
{
    [Fact]
    public async Task OnAScreenOfThreePixelsToThePointTheCanvasHasTwoAndTapsAndTheEditorLandWhereThePictureShows()
    {
        HeldSession? time = null;
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(s => time = s));
        await using var browser = await BrowserPage.OpenAsync(game.Address);
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = 390, Height = 844, DeviceScaleFactor = 3 });
        await browser.WaitForAsync(
            "() => window.devicePixelRatio === 3 && document.getElementById('screen').getBoundingClientRect().width === 390 && window.tycoon.settled()",
            "the canvas to be fitted to the new window");

        var size = await browser.Page.EvaluateExpressionAsync<double[]>(
            "(c => [c.width, c.height, c.getBoundingClientRect().width, c.getBoundingClientRect().height])(document.getElementById('screen'))");
        // Two canvas pixels to the CSS pixel (the box is whole CSS pixels, the canvas rounded from the fitted size).
        Assert.InRange(size[0], (2 * size[2]) - 1, 2 * size[2]);
        Assert.InRange(size[1], (2 * size[3]) - 1, (2 * size[3]) + 1);

        // The button where the picture has it, orange; a tap on it through the scaled canvas counts.
        BrowserPage.AssertColour([0xF5, 0xA6, 0x23], await browser.PixelAsync(TapCounter.ButtonOnPage + new Vector2(-80, 0)));
        await browser.TapAsync(TapCounter.ButtonOnPage);
        await browser.WaitForTextAsync(TapCounter.CountText(1));
        await browser.WaitForFrameAsync(await time!.AdvanceAsync(TimeSpan.FromSeconds(TapCounter.SwingSeconds)));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("canvas-three-pixels-to-the-point.png");

        // The editor opens over the text field it edits, in the window's CSS pixels.
        await browser.TapAsync(TapCounter.InputOnPage);
        await browser.WaitForVisibleAsync("#editor", "the page's text editor to open");
        var canvas = await (await browser.Page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
        var editor = await (await browser.Page.QuerySelectorAsync("#editor")).BoundingBoxAsync();
        var centre = new Vector2((float)(editor.X + (editor.Width / 2) - canvas.X), (float)(editor.Y + (editor.Height / 2) - canvas.Y)) * 640f / (float)canvas.Width;
        Assert.InRange(Vector2.Distance(centre, TapCounter.InputOnPage), 0f, 8f);
        Assert.Empty(browser.Errors);
    }

    // Ten rows producing (their progress bars and animations change every frame), then the message box scaling
    // in and out over its dark cover: after every frame the canvas holds what a whole draw of the same picture
    // gives. The second time the box opens and closes, four frames pass between looks, so the picture beneath
    // the cover, kept apart while the box moves and painted again where a row changed, is the one of several
    // frames, not one just taken from a whole draw.
    [Fact]
    public async Task AFramePaintsOnlyWhatChangedAndTheCanvasReadsAsIfDrawnWhole()
    {
        var save = new List<(string Key, string Value)> { SavedSlot.AtTheLastTitle };
        for (var id = 1; id <= 10; id++)
        {
            save.Add(("factoryData_" + id.ToString(CultureInfo.InvariantCulture) + "_isUnLock0", "1"));
            save.Add(("factoryData_" + id.ToString(CultureInfo.InvariantCulture) + "_level0", "25"));
        }
        await using var play = await GameInBrowser.OpenAsync(SavedSlot.PastTheTutorial(DateTime.Now, [.. save]));
        var (game, browser) = play;
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = 390, Height = 844, DeviceScaleFactor = 2 });
        await GameControls.ClosePopupsAsync(game);
        await browser.WaitSettledAsync();
        var partial = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.partialDraws()");

        var frames = 0;
        async Task FramesAsync(int count, string what, int between = 1)
        {
            for (var i = 0; i < count; i++)
            {
                await browser.WaitForFrameAsync(await game.AdvanceAsync(RealGame.FrameTime));
                frames++;
                if ((i + 1) % between != 0)
                {
                    continue;
                }
                var painted = await browser.PictureAsync();
                var draws = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.draws");
                await browser.Page.EvaluateExpressionAsync("window.dispatchEvent(new Event('resize'))");
                await browser.WaitForAsync("n => window.tycoon.draws > n && window.tycoon.settled()", "the picture to be drawn whole", draws);
                Assert.True(painted == await browser.PictureAsync(), $"{what}, frame {i}: the canvas differs from the picture drawn whole");
            }
        }

        Task OpenAsync() => EngineThread.ReadAsync(() =>
        {
            GameManager.ShowMessageBox(["提示", "弹窗动画的每一帧"]);
            return true;
        });
        Task CloseAsync() => EngineThread.ReadAsync(() =>
        {
            SceneManager.Find(DialogConfig.PAGE_MESSAGEBOX)?.GetComponent<MessageBoxPage>()?.Close();
            return true;
        });

        await FramesAsync(12, "rows producing");
        var layered = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.layeredDraws()");
        await OpenAsync();
        await FramesAsync(24, "the message box opening");
        await browser.ScreenshotAsync("canvas-painted-in-parts.png");
        await CloseAsync();
        await FramesAsync(24, "the message box closing");
        await OpenAsync();
        await FramesAsync(24, "the message box opening, looked at every fourth frame", between: 4);
        await CloseAsync();
        await FramesAsync(24, "the message box closing, looked at every fourth frame", between: 4);

        var inParts = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.partialDraws()") - partial;
        Assert.True(inParts >= frames / 2, $"{inParts} of {frames} frames were painted in parts");
        // While the box was over its cover, the frames copied the picture beneath it.
        var overCover = await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.layeredDraws()") - layered;
        Assert.True(overCover >= frames / 4, $"{overCover} of {frames} frames copied the picture beneath the cover");
        Assert.Empty(browser.Errors);
    }
}
