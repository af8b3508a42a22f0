using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The ranking as a player meets it in the browser: open it from the main screen, expand a rival below, buy it out.
public sealed class RankingBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task APlayerOpensTheRankingExpandsARivalBelowAndBuysItOut()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-ranking-").FullName;
        try
        {
            WriteSave(saves);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitSettledAsync();

            // The ranking button of the main screen, whose label shows the place.
            await browser.WaitForTextAsync("大师排行:5");
            await browser.TapAsync(await browser.TextCentreAsync("大师排行:5"));
            await browser.WaitForTextAsync("大师排行");
            // The main screen beneath keeps moving: wait for the page's own opening to end.
            await EngineThread.WaitUntilAsync(() => game!.Host.Find(DialogConfig.PAGE_RANK)?.GetComponent<Game.UI.Framework.BasePage>() is { isPlayAni: false }, s_patience);
            await browser.WaitSettledAsync();
            var (rival, asset, price) = await OnMainThreadAsync(() =>
            {
                var row = RankManager.Instance.GetRankData(6)!;
                var info = RankTable.Instance.GetRankInfo(row.ID);
                return (row.Name, info.asset, info.price);
            });
            Assert.Equal(5, await OnMainThreadAsync(() => RankManager.Instance.GetPlayerSelfRankData().RankIndex));

            await browser.TapAsync(await CentreAsync(game!, "RankPage/**/RankItem_6/row/btn_sub"));
            await EngineThread.WaitUntilAsync(() => game!.Host.Find("RankPage/**/RankItem_6")?.GetComponent<Game.UI.Pages.Features.RankItem>()?.rt_panel is { } panel && !Engine.Tweening.Tweens.IsTweening(panel), s_patience);
            await browser.WaitSettledAsync();
            await browser.WaitForTextAsync(new Game.Core.BigNumber(price).ToString());
            await browser.ScreenshotAsync("ranking-expanded.png");
            var before = await OnMainThreadAsync(() => GameManager.CurSceneData.Coin);

            await browser.TapAsync(await SteadyCentreAsync(game!, "RankPage/**/RankItem_6/**/btn_sale"));
            await browser.WaitForSpriteAsync("img_hetong_0");
            var news = "浏览器玩家成功收购" + rival + "名下" + asset + "!";
            await browser.WaitForTextAsync(news);
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("ranking-buyout.png");

            Assert.True(await OnMainThreadAsync(() => RankManager.Instance.GetRankData(6)!.IsSaled));
            Assert.Equal(before - new Game.Core.BigNumber(price), await OnMainThreadAsync(() => GameManager.CurSceneData.Coin));
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // A player past the tutorial, fifth in the ranking, with the coin to buy the rival sixth.
    private static void WriteSave(string folder)
    {
        var now = DateTimeText.Format(DateTime.Now);
        var entries = new[]
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            // At the top of the title ladder: no new-title page opens over the main screen.
            ("curTitleID_0", "90"),
            // The buy-out tip was seen before, so it does not cover the main screen at launch.
            ("guide_IsGuideRankSale", "1"),
            (LocalStore.LOCAL_NAMESELF, "浏览器玩家"),
            ("leaveGameTime_game", now),
            ("leaveGameTime_0", now),
            // The war hint, which a rich player gets at once, has been seen.
            ("guide_IsGuideBattle", "1"),
            // No factory open: nothing pays into the coin between its reading and the buy-out.
            ("totalCoin_0", "{\"number\":1,\"level\":15}"),
            (LocalStore.LOCAL_COINS + "0", "{\"number\":1,\"level\":14}"),
        };
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    // The centre of a control once it takes taps and has stopped moving: the expanded row settles its
    // layout after its own tween, while the main screen beneath never goes quiet.
    private static async Task<Vector2> SteadyCentreAsync(RealGame game, string path)
    {
        var deadline = DateTime.UtcNow + s_patience;
        var last = await CentreAsync(game, path);
        while (true)
        {
            await Task.Delay(200);
            var now = await CentreAsync(game, path);
            if (now == last && await OnMainThreadAsync(() => EventSystem.CanTap(game.Host.Find(path)!, out _)))
            {
                return now;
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
