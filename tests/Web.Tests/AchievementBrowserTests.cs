using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The achievement page as a player meets it in the browser: an achievement completed since the page
// was last seen reads its name and "已完成" with its new mark; the next one is still a silhouette.
[Collection(BrowserCollection.Name)]
public sealed class AchievementBrowserTests
{
    [Fact]
    public async Task APlayerOpensTheAchievementsAndSeesTheCompletedOneWithItsNewMark()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitSettledAsync();

        await browser.TapAsync(await GameControls.CentreAsync(game, "PlayPage/**/OnClickAchievement"));
        await browser.WaitForTextAsync("开门大吉");
        await game.AdvanceUntilAsync(() => game.Host.Find(DialogConfig.PAGE_ACHIEVEMENT)?.GetComponent<Game.UI.Framework.BasePage>() is { isPlayAni: false });
        await browser.WaitForTextAsync("已完成");
        await browser.WaitForSpriteAsync("img_new");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("achievements.png");

        Assert.True(await OnMainThreadAsync(() => game.Host.Find("AchievementPage/**/AchieveItem_1/img_new")!.ActiveInHierarchy));
        Assert.False(await OnMainThreadAsync(() => game.Host.Find("AchievementPage/**/AchieveItem_2/img_new")!.ActiveInHierarchy));
        Assert.Empty(browser.Errors);
    }

    // A player past the tutorial with the pig farm open: its achievement, one company open, completes
    // at the launch and is new on the page.
    private static (string Key, string Value)[] Save() => SavedSlot.PastTheTutorial(
        DateTime.Now,
        ("guide_IsGuideRankSale", "1"),
        ("guide_IsGuideBattle", "1"),
        (LocalStore.LOCAL_NAMESELF, "浏览器玩家"),
        SavedSlot.AtTheLastTitle,
        ("factoryData_1_isUnLock0", "1"),
        ("factoryData_1_level0", "10"));

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
