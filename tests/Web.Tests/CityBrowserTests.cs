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
        await browser.WaitSettledAsync();

        // The city entry closes the factory list: scroll down to it.
        for (int i = 0; i < 4 && !await OnScreenAsync(browser, "我的城市"); i++)
        {
            await browser.DragAsync(new Vector2(320, 950), new Vector2(320, 250));
            await play.AdvanceAsync(TimeSpan.FromSeconds(0.6));
        }
        await browser.TapAsync(await browser.TextCentreAsync("我的城市"));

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
    private static (string Key, string Value)[] Save() => SavedSlot.PastTheTutorial(
        DateTime.Now,
        SavedSlot.AtTheLastTitle,
        (LocalStore.LOCAL_CITY_IS_OPEN, "1"),
        (LocalStore.LOCAL_GOLDBRICK, "5"),
        ("guide_IsGuideCity", "1"),
        ("factoryData_1_isUnLock0", "1"),
        ("factoryData_1_level0", "10"),
        ("factoryData_10_isUnLock0", "1"),
        ("factoryData_10_level0", "5"));

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
