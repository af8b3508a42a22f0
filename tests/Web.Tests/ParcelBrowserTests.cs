using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Web.Tests;

// The small surprises of play in the browser: the day's parcel behind a video, the bonus balloon,
// and the traffic of the city.
[Collection(BrowserCollection.Name)]
public sealed class ParcelBrowserTests
{
    [Fact]
    public async Task APlayerWithEveryFactoryOpensTheDaysParcelWatchesTheVideoAndUnwrapsAPrize()
    {
        await PlayAsync(async (play, game, browser) =>
        {
            // The parcel panel closes the factory list, and the first show of the day scrolls to it.
            await play.AdvanceUntilTextAsync("老板，有您的快递请查收！");
            await game.AdvanceUntilAsync(() => OnScreen(game, "PlayPage/**/panel_kuaidi/btn_yellow"));
            await browser.WaitSettledAsync();
            await browser.TapAsync(await GameControls.CentreAsync(game, "PlayPage/**/panel_kuaidi/btn_yellow"));
            await browser.WaitForTextAsync("每日快递");
            await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_KUAIDI);

            await browser.TapAsync(await browser.TextCentreAsync("拆快递"));
            // The stand-in video: close it after its reward.
            await play.PlayVideoToItsEndAsync();
            await browser.TapTextAsync("关闭");
            await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_RECEIVE_KUAIDI);
            string prize = await OnMainThreadAsync(() => LotteryTable.Instance.GetLotteryInfo(LotteryManager.Instance.ReceiveLotterys[0].ID).product!);
            await browser.WaitForTextAsync(prize);
            await game.AdvanceUntilAsync(() => game.Host.Find("ReceiveKuidiPage/**/button_kai") is { ActiveSelf: true });
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("parcel.png");
            Assert.Equal(1, await OnMainThreadAsync(() => GameManager.CurSceneData.ViewVideoNum_lottery));
        });
    }

    [Fact]
    public async Task ABalloonThatEntersPaysItsCoinWhenTappedOnTheCanvas()
    {
        await PlayAsync(async (play, game, browser) =>
        {
            await play.AdvanceUntilTextAsync("老板，有您的快递请查收！");
            await OnMainThreadAsync(() =>
            {
                // Special events stay away, and the minute's wait is over.
                SpecialEventManager.Instance!.IsRun = false;
                AirballoonManager.Instance!.countTime = AirballoonManager.Instance.intervalTime;
                return 0;
            });
            var balloon = "PlayPage/img_airballoon";
            await game.AdvanceUntilAsync(() => AirballoonManager.Instance!.movingTime >= 10f);
            string reward = await OnMainThreadAsync(() => game.Host.Text(balloon + "/text_reward")!);
            await browser.WaitForTextAsync(reward);
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("balloon.png");
            string coinBefore = await OnMainThreadAsync(() => game.Host.Text("PlayPage/**/text_coin")!);
            var centre = await GameControls.CentreAsync(game, balloon);
            bool video = await OnMainThreadAsync(() => AirballoonManager.Instance!.isViewVideo);

            // Tapped while time stands (frames and input still run): the balloon is where its centre was
            // read, however long the tap takes to arrive on a busy machine.
            await browser.TapAsync(centre);
            await game.AdvanceUntilAsync(() => !AirballoonManager.Instance!.isMoving);
            if (video)
            {
                await play.PlayVideoToItsEndAsync();
                await browser.TapTextAsync("关闭");
            }

            await play.AdvanceUntilWithoutTextAsync(coinBefore);
            Assert.NotEqual(coinBefore, await OnMainThreadAsync(() => game.Host.Text("PlayPage/**/text_coin")!));
        });
    }

    [Fact]
    public async Task TheCityFillsWithCarsWithinFiveSecondsOfGameTimeAndEmptiesWhenItCloses()
    {
        await PlayAsync(async (play, game, browser) =>
        {
            await play.AdvanceUntilTextAsync("老板，有您的快递请查收！");
            await OnMainThreadAsync(() =>
            {
                SpecialEventManager.Instance!.IsRun = false;
                GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CITY, []);
                return 0;
            });
            await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CITY);
            // A car is tried every half second and starts only where its drive meets no other, and two of
            // the six starts lie outside the first view: ten tries leave an empty street no real chance.
            await play.AdvanceUntilShownAsync(CarDrawn, "a car in the city", TimeSpan.FromSeconds(5));
            await play.AdvanceAsync(TimeSpan.FromSeconds(2));
            await browser.ScreenshotAsync("city-cars.png");

            await browser.TapAsync(await GameControls.CentreAsync(game, "CityPage/**/OnClickClose"));
            await game.AdvanceUntilAsync(() => game.Host.Find(DialogConfig.PAGE_CITY) is not { ActiveInHierarchy: true });
            await browser.WaitSettledAsync();
            Assert.False(await browser.Page.EvaluateFunctionAsync<bool>(CarDrawn));
        });
    }

    private const string CarDrawn = "() => Array.from(window.tycoon.picture.items.values()).some(i => typeof i.s === 'string' && i.s.startsWith('car_'))";

    // A returning player with all ten factories open, past the tutorial.
    private static async Task PlayAsync(Func<GameInBrowser, RealGame, BrowserPage, Task> play)
    {
        await using var session = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = session;
        await play(session, game, browser);
        Assert.Empty(browser.Errors);
    }

    private static bool OnScreen(RealGame game, string path) =>
        game.Host.Find(path) is { } target && EventSystem.CanTap(target, out _);

    private static (string Key, string Value)[] Save()
    {
        var entries = new List<(string Key, string Value)>
        {
            SavedSlot.AtTheLastTitle,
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
        return SavedSlot.PastTheTutorial(DateTime.Now, [.. entries]);
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
