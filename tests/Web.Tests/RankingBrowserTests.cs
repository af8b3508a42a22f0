using System.Globalization;
using Engine;
using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The ranking as a player meets it in the browser: open it from the main screen, expand a rival below, buy it out.
[Collection(BrowserCollection.Name)]
public sealed class RankingBrowserTests
{
    [Fact]
    public async Task APlayerOpensTheRankingExpandsARivalBelowAndBuysItOut()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitSettledAsync();

        // The ranking button of the main screen, whose label shows the place.
        await browser.WaitForTextAsync("大师排行:5");
        await browser.TapAsync(await browser.TextCentreAsync("大师排行:5"));
        await browser.WaitForTextAsync("大师排行");
        // The main screen beneath keeps moving: wait for the page's own opening to end.
        await game.AdvanceUntilAsync(() => game.Host.Find(DialogConfig.PAGE_RANK)?.GetComponent<Game.UI.Framework.BasePage>() is { isPlayAni: false });
        await browser.WaitSettledAsync();
        var (rival, asset, price) = await OnMainThreadAsync(() =>
        {
            var row = RankManager.Instance.GetRankData(6)!;
            var info = RankTable.Instance.GetRankInfo(row.ID);
            return (row.Name, info.asset, info.price);
        });
        Assert.Equal(5, await OnMainThreadAsync(() => RankManager.Instance.GetPlayerSelfRankData().RankIndex));

        await browser.TapAsync(await GameControls.CentreAsync(game, "RankPage/**/RankItem_6/row/btn_sub"));
        await play.AdvanceUntilTextAsync(new Game.Core.BigNumber(price).ToString());
        await game.AdvanceUntilAsync(() => game.Host.Find("RankPage/**/RankItem_6")?.GetComponent<Game.UI.Pages.Features.Ranking.RankItem>()?.rt_panel is { } panel && !Engine.Tweening.Tweens.IsTweening(panel));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("ranking-expanded.png");
        var before = await OnMainThreadAsync(() => GameManager.CurSceneData.Coin);

        await browser.TapAsync(await GameControls.SteadyCentreAsync(game, "RankPage/**/RankItem_6/**/btn_sale"));
        await browser.WaitForSpriteAsync("img_hetong_0");
        var news = "浏览器玩家成功收购" + rival + "名下" + asset + "!";
        await play.AdvanceUntilTextAsync(news);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("ranking-buyout.png");

        Assert.True(await OnMainThreadAsync(() => RankManager.Instance.GetRankData(6)!.IsSaled));
        Assert.Equal(before - new Game.Core.BigNumber(price), await OnMainThreadAsync(() => GameManager.CurSceneData.Coin));
        Assert.Empty(browser.Errors);
    }

    // A player past the tutorial, fifth in the ranking, with the coin to buy the rival sixth.
    private static (string Key, string Value)[] Save() => SavedSlot.PastTheTutorial(
        DateTime.Now,
        SavedSlot.AtTheLastTitle,
        // The buy-out tip was seen before, so it does not cover the main screen at launch.
        ("guide_IsGuideRankSale", "1"),
        (LocalStore.LOCAL_NAMESELF, "浏览器玩家"),
        // The war hint, which a rich player gets at once, has been seen.
        ("guide_IsGuideBattle", "1"),
        // No factory open: nothing pays into the coin between its reading and the buy-out.
        ("totalCoin_0", "{\"number\":1,\"level\":15}"),
        (LocalStore.LOCAL_COINS + "0", "{\"number\":1,\"level\":14}"));

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
