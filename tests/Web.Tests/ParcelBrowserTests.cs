using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Web.Tests;

// The small surprises of play in the browser: the day's parcel behind a video, the bonus balloon,
// and the traffic of the city.
public sealed class ParcelBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task APlayerWithEveryFactoryOpensTheDaysParcelWatchesTheVideoAndUnwrapsAPrize()
    {
        await PlayAsync(async (game, browser) =>
        {
            // The parcel panel closes the factory list, and the first show of the day scrolls to it.
            await browser.WaitForTextAsync("老板，有您的快递请查收！");
            await EngineThread.WaitUntilAsync(() => OnScreen(game, "PlayPage/**/panel_kuaidi/btn_yellow"), s_patience);
            await browser.WaitSettledAsync();
            await browser.TapAsync(await CentreAsync(game, "PlayPage/**/panel_kuaidi/btn_yellow"));
            await browser.WaitForTextAsync("每日快递");
            await WaitOpenedAsync(game, DialogConfig.PAGE_KUAIDI);

            await browser.TapAsync(await browser.TextCentreAsync("拆快递"));
            // The stand-in video: close it after its reward.
            await browser.WaitForTextAsync("关闭");
            await browser.TapAsync(await browser.TextCentreAsync("关闭"));
            await WaitOpenedAsync(game, DialogConfig.PAGE_RECEIVE_KUAIDI);
            string prize = await OnMainThreadAsync(() => LotteryTable.Instance.GetLotteryInfo(LotteryManager.Instance.ReceiveLotterys[0].ID).product!);
            await browser.WaitForTextAsync(prize);
            await EngineThread.WaitUntilAsync(() => game.Host.Find("ReceiveKuidiPage/**/button_kai") is { ActiveSelf: true }, s_patience);
            game.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("parcel.png");
            game.Release();
            Assert.Equal(1, await OnMainThreadAsync(() => GameManager.CurSceneData.ViewVideoNum_lottery));
        });
    }

    [Fact]
    public async Task ABalloonThatEntersPaysItsCoinWhenTappedOnTheCanvas()
    {
        await PlayAsync(async (game, browser) =>
        {
            await browser.WaitForTextAsync("老板，有您的快递请查收！");
            await OnMainThreadAsync(() =>
            {
                // Special events stay away, and the minute's wait is over.
                SpecialEventManager.Instance!.IsRun = false;
                AirballoonManager.Instance!.countTime = AirballoonManager.Instance.intervalTime;
                return 0;
            });
            var balloon = "PlayPage/img_airballoon";
            await EngineThread.WaitUntilAsync(() => AirballoonManager.Instance!.movingTime >= 10f, s_patience);
            string reward = await OnMainThreadAsync(() => game.Host.Text(balloon + "/text_reward")!);
            await browser.WaitForTextAsync(reward);
            game.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("balloon.png");
            string coinBefore = await OnMainThreadAsync(() => game.Host.Text("PlayPage/**/text_coin")!);
            var centre = await CentreAsync(game, balloon);
            bool video = await OnMainThreadAsync(() => AirballoonManager.Instance!.isViewVideo);
            game.Release();

            await browser.TapAsync(centre);
            if (video)
            {
                await browser.WaitForTextAsync("关闭");
                await browser.TapAsync(await browser.TextCentreAsync("关闭"));
            }

            await EngineThread.WaitUntilAsync(() => !AirballoonManager.Instance!.isMoving, s_patience);
            await browser.WaitWithoutTextAsync(coinBefore);
            Assert.NotEqual(coinBefore, await OnMainThreadAsync(() => game.Host.Text("PlayPage/**/text_coin")!));
        });
    }

    [Fact]
    public async Task TheCityFillsWithCarsWithinASecondAndEmptiesWhenItCloses()
    {
        await PlayAsync(async (game, browser) =>
        {
            await browser.WaitForTextAsync("老板，有您的快递请查收！");
            await OnMainThreadAsync(() =>
            {
                SpecialEventManager.Instance!.IsRun = false;
                GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CITY, []);
                return 0;
            });
            await WaitOpenedAsync(game, DialogConfig.PAGE_CITY);
            var opened = DateTime.UtcNow;
            await browser.Page.WaitForFunctionAsync(CarDrawn, new PuppeteerSharp.WaitForFunctionOptions { Timeout = 1500 });
            Assert.True(DateTime.UtcNow - opened < TimeSpan.FromSeconds(1.5));
            await Task.Delay(2000);
            game.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("city-cars.png");
            game.Release();

            await browser.TapAsync(await CentreAsync(game, "CityPage/**/OnClickClose"));
            await EngineThread.WaitUntilAsync(() => game.Host.Find(DialogConfig.PAGE_CITY) is not { ActiveInHierarchy: true }, s_patience);
            await browser.WaitSettledAsync();
            Assert.False(await browser.Page.EvaluateFunctionAsync<bool>(CarDrawn));
        });
    }

    private const string CarDrawn = "() => Array.from(window.tycoon.picture.items.values()).some(i => typeof i.s === 'string' && i.s.startsWith('car_'))";

    // A returning player with all ten factories open, past the tutorial.
    private static async Task PlayAsync(Func<RealGame, BrowserPage, Task> play)
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-parcel-").FullName;
        try
        {
            WriteSave(saves);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await play(game!, browser);
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    private static bool OnScreen(RealGame game, string path) =>
        game.Host.Find(path) is { } target && EventSystem.CanTap(target, out _);

    private static Task WaitOpenedAsync(RealGame game, string page) => EngineThread.WaitUntilAsync(
        () => game.Host.Find(page)?.GetComponent<BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveInHierarchy,
        s_patience);

    // The centre of a scene object in the picture's reference pixels (the screen's y runs up, the picture's down).
    private static Task<Vector2> CentreAsync(RealGame game, string path) => OnMainThreadAsync(() =>
    {
        var target = game.Host.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        var centre = UIGeometry.ScreenCenter(target.RectTransform);
        return new Vector2(centre.X * 640f / Screen.Width, (Screen.Height - centre.Y) * 1136f / Screen.Height);
    });

    private static void WriteSave(string folder)
    {
        var now = DateTimeText.Format(DateTime.Now);
        var entries = new List<(string, string)>
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            ("leaveGameTime_game", now),
            ("leaveGameTime_0", now),
            (LocalStore.LOCAL_CITY_IS_OPEN, "1"),
            (LocalStore.LOCAL_FRIST_OPEN_CITY, "0"),
            ("guide_IsGuideCity", "1"),
            ("guide_IsGuideMatch", "1"),
        };
        for (int id = 1; id <= 10; id++)
        {
            entries.Add(("factoryData_" + id + "_isUnLock0", "1"));
            entries.Add(("factoryData_" + id + "_level0", (30 - id).ToString(CultureInfo.InvariantCulture)));
        }

        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
