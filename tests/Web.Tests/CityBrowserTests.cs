using System.Numerics;
using Engine;
using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The city as a returning player first meets it in the browser: the entry at the end of the factory
// list, the welcome box, two build taps, the first shop's opening and its rent box.
[Collection(BrowserCollection.Name)]
public sealed class CityBrowserTests
{
    // Inside the sign of plot 1's shop, which stands at the map's top-left corner.
    private static readonly Vector2 s_shopSign = new(172, 372);
    private static readonly int[] s_shopGreen = [0x4C, 0xC3, 0x7A];

    [Fact]
    public async Task AReturningPlayerBuildsTheFirstShopAndSeesItStandOnTheMap()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");
        await OpenCityAsync(play);

        await play.AdvanceUntilTextAsync("老板，这就是大师城市，需要您来开发，请先<color=#ff0000>建造</color>一家<color=#ff0000>便利店</color>");
        await GameControls.WaitOpenedAsync(game, "MessageBox2Page");
        await browser.TapAsync(await browser.TextCentreAsync("点击继续"));
        await play.AdvanceUntilSpriteAsync("img_guide_hand");
        await GameControls.WaitClosedAsync(game, "MessageBox2Page");

        await browser.TapAsync(await browser.TextCentreAsync("建造便利店"));
        await browser.WaitForTextAsync("建造中...(1/2)");
        await browser.TapAsync(await browser.TextCentreAsync("建造便利店"));

