using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Pages.Main.Banquet;

namespace Web.Tests;

// The banquet as a player who has earned enough meets it in the browser: the badge, the page, the
// plain banquet, the three guests, the result and a coin that starts again from nothing.
[Collection(BrowserCollection.Name)]
public sealed class BanquetBrowserTests
{
    [Fact]
    public async Task APlayerHoldsTheBanquetMeetsThreeGuestsAndStartsTheCoinAgain()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitForTextAsync("宴会");
        await game.AdvanceUntilAsync(() => game.Host.Find("PlayPage/**/red_reborn") is { ActiveInHierarchy: true });
        await browser.WaitForSpriteAsync("img_red_dot");
        await browser.WaitSettledAsync();
        var before = await OnMainThreadAsync(() => GameManager.CurSceneData.Coin);

        await browser.TapAsync(await browser.TextCentreAsync("宴会"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_REBORNPAGE);
        await browser.WaitForSpriteAsync("btn_blue1");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("banquet-page.png");
        await browser.TapAsync(await browser.TextCentreAsync("举办盛宴"));
        await browser.WaitForTextAsync("选择盛宴");
        await browser.WaitForTextAsync(RebornPage.FreeText);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("banquet-choice.png");
        await browser.TapAsync(await browser.TextCentreAsync("普通盛宴"));

        var guests = await OnMainThreadAsync(() => Page(game).Guests.Select(g => g!.name).ToArray());
        Assert.Equal(3, guests.Distinct().Count());
        await play.AdvanceUntilTextAsync(guests[0]);
        await play.AdvanceUntilTextAsync(RebornPage.Talk1);
        // The card has slid in and the first roll has begun.
        await game.AdvanceUntilAsync(() => game.Host.Find("RebornPage/**/rt_rank")!.RectTransform.LocalPosition.X == 0f);
        await browser.ScreenshotAsync("banquet-guests.png");
        await play.AdvanceUntilTextAsync(guests[1]);
        await play.AdvanceUntilTextAsync(RebornPage.Talk2);
        await play.AdvanceUntilTextAsync(guests[2]);
        await play.AdvanceUntilTextAsync(RebornPage.Talk3);

        var result = await OnMainThreadAsync(() => string.Format(System.Globalization.CultureInfo.InvariantCulture, RebornPage.EndInfoFormat, RebornManager.Instance!.curRebornIncome.ToString("f3")));
        await play.AdvanceUntilTextAsync(result);
        await play.AdvanceUntilTextAsync("盛宴成功");
        await play.AdvanceUntilWithoutTextAsync("恭喜您获得了");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("banquet-end.png");

        // The result lies over the page's close button until its own button puts it away.
        await GameControls.TapWhenSteadyAsync(browser, game, "RebornPage/**/OnClick_Close_layer_end");
        await browser.TapAsync(await GameControls.CentreAsync(game, "RebornPage/Panel/OnClickClose"));
        await game.AdvanceUntilAsync(() => game.Host.Find(DialogConfig.PAGE_REBORNPAGE) is not { ActiveInHierarchy: true });
        await browser.WaitSettledAsync();
        var (coin, shown) = await OnMainThreadAsync(() => (GameManager.CurSceneData.Coin, game.Host.Text("PlayPage/**/text_coin")!));
        Assert.True(coin < before * 1e-9, "the coin after the banquet is " + coin + ", before it was " + before);
        Assert.Contains(shown, await browser.TextsAsync());
        Assert.Equal(1, await OnMainThreadAsync(() => GameManager.CurSceneData.RebornNum));
        Assert.Empty(browser.Errors);
    }

    private static RebornPage Page(RealGame game) => game.Host.Find(DialogConfig.PAGE_REBORNPAGE)!.GetComponent<RebornPage>()!;

    // A player past the tutorial who has earned the first requirement, 120兆, and holds it all, with
    // the oil company producing; the tips a rich player gets at once have been seen.
    private static (string Key, string Value)[] Save()
    {
        const string need = "{\"number\":1.2,\"level\":14}";
        return SavedSlot.PastTheTutorial(
            DateTime.Now,
            SavedSlot.AtTheLastTitle,
            ("guide_IsGuideBattle", "1"),
            ("guide_IsGuideRankSale", "1"),
            ("guide_IsGuideSale", "1"),
            ("curTotalCoin_0", need),
            ("totalCoin_0", need),
            (LocalStore.LOCAL_COINS + "0", need),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"));
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
