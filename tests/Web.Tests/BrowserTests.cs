using Engine.UI;
using Tools.Shared;

namespace Web.Tests;

// The host as a player meets it: Chromium loads the page, sees the engine's picture, taps, types and reloads.
[Collection(BrowserCollection.Name)]
public sealed class BrowserTests
{
    [Fact]
    public async Task ThePageDrawsTheEnginePictureATapReachesTheEngineAndAReloadGetsTheSamePicture()
    {
        HeldSession? time = null;
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(s => time = s));
        await using var browser = await BrowserPage.OpenAsync(game.Address);

        Assert.Contains(TapCounter.CountText(0), await browser.TextsAsync());
        // The scene's blue backdrop and orange button are on the canvas.
        BrowserPage.AssertColour([0x2E, 0x5C, 0x9E], await browser.PixelAsync(new(40, 40)));
        BrowserPage.AssertColour([0xF5, 0xA6, 0x23], await browser.PixelAsync(TapCounter.ButtonOnPage + new System.Numerics.Vector2(-80, 0)));

        await browser.TapAsync(TapCounter.ButtonOnPage);
        await browser.WaitForTextAsync(TapCounter.CountText(1));
        // Play the button's swing to its end, so the picture is still.
        await browser.WaitForFrameAsync(await time!.AdvanceAsync(TimeSpan.FromSeconds(TapCounter.SwingSeconds)));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("browser-host.png");
        var before = await browser.PictureAsync();

        await browser.ReloadAsync();

