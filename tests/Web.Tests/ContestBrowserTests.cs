using Engine;
using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The oil contest as a player meets it in the browser: back after ten seconds away from a contest
// that had thirty left, the ranking opens by itself; at the end the result opens and is collected.
[Collection(BrowserCollection.Name)]
public sealed class ContestBrowserTests
{
    [Fact]
    public async Task APlayerComesBackToARunningContestAndCollectsItsResult()
    {
        await using var play = await GameInBrowser.OpenAsync(Save(DateTime.Now.AddSeconds(-10)));
        var (game, browser) = play;

        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_MATCH);
        await browser.WaitForTextAsync("第2届石油大师赛");
        await browser.WaitForTextAsync("测试玩家");
        var countdown = await OnMainThreadAsync(() => game.Host.Text("MatchPage/**/text_tip_match")!);
        Assert.StartsWith("本届大赛将于0天00:00:", countdown);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("contest-running.png");

        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_MATCH_RESULT);
        await browser.WaitForTextAsync("在第2届石油大师赛中获得");
        await browser.WaitForTextAsync("100");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("contest-result.png");
        Assert.Equal(("12", "100"), await OnMainThreadAsync(() => (game.Host.Text("MatchResultPage/**/text_rank")!, game.Host.Text("MatchResultPage/**/text_moneyNum")!)));
        var (moneys, bricks) = await OnMainThreadAsync(() => (GameData.moneys, GameData.goldBrick));

        await GameControls.TapWhenSteadyAsync(browser, game, "MatchResultPage/**/OnClickReceive");
        await browser.WaitForTextAsync("恭喜您获得了");

        Assert.Equal((moneys + 100, bricks + 10, 3, MatchState.not_entered), await OnMainThreadAsync(() =>
            (GameData.moneys, GameData.goldBrick, GameData.matchSession, FactoryMatchManager.Instance!.CurMatchState)));
        Assert.Empty(browser.Errors);
    }

    // A player past the tutorial, last seen at leftAt, in a contest with 30 s left: 12th of 30, the
    // oil company at the level of that place and every rival a zombie, so the place holds.
    private static (string Key, string Value)[] Save(DateTime leftAt)
    {
        var field = new MatchList();
        for (int place = 1; place <= 30; place++)
        {
            bool me = place == 12;
            field.matchNPCs.Add(new MatchData { Name = me ? "测试玩家" : "对手" + place, Level = 600 - place, Rank = place, Me = me, IsZombie = !me, UpdataTime = me ? 60 : 600 });
        }
        return SavedSlot.PastTheTutorial(
            leftAt,
            // No new-title page opens over the contest's pages.
            SavedSlot.AtTheLastTitle,
            (LocalStore.LOCAL_NAMESELF, "测试玩家"),
            ("guide_IsGuideMatch", "1"),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"),
            ("factoryData_10_isUnLock0", "1"),
            ("factoryData_10_level0", "588"),
            (LocalStore.LOCAL_IS_IN_MATCH, "1"),
            (LocalStore.LOCAL_FACTORY_MATCH_TIME, "30"),
            (LocalStore.LOCAL_MATCH_SESSION, "2"),
            (FactoryMatchManager.FieldKey, field.ToJson()));
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
