using Engine;
using Engine.Ads;
using Web.Session;

namespace Web.Tests;

// A game as a player meets it in Chromium: the real game in the host on a save (or a new one), the
// page open on it and the start-up driver's loading screen gone. Game time is held: it passes only as
// the test plays it (RealGame.AdvanceAsync, AdvanceUntilAsync). Disposing closes the page, stops the
// host and removes the save folder.
internal sealed class GameInBrowser : IAsyncDisposable
{
    // How much game time passes between two looks at the page while it plays until something shows.
    private static readonly TimeSpan s_shownStep = RealGame.FrameTime * 4;

    private readonly HostedGame _hosted;

    private GameInBrowser(HostedGame hosted, RealGame game, BrowserPage browser)
    {
        _hosted = hosted;
        Game = game;
        Browser = browser;
    }

    public RealGame Game { get; }

    public BrowserPage Browser { get; }

    // Where the host serves the game, for another page on it.
    public Uri Address => _hosted.Address;

    // save: The entries of the save slot (SavedSlot); none for a new player.
    public static Task<GameInBrowser> OpenAsync(params (string Key, string Value)[] save) =>
        OpenAsync(session => HostedGame.StartAsync(session, save));

    // saves: A save folder the caller has filled (its files as a test made them) and owns.
    public static Task<GameInBrowser> OpenInAsync(string saves) =>
        OpenAsync(session => HostedGame.StartAsync(session, saves));

    private static async Task<GameInBrowser> OpenAsync(Func<Func<HostSettings, IGameSession>, Task<HostedGame>> start)
    {
        RealGame? game = null;
        var hosted = await start(RealGame.Session(held: true, g => game = g));
        try
        {
            var browser = await BrowserPage.OpenAsync(hosted.Address);
            browser.InputTaken = sent => InputTakenAsync(game!, sent);
            game!.PictureShown = browser.WaitForFrameAsync;
            try
            {
                // The loading background goes half a second after the launch has handed over.
                await game!.AdvanceUntilAsync(() => game.Host.Find("Canvas/loadingBG") is not { ActiveInHierarchy: true });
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

    // A tap lands with no game time passing: the host has handed the game every input the page sent,
    // and the next frame has run the event system on them. That ends a step, as a tap does in a game test.
    private static async Task InputTakenAsync(RealGame game, int sent)
    {
        await EngineThread.WaitUntilAsync(() => game.AppliedInputs >= sent, what: sent + " inputs of the page to reach the game");
        await EngineThread.ReadAsync(() => true);
        game.Host.CheckExceptions("the page's input " + sent);
    }

    // Plays the span of game time; the page has drawn where it ended when the task ends.
    public Task AdvanceAsync(TimeSpan span) => Game.AdvanceAsync(span);

    // Plays game time, a little at a time, until the page holds what the script (a function of args)
    // looks for; at most the span of game time given (a minute unless given).
    public async Task AdvanceUntilShownAsync(string script, string what, TimeSpan? most = null, params object[] args)
    {
        var limit = most ?? TimeSpan.FromMinutes(1);
        var played = TimeSpan.Zero;
        while (!await Browser.Page.EvaluateFunctionAsync<bool>(script, args))
        {
            if (played >= limit)
            {
                throw await Patience.ExhaustedAsync(what, why: "the page did not show it in " + limit.TotalSeconds + " s of game time");
            }
            await AdvanceAsync(s_shownStep);
            played += s_shownStep;
        }
    }

    public Task AdvanceUntilTextAsync(string text) =>
        AdvanceUntilShownAsync(BrowserPage.HasText, "the text \"" + text + "\"", null, text);

    public Task AdvanceUntilWithoutTextAsync(string text) =>
        AdvanceUntilShownAsync("t => !(" + BrowserPage.HasText + ")(t)", "the text \"" + text + "\" to go", null, text);

    public Task AdvanceUntilSpriteAsync(string sprite) =>
        AdvanceUntilShownAsync(BrowserPage.HasSprite, "the sprite " + sprite, null, sprite);

    public Task AdvanceUntilWithoutSpriteAsync(string sprite) =>
        AdvanceUntilShownAsync("s => !(" + BrowserPage.HasSprite + ")(s)", "the sprite " + sprite + " to go", null, sprite);

    // Plays the rewarded video the stand-in shows until its close button stands in place of the skip button.
    public Task PlayVideoToItsEndAsync() => Game.AdvanceUntilAsync(
        () => SceneManager.Find(AdOverlay.ObjectName + "/btn_close") is { ActiveInHierarchy: true }, what: "the video to play to its end");

    // Keeps the picture with time held, since the main screen never stops moving while time runs.
    public async Task ScreenshotHeldAsync(string name)
    {
        Game.Hold();
        await Browser.WaitSettledAsync();
        await Browser.ScreenshotAsync(name);
    }

    public void Deconstruct(out RealGame game, out BrowserPage browser) => (game, browser) = (Game, Browser);

    public async ValueTask DisposeAsync()
    {
        await Browser.DisposeAsync();
        await _hosted.DisposeAsync();
    }
}