        Assert.Contains(TapCounter.CountText(1), await browser.TextsAsync());
        Assert.Equal(before, await browser.PictureAsync());
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task TextTypedIntoThePageEditorReachesTheEngineInputField()
    {
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }));
        await using var browser = await BrowserPage.OpenAsync(game.Address);

        await browser.TapAsync(TapCounter.InputOnPage);
        await browser.WaitForVisibleAsync("#editor", "the page's text editor to open");
        await browser.Page.Keyboard.TypeAsync("兑换ab12");
        await browser.Page.Keyboard.PressAsync("Enter");

        await browser.WaitForTextAsync("兑换ab12");
        Assert.False(await browser.Page.EvaluateExpressionAsync<bool>("document.getElementById('editor').style.display === 'block'"));
        Assert.Empty(browser.Errors);
    }

    // A press that reaches the picture over the open box (past its very edge, or here a box that lets presses
    // through) ends the edit with the text typed; the field it pressed begins a new edit, which the page opens.
    [Fact]
    public async Task APressOnTheFieldPastItsOpenBoxOpensTheEditAgainWithTheTextTyped()
    {
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }));
        await using var browser = await BrowserPage.OpenAsync(game.Address);
        await browser.TapAsync(TapCounter.InputOnPage);
        await browser.WaitForVisibleAsync("#editor", "the page's text editor to open");
        await browser.Page.Keyboard.TypeAsync("ab12");

        await browser.Page.EvaluateExpressionAsync("document.getElementById('editor').style.pointerEvents = 'none'");
        await browser.TapAsync(TapCounter.InputOnPage);

        await browser.WaitForTextAsync("ab12");
        await browser.WaitForAsync(
            "() => { const box = document.getElementById('editor'); return box.style.display === 'block' && box.value === 'ab12'; }",
            "the page's text editor to open again with the text typed");
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task ASoundTheGameAsksForIsFetchedByThePageOnceThePlayerHasTouchedIt()
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        await using var browser = await BrowserPage.OpenAsync(game.Address);
        var request = browser.NextRequestAsync("/sounds/click");

        await browser.TapAsync(TapCounterSession.ButtonCentre);

        await request;
        Assert.Empty(browser.Errors);
    }

    // A text, with colour tags or not, and its lines as the page draws it: where the host wrapped it in a box four
    // wide characters wide (closing punctuation never starting a line) and at "\n", although the page measures
    // its characters wider than the host.
    [Theory]
    [InlineData("一二三，四五", false, "一二三，|四五")]
    [InlineData("一二三四！", false, "一二三四！")]
    [InlineData("一二三四五六", false, "一二三四|五六")]
    [InlineData("一<color=#ff0000>二三四五</color>六\n七", true, "一二三四|五六|七")]
    public async Task ThePageDrawsTheLinesWhereTheHostWrappedThem(string text, bool rich, string expected)
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        await using var browser = await BrowserPage.OpenAsync(game.Address);
        var width = 4 * TextMetrics.CharWidth('一', 20);
        var breaks = TextMetrics.Breaks(text, rich, 20, width).Starts.ToArray();

        var lines = await browser.Page.EvaluateFunctionAsync<string>(
            """
            async (text, breaks, rich, width) => {
              const { layout } = await import('/js/text.js');
              const ctx = document.createElement('canvas').getContext('2d');
              ctx.font = '22px monospace';
              return layout(ctx, text, breaks, rich, width).map(l => l.pieces.map(p => p.text).join('')).join('|');
            }
            """, text, breaks, rich, width);

        Assert.Equal(expected, lines);
    }

    // Of every character the page may draw, the page leaves out of a line's body (condensing it) the closing
    // punctuation the host hangs past a line's end: the two keep one list.
    [Fact]
    public async Task ThePageAndTheHostHangTheSameClosingPunctuation()
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        await using var browser = await BrowserPage.OpenAsync(game.Address);
        string shown = string.Concat(ShownCharacters.Gather(ProgramTests.RepositoryRoot()).Keys
            .Where(c => c <= char.MaxValue).Select(c => (char)c));

        var hung = await browser.Page.EvaluateFunctionAsync<string>(
            """
            async (shown) => {
              const { layout } = await import('/js/text.js');
              const ctx = document.createElement('canvas').getContext('2d');
              return Array.from(shown).filter(c => layout(ctx, c, null, false, Infinity)[0].tail > 0).join('');
            }
            """, shown);

        Assert.Equal(string.Concat(shown.Where(LineBreakRule.NeverStartsLine)), hung);
    }

    // A text, the width of its box against the text's own as the page measures it, its alignment and whether it is
    // outlined: the page draws it on one line within its box (a pixel of anti-aliasing aside, and the outline's offset).
    [Theory]
    [InlineData("80", 0.7, 4, false)]
    [InlineData("10.170万", 0.8, 0, false)]
    [InlineData("940.712bb", 0.95, 5, true)]
    [InlineData("大师排行 第", 0.9, 2, true)]
    public async Task ALineWiderThanItsBoxIsCondensedIntoItRatherThanBroken(string text, double share, int alignment, bool outlined)
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        await using var browser = await BrowserPage.OpenAsync(game.Address);

        var ink = await browser.Page.EvaluateFunctionAsync<double[]>(
            """
            async (text, share, alignment, outlined) => {
              const { Painter } = await import('/js/painter.js');
              const { Picture } = await import('/js/picture.js');
              const { Sprites } = await import('/js/sprites.js');
              const { FONT_FAMILY } = await import('/js/text.js');
              const canvas = document.createElement('canvas');
              canvas.width = 640;
              canvas.height = 1136;
              const painter = new Painter(canvas, new Sprites(() => {}));
              const ctx = canvas.getContext('2d');
              ctx.font = '30px ' + FONT_FAMILY;
              const w = Math.floor(ctx.measureText(text).width * share);
              const item = { id: 1, k: 'txt', m: [1, 0, 0, 1, 100, 100], w, h: 80, c: '#ffffffff', a: 1, tx: text, fs: 30, al: alignment };
              if (outlined) { item.ol = '#ff0000ff'; item.olo = [1, 1]; }
              const picture = new Picture();
              picture.apply({ t: 'f', n: 1, full: true, put: [item], order: [1] });
              painter.draw(picture);
              const pixels = ctx.getImageData(0, 0, 640, 1136).data;
              let left = 640, right = -1, top = 1136, bottom = -1;
              for (let y = 0; y < 1136; y++) for (let x = 0; x < 640; x++) {
                const at = (y * 640 + x) * 4;
                if (pixels[at] + pixels[at + 1] + pixels[at + 2] < 60) continue;
                left = Math.min(left, x); right = Math.max(right, x); top = Math.min(top, y); bottom = Math.max(bottom, y);
              }
              return [w, left - 100, right + 1 - 100, bottom + 1 - top];
            }
            """, text, share, alignment, outlined);

        var (width, left, right, tall) = (ink[0], ink[1], ink[2], ink[3]);
        var spill = outlined ? 2 : 1;
        Assert.InRange(left, -spill, width * 0.1);
        Assert.InRange(right, width * 0.9, width + spill);
        // One line of 30 px, not two.
        Assert.InRange(tall, 10, 36);
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task APageOfAnotherOriginCannotOpenTheSocket()
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        await using var browser = await BrowserPage.OpenAsync(game.Address);
        var foreign = await browser.Page.BrowserContext.NewPageAsync();
        await BrowserPage.WaitingForAsync(foreign.GoToAsync("about:blank"), "a blank page of another origin to load");

        var outcome = await foreign.EvaluateFunctionAsync<string>(
            """
            url => new Promise(resolve => {
              const socket = new WebSocket(url);
              socket.onopen = () => resolve('open');
              socket.onerror = () => resolve('refused');
            })
            """, ServerTests.WebSocketAddress(game).ToString());

        Assert.Equal("refused", outcome);
        Assert.Equal(1, game.Server.Pages);
    }
}
