using System.Text.Json;
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Web.Tests;

/// <summary>The offline earnings as a player meets them in the browser: back after 400 s, doubled by a video.</summary>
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

    private static OfflineInComePage OfflinePage => (OfflineInComePage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_OFFLINEINCOME];

    // A player past the tutorial with the first factory open, last seen at leftAt.
    private static void WriteSave(string folder, DateTime leftAt)
    {
        var left = DateTimeText.Format(leftAt);
        var entries = new[]
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            ("leaveGameTime_game", left),
            ("leaveGameTime_0", left),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"),
        };
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