        await play.AdvanceUntilTextAsync("开业大吉");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CITY_KAIYE);
        Assert.Contains("便利店", await browser.TextsAsync());
        await browser.TapAsync(await browser.TextCentreAsync("领取"));
        await play.AdvanceUntilTextAsync("恭喜老板开了第一家店，记得每天来收<color=#ff0000>租金</color>啊");
        await GameControls.WaitOpenedAsync(game, "MessageBox2Page");
        await browser.TapAsync(await browser.TextCentreAsync("点击继续"));
        await GameControls.WaitClosedAsync(game, "MessageBox2Page");
        await GameControls.WaitClosedAsync(game, DialogConfig.PAGE_CITY_KAIYE);
        await browser.WaitSettledAsync();

        await browser.WaitForTextAsync("3");
        Assert.Equal("3", await OnMainThreadAsync(() => game.Host.Text("CityPage/**/text_goldBrick")));
        await browser.WaitForSpriteAsync("build_1");
        await browser.WaitForTextAsync("建造面包房");
        // The opening's coins fly off and its message fades before the picture is taken.
        await play.AdvanceUntilWithoutTextAsync("恭喜您获得了");
        await play.AdvanceAsync(TimeSpan.FromSeconds(1.5));
        await browser.ScreenshotAsync("city.png");
        BrowserPage.AssertColour(s_shopGreen, await browser.PixelAsync(s_shopSign));
        Assert.Equal(2, await OnMainThreadAsync(() => GameData.cityFame == 5 ? CityManager.Instance!.curBuildIndex : -2));
        Assert.Empty(browser.Errors);
    }

    // Traffic a while after the city opens, on a map with four shops built: once three cars drive the
    // streets of the first view, each one is along its road and clear of the others, and they move. The
    // traffic is the one RealGame's fixed seed draws, so the three come at the same moment every run
    // (on some seeds the first view never holds three at once in the time watched).
    [Fact]
    public async Task ThePlayerWatchesTheCarsDriveAlongTheStreets()
    {
        await using var play = await GameInBrowser.OpenAsync(Save(
            (LocalStore.LOCAL_FRIST_OPEN_CITY, "0"),
            (CityManager.KeyCityDatas, FourShops()),
            (CityManager.KeyCurBuildIndex, "5")));
        var (game, browser) = play;
        await OpenCityAsync(play);
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CITY);
        await play.AdvanceAsync(TimeSpan.FromSeconds(8));
        await play.AdvanceUntilShownAsync(
            "() => Array.from(window.tycoon.picture.items.values()).filter(i => typeof i.s === 'string' && i.s.startsWith('car_')).length >= 3",
            "three cars in the first view", TimeSpan.FromSeconds(20));
        await play.ScreenshotHeldAsync("city_traffic.png");
        var before = await CarsDrawnAsync(browser);
        await play.AdvanceAsync(TimeSpan.FromSeconds(0.5));
        await play.ScreenshotHeldAsync("city_traffic_later.png");
        var after = await CarsDrawnAsync(browser);

        foreach (var cars in new[] { before, after })
        {
            for (int i = 0; i < cars.Length; i++)
            {
                for (int j = i + 1; j < cars.Length; j++)
                {
                    Assert.False(cars[i].Overlaps(cars[j]), cars[i] + " overlaps " + cars[j]);
                }
            }
        }
        Assert.Contains(after, car => !before.Contains(car));
        Assert.Empty(browser.Errors);
    }

    // The cars the page draws, as the rects it draws them in (reference pixels).
    private static async Task<DrawnCar[]> CarsDrawnAsync(BrowserPage browser)
    {
        var rects = await browser.Page.EvaluateExpressionAsync<float[][]>(
            """
            Array.from(window.tycoon.picture.items.values())
              .filter(i => typeof i.s === 'string' && i.s.startsWith('car_'))
              .map(i => { const [a, b, c, d, e, f] = i.m; return [e, f, a * i.w + c * i.h + e, b * i.w + d * i.h + f]; })
            """);
        return [.. rects.Select(r => new DrawnCar(Math.Min(r[0], r[2]), Math.Min(r[1], r[3]), Math.Max(r[0], r[2]), Math.Max(r[1], r[3])))];
    }

    private readonly record struct DrawnCar(float Left, float Top, float Right, float Bottom)
    {
        public bool Overlaps(DrawnCar other) => Left < other.Right - 0.01f && other.Left < Right - 0.01f && Top < other.Bottom - 0.01f && other.Top < Bottom - 0.01f;
    }

    // Scrolls the main screen's factory list down to the city entry, which closes it, and taps it.
    private static async Task OpenCityAsync(GameInBrowser play)
    {
        var browser = play.Browser;
        await browser.WaitForTextAsync("养猪厂");
        await browser.WaitSettledAsync();
        for (int i = 0; i < 4 && !await OnScreenAsync(browser, "我的城市"); i++)
        {
            await browser.DragAsync(new Vector2(320, 950), new Vector2(320, 250));
            await play.AdvanceAsync(TimeSpan.FromSeconds(0.6));
        }
        await browser.TapAsync(await browser.TextCentreAsync("我的城市"));
    }

    // The first four plots with their shops open.
    private static string FourShops()
    {
        var list = new CityDataList();
        list.Init();
        for (int plot = 1; plot <= 4; plot++)
        {
            list.datas[plot - 1].CurBuildID = plot;
            list.datas[plot - 1].BProgress = CityTable.Instance.GetCityInfo(plot).cost;
        }
        return list.ToJson();
    }

    private static async Task<bool> OnScreenAsync(BrowserPage browser, string text)
    {
        if (!(await browser.TextsAsync()).Contains(text))
        {
            return false;
        }
        var centre = await browser.TextCentreAsync(text);
        return centre.Y is > 200 and < 1000;
    }

    // A player past the tutorial with the city unlocked but not yet visited, five gold bricks and the
    // oil company at level 5.
    private static (string Key, string Value)[] Save(params (string Key, string Value)[] more) => SavedSlot.PastTheTutorial(
        DateTime.Now,
        [SavedSlot.AtTheLastTitle,
        (LocalStore.LOCAL_CITY_IS_OPEN, "1"),
        (LocalStore.LOCAL_GOLDBRICK, "5"),
        ("guide_IsGuideCity", "1"),
        ("factoryData_1_isUnLock0", "1"),
        ("factoryData_1_level0", "10"),
        ("factoryData_10_isUnLock0", "1"),
        ("factoryData_10_level0", "5"),
        .. more]);

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
