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

    [Theory]
    [InlineData("一二三，四五", "一二三，|四五")]
    [InlineData("一二三四！", "一二三四！")]
    [InlineData("一二三四五六", "一二三四|五六")]
    public async Task WrappedLinesNeverStartWithClosingPunctuation(string text, string expected)
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        await using var browser = await BrowserPage.OpenAsync(game.Address);

        // Four characters of 20 px fit on a line.
        var lines = await browser.Page.EvaluateFunctionAsync<string>(
            """
            async text => {
              const { layout } = await import('/js/text.js');
              const ctx = document.createElement('canvas').getContext('2d');
              ctx.font = '20px monospace';
              const width = ctx.measureText('一').width * 4;
              return layout(ctx, text, width, false).map(l => l.pieces.map(p => p.text).join('')).join('|');
            }
            """, text);

        Assert.Equal(expected, lines);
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
            """, $"ws://127.0.0.1:{game.Address.Port}/ws");

        Assert.Equal("refused", outcome);
        Assert.Equal(1, game.Server.Clients);
    }
}
