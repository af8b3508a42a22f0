using Game.Logic;

namespace Web.Tests;

// The main screen as a new player meets it in the browser: the header and the ten factory rows, the
// first factory opened, its first cycles paid and one level bought, every tap made on the canvas.
[Collection(BrowserCollection.Name)]
public sealed class MainScreenBrowserTests
{
    [Fact]
    public async Task ANewPlayerOpensTheFirstFactoryWaitsForItsPayAndBuysALevel()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");
        await browser.WaitSettledAsync();

        var texts = await browser.TextsAsync();
        Assert.Contains("X1", texts);
        Assert.Contains("大师排行:26", texts);
        // The tutorial starts a new player on 200 coin.
        Assert.Contains("200", texts);
        foreach (var name in new[] { "养猪厂", "肉联厂", "披萨店" })
        {
            Assert.Contains(name, texts);
        }
        Assert.Equal(10, await OnMainThreadAsync(() => Enumerable.Range(1, 10).Count(id => game.Host.Find("PlayPage/**/factoryItem_" + id) is not null)));

        // The tutorial's story, then its first text, which puts the spotlight on the first row.
        for (var page = 0; page < 3; page++)
        {
            await browser.TapAsync(new System.Numerics.Vector2(320, 568));
            await browser.WaitSettledAsync();
        }
        await browser.TapTextAsync("先投资开一家<color=#ff0000ff>养猪厂</color>");

        // The first row's unlock price, on its button.
        var price = await OnMainThreadAsync(() => game.Host.Text("PlayPage/**/factoryItem_1/panel_lock/btn_level1/spend/text_coin_lock")!);
        await browser.TapAsync(await browser.TextCentreAsync(price));
        await browser.WaitForTextAsync("等级:1");
        await play.AdvanceUntilShownAsync(
            "p => Array.from(window.tycoon.picture.items.values()).some(i => i.s && i.s.startsWith(p))", "a frame of the pig farm's animation", null, "g_factory_1_");
        // The tutorial's texts, then the spotlight on the level-up button.
        await browser.TapTextAsync("养猪厂已经开始挣钱了!养猪厂<color=#ff0000ff>等级</color>越高，赚钱越多，现在开始<color=#ff0000ff>升级</color>吧!");
        await browser.TapTextAsync("将养猪厂升到<color=#ff0000ff>5</color>级");

        // Two cycles of two seconds pay enough for the next level.
        await browser.WaitForTextAsync("等级:1");
        await game.AdvanceUntilAsync(() => GameManager.CurSceneData.Coin >= new Game.Core.BigNumber(60));
        var coinBefore = await OnMainThreadAsync(() => game.Host.Text("PlayPage/**/text_coin")!);
        await browser.WaitSettledAsync();
        await browser.TapAsync(await browser.TextCentreAsync("升级x1"));
        await browser.WaitForTextAsync("等级:2");
        var coinAfter = await OnMainThreadAsync(() => game.Host.Text("PlayPage/**/text_coin")!);
        Assert.NotEqual(coinBefore, coinAfter);
        await browser.WaitForTextAsync(coinAfter);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("main-screen.png");
        Assert.Empty(browser.Errors);
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
