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
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, _ => { }), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("离线收益");
            var amount = await OnMainThreadAsync(() => ((OfflineInComePage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_OFFLINEINCOME]).income);
            Assert.True(amount > BigNumber.Zero);
            await browser.WaitForTextAsync(amount.ToString());
            await browser.WaitSettledAsync(TimeSpan.FromSeconds(0.5));
            await browser.ScreenshotAsync("offline-income.png");
            var before = await OnMainThreadAsync(() => GameManager.CurSceneData.Coin);

            await browser.TapAsync(await browser.TextCentreAsync("双倍领取"));
            await browser.WaitForTextAsync("关闭");
            await browser.WaitSettledAsync();
            await browser.TapAsync(await browser.TextCentreAsync("关闭"));
            await browser.WaitWithoutTextAsync("离线收益");

            // Production goes on meanwhile, far slower than the absence paid: a few seconds against 400.
            var gained = await OnMainThreadAsync(() => GameManager.CurSceneData.Coin - before);
            Assert.True(gained >= amount * 2, gained + " < 2 x " + amount);
            Assert.True(gained < amount * 2.25, gained + " is more than twice " + amount);
            await browser.WaitSettledAsync(TimeSpan.FromSeconds(0.3));
            await browser.ScreenshotAsync("offline-income-doubled.png");
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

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

    private static Task<T> OnMainThreadAsync<T>(Func<T> read)
    {
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() =>
        {
            try
            {
                result.SetResult(read());
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        });
        return result.Task.WaitAsync(s_patience);
    }
}
