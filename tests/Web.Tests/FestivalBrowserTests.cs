using Engine;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Web.Tests;

// The festival pages as a player past the tutorial meets them in the browser: the first day of the
// sign-in claimed from the main screen's festival button, and a fortune stick drawn from the tube.
[Collection(BrowserCollection.Name)]
public sealed class FestivalBrowserTests
{
    [Fact]
    public async Task APlayerClaimsTheFirstFestivalDayAndDrawsAFortuneStick()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");
        await browser.WaitSettledAsync();

        await browser.TapAsync(await browser.TextCentreAsync("新年"));
        await browser.WaitForTextAsync("新春签到");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_NEWYEAR);
        await browser.TapAsync(await browser.TextCentreAsync("领取"));
        await browser.WaitForTextAsync("今日已领");
        await browser.WaitForSpriteAsync("img_seven_get");
        Assert.Equal(1, await OnMainThreadAsync(() => GameData.signDays));
        await play.AdvanceUntilWithoutTextAsync("恭喜您获得了");
        await play.ScreenshotHeldAsync("festival.png");
        await GameControls.ClosePopupsAsync(play.Game);

        await browser.TapAsync(await browser.TextCentreAsync("运势"));
        await browser.WaitForTextAsync("新春运势");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_NEWYEAR_LUCK);
        await browser.TapAsync(await browser.TextCentreAsync("抽签"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CHOUQIAN);
        await play.AdvanceUntilTextAsync("收下");
        var texts = await browser.TextsAsync();
        Assert.True(texts.Contains("中吉") || texts.Contains("大吉"), string.Join(" ", texts));
        // The light burst has faded once the stick has stood for three seconds.
        await play.AdvanceAsync(TimeSpan.FromSeconds(3));
        await browser.ScreenshotAsync("fortune.png");
        Assert.Empty(browser.Errors);
    }

    // A middle stick opened again from its card hides its normal button; after a skipped video the
    // close button still leaves the page.
    [Fact]
    public async Task AMiddleStickOpenedFromItsCardIsClosedAfterASkippedVideo()
    {
        // The first factory's achievement done, so no banner slides over the page.
        await using var play = await GameInBrowser.OpenAsync([.. Save(), ("ach_isOver_10", "1")]);
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");
        await browser.WaitSettledAsync();
        await OnMainThreadAsync(() =>
        {
            GameData.chouqian.data = [1, 0, 0, 0, 0];
            GameData.TodayIsChouqian = true;
            return true;
        });

        await browser.TapAsync(await browser.TextCentreAsync("运势"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_NEWYEAR_LUCK);
        await GameControls.TapWhenSteadyAsync(browser, game, "NewYearLuckPage/**/qianItem_0");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CHOUQIAN);
        await browser.WaitForTextAsync("中吉");
        Assert.False(await OnMainThreadAsync(() => game.Host.Find("ChouQianPage/**/btn_normal")!.ActiveInHierarchy));
        await GameControls.TapWhenSteadyAsync(browser, game, "ChouQianPage/**/btn_video");
        await browser.WaitForTextAsync("跳过");
        await browser.TapAsync(await browser.TextCentreAsync("跳过"));
        await play.AdvanceUntilWithoutTextAsync("跳过");

        Assert.Equal(1, await OnMainThreadAsync(() => GameManager.GetChouqian(0)));
        await GameControls.SteadyCentreAsync(game, "ChouQianPage/**/OnClickClose");
        await play.ScreenshotHeldAsync("fortune-close-after-skip.png");
        await GameControls.TapWhenSteadyAsync(browser, game, "ChouQianPage/**/OnClickClose");
        await GameControls.WaitClosedAsync(game, "ChouQianPage");
        Assert.True(await OnMainThreadAsync(() => GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_NEWYEAR_LUCK)));
        Assert.Empty(browser.Errors);
    }

    // A player past the tutorial with the first factory open, on no festival day yet.
    private static (string Key, string Value)[] Save() => SavedSlot.PastTheTutorial(
        DateTime.Now,
        // A new title (the second comes at 300 coin, seconds into play) would open over the festival pages.
        SavedSlot.AtTheLastTitle,
        ("factoryData_1_isUnLock0", "1"),
        ("factoryData_1_level0", "10"));

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
