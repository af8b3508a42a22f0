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
        await using var play = await GameInBrowser.OpenAsync(TenRowsProducing());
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

        Task OpenAsync() => OpenMessageBoxAsync("弹窗动画的每一帧");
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

    // A partial draw paints again the whole canvas pixels an item's box meets, and nothing around them: every item
    // of the main screen with ten rows producing and of the message box over it, and a placeholder for a sprite the
    // host lacks on a box too short for its name, drawn alone onto a clear canvas at parts of a pixel, scaled and
    // turned, paints no pixel outside its box.
    [Theory]
    [InlineData(390, 844, 2)]
    [InlineData(640, 1136, 1)]
    public async Task AnItemPaintsNothingOutsideItsBox(int width, int height, int density)
    {
        await using var play = await GameInBrowser.OpenAsync(TenRowsProducing());
        var (game, browser) = play;
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height, DeviceScaleFactor = density });
        await GameControls.ClosePopupsAsync(game);
        await OpenMessageBoxAsync("每一项只画在它的框里");
        await game.AdvanceAsync(TimeSpan.FromSeconds(0.5));
        await browser.WaitSettledAsync();

        var found = await browser.Page.EvaluateFunctionAsync<string[]>(AloneOnAClearCanvas);
        Assert.True(int.Parse(found[0], CultureInfo.InvariantCulture) >= 1000, $"only {found[0]} draws of an item alone");
        Assert.True(found.Length == 1, $"painted outside their boxes: {string.Join("; ", found.Skip(1))}");
        Assert.Empty(browser.Errors);
    }

    // Draws each item of the page's picture alone with the page's own item painter, shifted by parts of a pixel,
    // scaled and turned, and looks for pixels it painted outside the box the item painter gives it. Returns the
    // number of items drawn, then each item that painted outside its box.
    private const string AloneOnAClearCanvas =
        """
        async () => {
          const { ItemPainter } = await import(new URL('js/item-painter.js', location).href);
          const screen = document.getElementById('screen');
          const canvas = document.createElement('canvas');
          canvas.width = screen.width;
          canvas.height = screen.height;
          const ctx = canvas.getContext('2d', { willReadFrequently: true });
          const painter = new ItemPainter(window.tycoon.sprites);
          painter.scale = canvas.width / 640;
          const picture = window.tycoon.picture;
          const items = picture.order.map((id) => picture.items.get(id)).filter((item) => item && item.k !== 'pfx');
          items.push({ id: -1, k: 'img', m: [1, 0, 0, 1, 300, 500], w: 90, h: 9, c: '#ffffffff', a: 1, s: 'no_such_sprite', miss: true });
          const shifts = [[0, 0], [0.13, 0.61], [0.5, 0.5], [0.999, 0.001]];
          const looks = [[1, 0], [0.37, 0], [1.07, 0], [0.83, 0.4], [0.2, 1.1]];
          const outside = [];
          let drawn = 0;
          for (const item of items) {
            for (const [dx, dy] of shifts) for (const [scale, turn] of looks) {
              const [a, b, c, d, e, f] = item.m;
              const cos = Math.cos(turn) * scale, sin = Math.sin(turn) * scale;
              const m = [a * cos - b * sin, a * sin + b * cos, c * cos - d * sin, c * sin + d * cos, e + dx + 100 * turn, f + dy];
              const alone = { ...item, m, mo: undefined };
              const one = { order: [item.id], items: new Map([[item.id, alone]]), courses: picture.courses,
                gameTime: picture.gameTime, realTime: picture.realTime };
              ctx.setTransform(1, 0, 0, 1, 0, 0);
              ctx.clearRect(0, 0, canvas.width, canvas.height);
              painter.paint(ctx, alone, one);
              const box = painter.box(alone, one, null);
              if (!box) continue;
              drawn++;
              // The pixels around the box, as far as a stray edge could reach.
              const x0 = Math.max(0, box[0] - 24), y0 = Math.max(0, box[1] - 24);
              const x1 = Math.min(canvas.width, box[2] + 24), y1 = Math.min(canvas.height, box[3] + 24);
              if (x1 <= x0 || y1 <= y0) continue;
              const pixels = ctx.getImageData(x0, y0, x1 - x0, y1 - y0).data;
              let stray = 0;
              for (let y = y0; y < y1; y++) for (let x = x0; x < x1; x++) {
                const inside = x >= box[0] && x < box[2] && y >= box[1] && y < box[3];
                if (!inside && pixels[((y - y0) * (x1 - x0) + (x - x0)) * 4 + 3] !== 0) stray++;
              }
              if (stray > 0) outside.push(stray + ' pixels of ' + JSON.stringify({ id: item.id, s: item.s, tx: item.tx, m, box }));
            }
          }
          return [String(drawn), ...outside.slice(0, 5)];
        }
        """;

    // A player past the tutorial with the ten factories at level 25, at the last title so that no new-title page
    // opens over the rows.
    private static (string Key, string Value)[] TenRowsProducing()
    {
        var save = new List<(string Key, string Value)> { SavedSlot.AtTheLastTitle };
        for (var id = 1; id <= 10; id++)
        {
            save.Add(("factoryData_" + id.ToString(CultureInfo.InvariantCulture) + "_isUnLock0", "1"));
            save.Add(("factoryData_" + id.ToString(CultureInfo.InvariantCulture) + "_level0", "25"));
        }
        return SavedSlot.PastTheTutorial(DateTime.Now, [.. save]);
    }

    private static Task OpenMessageBoxAsync(string message) => EngineThread.ReadAsync(() =>
    {
        GameManager.ShowMessageBox(["提示", message]);
        return true;
    });
}
