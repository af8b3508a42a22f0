using System.Text.Json;
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Web.Tests;

/// <summary>The income pages as a player meets them in the browser: the offline earnings doubled by a video, the investments and the shop.</summary>
public sealed class IncomeBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_player_back_after_400_s_sees_the_offline_page_and_a_watched_video_pays_twice_the_amount()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-income-").FullName;
        try
        {
            WriteSave(saves, DateTime.Now.AddSeconds(-400));
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("离线收益");
            // The main screen never stops moving: the picture is taken held, once the popup stands.
            await EngineThread.WaitUntilAsync(() => !OfflinePage.isPlayAni, s_patience);
            game!.Hold();
            var amount = await OnMainThreadAsync(() => OfflinePage.income);
            Assert.True(amount > BigNumber.Zero);
            await browser.WaitForTextAsync(amount.ToString());
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("offline-income.png");
            var before = await OnMainThreadAsync(() => GameManager.CurSceneData.Coin);
            game.Release();

            await browser.TapAsync(await browser.TextCentreAsync("双倍领取"));
            await browser.WaitForTextAsync("关闭");
            await browser.TapAsync(await browser.TextCentreAsync("关闭"));
            await EngineThread.WaitUntilAsync(() => !GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_OFFLINEINCOME), s_patience);

            // Production goes on meanwhile, far slower than the absence paid: seconds against 400.
            game.Hold();
            var (gained, coinText) = await OnMainThreadAsync(() => (GameManager.CurSceneData.Coin - before, game.Host.Text("PlayPage/**/text_coin")!));
            Assert.True(gained >= amount * 2, gained + " < 2 x " + amount);
            Assert.True(gained < amount * 2.25, gained + " is more than twice " + amount);
            await browser.WaitForTextAsync(coinText);
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("offline-income-doubled.png");
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public async Task A_player_opens_the_investments_and_the_staff_shop_from_the_main_screen()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-invest-").FullName;
        try
        {
            WriteSave(saves, DateTime.Now, ("reborn_0", "3"), (LocalStore.LOCAL_COINS + "0", "{\"number\":1,\"level\":2}"));
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("养猪厂");

            await browser.TapAsync(await browser.TextCentreAsync("投资"));
            await browser.WaitForTextAsync("一键投资");
            await EngineThread.WaitUntilAsync(() => InvestPage.Instance is { isPlayAni: false }, s_patience);
            game!.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("invest-page.png");
            game.Release();
            await ClosePopupsAsync();

            await browser.TapAsync(await browser.TextCentreAsync("商城"));
            await browser.WaitForTextAsync("人才市场");
            await EngineThread.WaitUntilAsync(() => ((MallPage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_SHOP]).isPlayAni == false, s_patience);
            game.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("mall-page.png");
            game.Release();
            await ClosePopupsAsync();

            await browser.TapAsync(await browser.TextCentreAsync("双倍收益"));
            await browser.WaitForTextAsync("永久双倍");
            await EngineThread.WaitUntilAsync(() => InComeDoublePage.Instance is { isPlayAni: false }, s_patience);
            game.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("double-income-page.png");
            game.Release();
            await ClosePopupsAsync();

            await browser.TapAsync(await browser.TextCentreAsync("收益"));
            await browser.WaitForTextAsync("每小时收益");
            await EngineThread.WaitUntilAsync(() => !GameUIManager.Instance!.PageDic[DialogConfig.PAGE_INCOME].isPlayAni, s_patience);
            game.Hold();
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("income-page.png");
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    private static async Task ClosePopupsAsync()
    {
        await OnMainThreadAsync(() =>
        {
            GameUIManager.Instance!.CloseAllPopPage();
            return true;
        });
        await EngineThread.WaitUntilAsync(() => GameUIManager.Instance!.popupPageLayerTrans!.Children.All(page => !page.ActiveSelf), s_patience);
    }

    private static OfflineInComePage OfflinePage => (OfflineInComePage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_OFFLINEINCOME];

    // A player past the tutorial with the first factory open, last seen at leftAt.
    private static void WriteSave(string folder, DateTime leftAt, params (string Key, string Value)[] more)
    {
        var left = DateTimeText.Format(leftAt);
        var entries = new[]
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            // At the top of the title ladder: no new-title page opens over the main screen.
            ("curTitleID_0", "90"),
            ("leaveGameTime_game", left),
            ("leaveGameTime_0", left),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"),
        }.Concat(more);
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
