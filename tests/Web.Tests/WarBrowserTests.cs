using System.Numerics;
using System.Text.Json;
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
public sealed class WarBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task APlayerChallengesTheFirstRivalWithTheSecondProject()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-war-").FullName;
        try
        {
            WriteSave(saves, []);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitSettledAsync();

            await TapWhenSteadyAsync(browser, game!, "PlayPage/**/OnClickSubScene");
            await browser.WaitForTextAsync("体力20/20");
            await WaitOpenedAsync(game!, DialogConfig.PAGE_BATTLE_1);
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("war-lobby.png");
            var rivals = await OnMainThreadAsync(() => Enumerable.Range(0, 3)
                .Select(i => RankTable.Instance.GetRankInfo(BattleNewManager.Instance!.GetBattleData(i)!.RankId).name).ToArray());
            foreach (var rival in rivals)
            {
                await browser.WaitForTextAsync(rival);
            }

            await TapWhenSteadyAsync(browser, game!, "Battle1Page/**/BattleItem_0/obj_btn");
            await WaitOpenedAsync(game!, DialogConfig.PAGE_BATTLE_2);
            await TapWhenSteadyAsync(browser, game!, "Battle2Page/**/OnClick_2");
            await WaitOpenedAsync(game!, DialogConfig.PAGE_BATTLE_3);
            await EngineThread.WaitUntilAsync(() => game!.Host.Find("Battle3Page/**/img_vs") is { } badge
                && badge.RectTransform.AnchoredPosition == Vector2.Zero && badge.GetComponent<Image>()!.Color.a == 1f, s_patience);
            var news = await OnMainThreadAsync(() => game!.Host.Text("Battle3Page/**/text_baogao")!);
            await browser.WaitForTextAsync(news);
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("war-running.png");

            Assert.Equal((14, 0, 1), await OnMainThreadAsync(() => (GameData.Power, GameData.CurBattleSaveNewData.CurBattleIndex, GameData.CurBattleSaveNewData.CurSelect)));
            Assert.StartsWith("<color=#ff0000ff>最新消息，</color>", news);
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public async Task APlayerCollectsAWarThatJustEnded()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-war-").FullName;
        try
        {
            WriteSave(saves,
            [
                ("tv_Battles", "{\"datas\":[{\"BattleId\":2,\"RankId\":9,\"BattleState\":1},{\"BattleId\":5,\"RankId\":3,\"BattleState\":0},{\"BattleId\":8,\"RankId\":14,\"BattleState\":0}]}"),
                ("tv_curBattleIndex", "0"),
                ("tv_Battle_countDown", "3"),
                ("tv_Battle_income", "7.25"),
                ("tv_Battle_progress", "水果茶获得政府政策扶持，盈利率<color=#B74123>+7.25</color>%"),
                ("tv_Battle_curSelect", "0"),
            ]);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitSettledAsync();

            await TapWhenSteadyAsync(browser, game!, "PlayPage/**/OnClickSubScene");
            await WaitOpenedAsync(game!, DialogConfig.PAGE_BATTLE_3);
            await EngineThread.WaitUntilAsync(() => game!.Host.Find("Battle3Page/**/layer_3_btn_viewResult")!.ActiveSelf, s_patience);
            await TapWhenSteadyAsync(browser, game!, "Battle3Page/**/layer_3_btn_viewResult");
            await WaitOpenedAsync(game!, DialogConfig.PAGE_BATTLE_4);
            var label = await OnMainThreadAsync(() => game!.Host.Text("Battle4Page/**/layer_4_text_win_fail")!);
            await browser.WaitForTextAsync(label);
            // The payout's floating message and flights pass before the picture is kept.
            await browser.WaitWithoutTextAsync("恭喜您获得了商战收益");
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("war-result.png");

            Assert.Contains(label, new[] { "盈利：", "亏损：" });
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // A player past the tutorial with two thousand million coin, full stamina and nothing producing.
    private static void WriteSave(string folder, (string, string)[] more)
    {
        var now = DateTimeText.Format(DateTime.Now);
        var entries = new List<(string, string)>
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            // At the top of the title ladder: no new-title page opens over the main screen.
            ("curTitleID_0", "90"),
            (LocalStore.LOCAL_NAMESELF, "浏览器玩家"),
            ("leaveGameTime_game", now),
            ("leaveGameTime_0", now),
            (LocalStore.LOCAL_POWER, "20"),
            (LocalStore.LOCAL_POWERCOUNTSOWN, "-99"),
            ("guide_IsGuideBattle", "1"),
            (LocalStore.LOCAL_COINS + "0", "{\"number\":2,\"level\":9}"),
        };
        entries.AddRange(more);
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    private static Task WaitOpenedAsync(RealGame game, string page) =>
        EngineThread.WaitUntilAsync(() => game.Host.Find(page)?.GetComponent<BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveSelf, s_patience);

    // Taps a control once it takes taps and has stopped moving.
    private static async Task TapWhenSteadyAsync(BrowserPage browser, RealGame game, string path)
    {
        var deadline = DateTime.UtcNow + s_patience;
        var last = await CentreAsync(game, path);
        while (true)
        {
            await Task.Delay(200);
            var now = await CentreAsync(game, path);
            if (now == last && await OnMainThreadAsync(() => EventSystem.CanTap(game.Host.Find(path)!, out _)))
            {
                await browser.TapAsync(now);
                return;
            }
            Assert.True(DateTime.UtcNow < deadline, path + " never settled");
            last = now;
        }
    }

    // The centre of a scene object in the picture's reference pixels (the screen's y runs up, the picture's down).
    private static Task<Vector2> CentreAsync(RealGame game, string path) => OnMainThreadAsync(() =>
    {
        var target = game.Host.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        var centre = UIGeometry.ScreenCenter(target.RectTransform);
        return new Vector2(centre.X * 640f / Screen.Width, (Screen.Height - centre.Y) * 1136f / Screen.Height);
    });

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
