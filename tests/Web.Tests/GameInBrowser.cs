namespace Web.Tests;

// A game as a player meets it in Chromium: the real game in the host on a save (or a new one), the
// page open on it and the start-up driver's loading screen gone. Disposing closes the page, stops
// the host and removes the save folder.
internal sealed class GameInBrowser : IAsyncDisposable
{
    private readonly HostedGame _hosted;

    private GameInBrowser(HostedGame hosted, RealGame game, BrowserPage browser)
    {
        _hosted = hosted;
        Game = game;
        Browser = browser;
    }

    public RealGame Game { get; }

    public BrowserPage Browser { get; }

    // save: The entries of the save slot (SavedSlot); none for a new player.
    public static async Task<GameInBrowser> OpenAsync(params (string Key, string Value)[] save)
    {
        RealGame? game = null;
        var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), save);
        try
        {
            var browser = await BrowserPage.OpenAsync(hosted.Address);
            try
            {
                await browser.WaitWithoutSpriteAsync("bg_login");
            }
            catch
            {
                await browser.DisposeAsync();
                throw;
            }
            return new GameInBrowser(hosted, game!, browser);
        }
        catch
        {
            await hosted.DisposeAsync();
            throw;
        }
    }

    // Keeps the picture with time held, since the main screen never stops moving, then lets time run again.
    public async Task ScreenshotHeldAsync(string name)
    {
        Game.Hold();
        await Browser.WaitSettledAsync();
        await Browser.ScreenshotAsync(name);
        Game.Release();
    }

    public void Deconstruct(out RealGame game, out BrowserPage browser) => (game, browser) = (Game, Browser);

    public async ValueTask DisposeAsync()
    {
        await Browser.DisposeAsync();
        await _hosted.DisposeAsync();
    }
}
