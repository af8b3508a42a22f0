using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The achievement page as a player meets it in the browser: an achievement completed since the page
// was last seen reads its name and "已完成" with its new mark; the next one is still a silhouette.
public sealed class AchievementBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task APlayerOpensTheAchievementsAndSeesTheCompletedOneWithItsNewMark()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-achievements-").FullName;
        try
        {
            WriteSave(saves);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitSettledAsync();

            await browser.TapAsync(await SavedSlot.CentreAsync(game!, "PlayPage/**/OnClickAchievement", s_patience));
            await browser.WaitForTextAsync("开门大吉");
            await EngineThread.WaitUntilAsync(() => game!.Host.Find(DialogConfig.PAGE_ACHIEVEMENT)?.GetComponent<Game.UI.Framework.BasePage>() is { isPlayAni: false }, s_patience);
            await browser.WaitForTextAsync("已完成");
            await browser.WaitForSpriteAsync("img_new");
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("achievements.png");

            Assert.True(await OnMainThreadAsync(() => game!.Host.Find("AchievementPage/**/AchieveItem_1/img_new")!.ActiveInHierarchy));
            Assert.False(await OnMainThreadAsync(() => game!.Host.Find("AchievementPage/**/AchieveItem_2/img_new")!.ActiveInHierarchy));
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // A player past the tutorial with the pig farm open: its achievement, one company open, completes
    // at the launch and is new on the page.
    private static void WriteSave(string folder)
    {
        var now = DateTimeText.Format(DateTime.Now);
        SavedSlot.Write(
            folder,
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            ("guide_IsGuideRankSale", "1"),
            ("guide_IsGuideBattle", "1"),
            (LocalStore.LOCAL_NAMESELF, "浏览器玩家"),
            ("leaveGameTime_game", now),
            ("leaveGameTime_0", now),
            // At the last title, so no new-title page covers the main screen.
            ("curTitleID_0", "90"),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"));
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
