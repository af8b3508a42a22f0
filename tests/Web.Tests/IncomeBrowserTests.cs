using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main.Income;

namespace Web.Tests;

/// <summary>The income pages as a player meets them in the browser: the offline earnings doubled by a video, the investments and the shop.</summary>
[Collection(BrowserCollection.Name)]
public sealed class IncomeBrowserTests
{
    [Fact]
    public async Task A_player_back_after_400_s_sees_the_offline_page_and_a_watched_video_pays_twice_the_amount()
    {
        await using var play = await GameInBrowser.OpenAsync(Save(DateTime.Now.AddSeconds(-400)));
        var (game, browser) = play;
        await browser.WaitForTextAsync("离线收益");
        // Time is held: the picture is taken once the popup stands.
        await game.AdvanceUntilAsync(() => !OfflinePage.isPlayAni);
        var amount = await OnMainThreadAsync(() => OfflinePage.income);
        Assert.True(amount > BigNumber.Zero);
        await browser.WaitForTextAsync(amount.ToString());
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("offline-income.png");
        var before = await OnMainThreadAsync(() => GameManager.CurSceneData.Coin);

        await browser.TapAsync(await browser.TextCentreAsync("双倍领取"));
        await play.PlayVideoToItsEndAsync();
        await browser.WaitForTextAsync("关闭");
        await browser.TapAsync(await browser.TextCentreAsync("关闭"));
        await game.AdvanceUntilAsync(() => !GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_OFFLINEINCOME));

        // Production goes on meanwhile, far slower than the absence paid: seconds against 400.
        var (gained, coinText) = await OnMainThreadAsync(() => (GameManager.CurSceneData.Coin - before, game.Host.Text("PlayPage/**/text_coin")!));
        Assert.True(gained >= amount * 2, gained + " < 2 x " + amount);
        Assert.True(gained < amount * 2.25, gained + " is more than twice " + amount);
        await browser.WaitForTextAsync(coinText);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("offline-income-doubled.png");
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task A_player_opens_the_investments_and_the_staff_shop_from_the_main_screen()
    {
        await using var play = await GameInBrowser.OpenAsync(Save(DateTime.Now, ("reborn_0", "3"), (LocalStore.LOCAL_COINS + "0", "{\"number\":1,\"level\":2}")));
        var browser = play.Browser;
        await browser.WaitForTextAsync("养猪厂");

        await ShowAsync(play, "投资", "一键投资", DialogConfig.PAGE_INVEST, "invest-page.png");
        await GameControls.ClosePopupsAsync(play.Game);
        await ShowAsync(play, "商城", "人才市场", DialogConfig.PAGE_SHOP, "mall-page.png");
        await GameControls.ClosePopupsAsync(play.Game);
        await ShowAsync(play, "双倍收益", "永久双倍", DialogConfig.PAGE_DOUBLEINCOME, "double-income-page.png");
        await GameControls.ClosePopupsAsync(play.Game);
        await ShowAsync(play, "收益", "每小时收益", DialogConfig.PAGE_INCOME, "income-page.png");
        Assert.Empty(browser.Errors);
    }

    // Opens a page from its button on the main screen and keeps its picture once it stands.
    private static async Task ShowAsync(GameInBrowser play, string button, string title, string page, string screenshot)
    {
        await play.Browser.TapTextAsync(button);
        await play.Browser.WaitForTextAsync(title);
        await GameControls.WaitOpenedAsync(play.Game, page);
        await play.ScreenshotHeldAsync(screenshot);
    }

    private static OfflineInComePage OfflinePage => (OfflineInComePage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_OFFLINEINCOME];

    // A player past the tutorial with the first factory open, last seen at leftAt.
    private static (string Key, string Value)[] Save(DateTime leftAt, params (string Key, string Value)[] more) => SavedSlot.PastTheTutorial(
        leftAt,
        [
            SavedSlot.AtTheLastTitle,
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"),
            .. more,
        ]);

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
