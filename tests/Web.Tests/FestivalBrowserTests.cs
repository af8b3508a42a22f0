using System.Text.Json;
using Engine;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Web.Tests;

// The festival pages as a player past the tutorial meets them in the browser: the first day of the
// sign-in claimed from the main screen's festival button, and a fortune stick drawn from the tube.
public sealed class FestivalBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task APlayerClaimsTheFirstFestivalDayAndDrawsAFortuneStick()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-festival-").FullName;
        try
        {
            WriteSave(saves);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("养猪厂");
            await browser.WaitSettledAsync();

            await browser.TapAsync(await browser.TextCentreAsync("新年"));
            await browser.WaitForTextAsync("新春签到");
            await WaitOpenedAsync(game!, DialogConfig.PAGE_NEWYEAR);
            await browser.TapAsync(await browser.TextCentreAsync("领取"));
            await browser.WaitForTextAsync("今日已领");
            await browser.WaitForSpriteAsync("img_seven_get");
            Assert.Equal(1, await OnMainThreadAsync(() => GameData.signDays));
            await browser.WaitWithoutTextAsync("恭喜您获得了");
            game!.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("festival.png");
            game.Release();
            await ClosePopupsAsync();

            await browser.TapAsync(await browser.TextCentreAsync("运势"));
            await browser.WaitForTextAsync("新春运势");
            await WaitOpenedAsync(game, DialogConfig.PAGE_NEWYEAR_LUCK);
            await browser.TapAsync(await browser.TextCentreAsync("抽签"));
            await WaitOpenedAsync(game, DialogConfig.PAGE_CHOUQIAN);
            await browser.WaitForTextAsync("收下");
            var texts = await browser.TextsAsync();
            Assert.True(texts.Contains("中吉") || texts.Contains("大吉"), string.Join(" ", texts));
            // The light burst has faded once the stick has stood for three seconds.
            await Task.Delay(3000);
            game.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("fortune.png");
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // A popup takes taps once its opening animation has ended.
    private static Task WaitOpenedAsync(RealGame game, string page) => EngineThread.WaitUntilAsync(
        () => game.Host.Find(page)?.GetComponent<BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveInHierarchy,
        s_patience);

    private static async Task ClosePopupsAsync()
    {
        await OnMainThreadAsync(() =>
        {
            GameUIManager.Instance!.CloseAllPopPage();
            return true;
        });
        await EngineThread.WaitUntilAsync(() => GameUIManager.Instance!.popupPageLayerTrans!.Children.All(page => !page.ActiveSelf), s_patience);
    }

    // A player past the tutorial with the first factory open, on no festival day yet.
    private static void WriteSave(string folder)
    {
        var now = DateTimeText.Format(DateTime.Now);
        var entries = new[]
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            ("leaveGameTime_game", now),
            ("leaveGameTime_0", now),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"),
        };
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
