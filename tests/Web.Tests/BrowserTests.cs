namespace Web.Tests;

/// <summary>The host as a player meets it: Chromium loads the page, sees the picture, taps and reloads.</summary>
public sealed class BrowserTests
{
    [Fact]
    public async Task The_page_draws_the_picture_reacts_to_a_tap_and_survives_a_reload()
    {
        TapCounterSession? session = null;
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        await using var browser = await BrowserPage.OpenAsync(game.Address);

        // The count text arrived and the backdrop is drawn over the black canvas.
        Assert.Contains(TapCounterSession.CountText(0), await browser.TextsAsync());
        Assert.NotEqual([0, 0, 0, 255], await browser.PixelAsync(new(320, 100)));

        await browser.TapAsync(TapCounterSession.ButtonCentre);
        await browser.Page.WaitForFunctionAsync($"() => Array.from(window.tycoon.picture.items.values()).some(i => i.tx === '{TapCounterSession.CountText(1)}')");
        await browser.WaitSettledAsync();
        Assert.Equal(1, session!.Taps);
        await browser.ScreenshotAsync("browser-host.png");
        var before = await browser.PictureAsync();

        await browser.ReloadAsync();

        Assert.Contains(TapCounterSession.CountText(1), await browser.TextsAsync());
        Assert.Equal(before, await browser.PictureAsync());
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task A_page_of_another_origin_cannot_open_the_socket()
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        await using var browser = await BrowserPage.OpenAsync(game.Address);
        var foreign = await browser.Page.Browser.NewPageAsync();
        await foreign.GoToAsync("about:blank");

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
