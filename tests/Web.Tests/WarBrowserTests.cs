using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Web.Tests;

// The business war as a player meets it in the browser: open the lobby, challenge a rival, pick a
// project and watch the war; then collect a war that has just ended.
[Collection(BrowserCollection.Name)]
public sealed class WarBrowserTests
{
    [Fact]
    public async Task APlayerChallengesTheFirstRivalWithTheSecondProject()
    {
        await using var play = await GameInBrowser.OpenAsync(Save([]));
        var (game, browser) = play;
        await browser.WaitSettledAsync();

        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/**/OnClickSubScene");
        await browser.WaitForTextAsync("体力20/20");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_BATTLE_1);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("war-lobby.png");
        var rivals = await OnMainThreadAsync(() => Enumerable.Range(0, 3)
            .Select(i => RankTable.Instance.GetRankInfo(BattleNewManager.Instance!.GetBattleData(i)!.RankId).name).ToArray());
        foreach (var rival in rivals)
        {
            await browser.WaitForTextAsync(rival);
        }

        await GameControls.TapWhenSteadyAsync(browser, game, "Battle1Page/**/BattleItem_0/obj_btn");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_BATTLE_2);
        await GameControls.TapWhenSteadyAsync(browser, game, "Battle2Page/**/OnClick_2");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_BATTLE_3);
        var news = await WaitForTheNewsAsync(game, browser);
        await browser.ScreenshotAsync("war-running.png");

        Assert.Equal((14, 0, 1), await OnMainThreadAsync(() => (GameData.Power, GameData.CurBattleSaveNewData.CurBattleIndex, GameData.CurBattleSaveNewData.CurSelect)));
        Assert.StartsWith("<color=#ff0000ff>最新消息，</color>", news);
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task APlayerCollectsAWarThatJustEnded()
    {
        await using var play = await GameInBrowser.OpenAsync(Save(RunningWar("3", "7.25", "水果茶获得政府政策扶持，盈利率<color=#B74123>+7.25</color>%")));
        var (game, browser) = play;
        await browser.WaitSettledAsync();

        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/**/OnClickSubScene");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_BATTLE_3);
        await game.AdvanceUntilAsync(() => game.Host.Find("Battle3Page/**/layer_3_btn_viewResult")!.ActiveSelf);
        await GameControls.TapWhenSteadyAsync(browser, game, "Battle3Page/**/layer_3_btn_viewResult");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_BATTLE_4);
        var label = await OnMainThreadAsync(() => game.Host.Text("Battle4Page/**/layer_4_text_win_fail")!);
        await browser.WaitForTextAsync(label);
        // The payout's floating message and flights pass before the picture is kept.
        await play.AdvanceUntilWithoutTextAsync("恭喜您获得了商战收益");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("war-result.png");

        Assert.Contains(label, new[] { "盈利：", "亏损：" });
        Assert.Empty(browser.Errors);
    }

    // The newest report's rate falls on the news box's right edge: the page draws the lines the host broke,
    // and the rate moves to the next line whole.
    [Fact]
    public async Task ARateAtTheNewsBoxsEdgeShowsWholeOnTheNextLine()
    {
        await using var play = await GameInBrowser.OpenAsync(Save(RunningWar("200", "1.75",
            "原料价格上涨，水果茶成本承压，盈利率<color=#437C34>-4.56%</color>|街对面新开三家奶茶店，水果茶盈利率<color=#B74123>+1.75%</color>")));
        var (game, browser) = play;
        await browser.WaitSettledAsync();

        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/**/OnClickSubScene");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_BATTLE_3);
        var news = await WaitForTheNewsAsync(game, browser);
        await browser.ScreenshotAsync("war-news-rate-at-the-edge.png");
        string[] lines = await browser.Page.EvaluateFunctionAsync<string[]>(NewsLinesScript);

        Assert.Equal(["最新消息，街对面新开三家奶茶店，水果茶盈利率", "+1.75%", "", "原料价格上涨，水果茶成本承压，盈利率-4.56%"], lines);
        Assert.Empty(browser.Errors);
    }

    // The news text's lines as the page's own text layout draws them.
    private const string NewsLinesScript = """
        async () => {
          const text = await import('/js/text.js');
          const ctx = document.createElement('canvas').getContext('2d');
          for (const [, item] of window.tycoon.picture.items) {
            if (item.k !== 'txt' || !item.tx || !item.tx.startsWith('<color=#ff0000ff>最新消息')) continue;
            ctx.font = item.fs + 'px ' + text.FONT_FAMILY;
            return text.layout(ctx, item.tx, item.br, !!item.rich, item.w).map(l => l.pieces.map(p => p.text).join(''));
          }
          return [];
        }
        """;

    // Both sides slide in and the badge between them shows; then the news, as the host wrote it, is drawn.
    private static async Task<string> WaitForTheNewsAsync(RealGame game, BrowserPage browser)
    {
        await game.AdvanceUntilAsync(() => game.Host.Find("Battle3Page/**/img_vs") is { } badge
            && badge.RectTransform.AnchoredPosition == Vector2.Zero && badge.GetComponent<Image>()!.Color.a == 1f);
        var news = await OnMainThreadAsync(() => game.Host.Text("Battle3Page/**/text_baogao")!);
        await browser.WaitForTextAsync(news);
        await browser.WaitSettledAsync();
        return news;
    }

    // A war on fruit tea against the rival ranked ninth, with the seconds left on its clock, its rate and its news.
    private static (string Key, string Value)[] RunningWar(string countDown, string income, string news) =>
    [
        ("tv_Battles", "{\"datas\":[{\"BattleId\":2,\"RankId\":9,\"BattleState\":1},{\"BattleId\":5,\"RankId\":3,\"BattleState\":0},{\"BattleId\":8,\"RankId\":14,\"BattleState\":0}]}"),
        ("tv_curBattleIndex", "0"),
        ("tv_Battle_countDown", countDown),
        ("tv_Battle_income", income),
        ("tv_Battle_progress", news),
        ("tv_Battle_curSelect", "0"),
    ];

    // A player past the tutorial with two thousand million coin, full stamina and nothing producing.
    private static (string Key, string Value)[] Save((string Key, string Value)[] more) => SavedSlot.PastTheTutorial(
        DateTime.Now,
        [
            SavedSlot.AtTheLastTitle,
            (LocalStore.LOCAL_NAMESELF, "浏览器玩家"),
            (LocalStore.LOCAL_POWER, "20"),
            (LocalStore.LOCAL_POWERCOUNTSOWN, "-99"),
            ("guide_IsGuideBattle", "1"),
            (LocalStore.LOCAL_COINS + "0", "{\"number\":2,\"level\":9}"),
            .. more,
        ]);

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
