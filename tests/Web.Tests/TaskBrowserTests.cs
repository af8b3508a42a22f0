using System.Text.Json;
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The daily tasks and the goals as a returning player meets them in the browser: the task button,
// the parcel task at the top of the list already reached and its paper money taken; a reached goal's
// panel, its page and its reward.
public sealed class TaskBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task APlayerTakesTheReachedParcelTaskAndSeesThePaperMoneyRise()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-tasks-").FullName;
        try
        {
            WriteSave(saves, (TaskManager.CurShowKey, "17,1,3,4,5"), ("task_taskNeed_17", "1"), ("task_curProgress_17", "1"),
                ("task_taskNeed_1", "2"), ("task_taskNeed_3", "20"), ("task_taskNeed_4", "10"), ("task_taskNeed_5", "60"));
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("养猪厂");
            await browser.WaitSettledAsync();

            await browser.TapAsync(await browser.TextCentreAsync("任务"));
            await browser.WaitForTextAsync("每日任务");
            await browser.WaitForTextAsync("打开1次快递");
            await WaitOpenedAsync(game!, DialogConfig.PAGE_TASK);
            Assert.Equal("打开1次快递", await OnMainThreadAsync(() => game!.Host.Text("DayTask/**/taskItem_1/TxtTitle")));
            await browser.WaitForSpriteAsync("icon_task_kuaidi");
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("tasks.png");

            // The first "领取" of the picture is the parcel row's, the top one.
            await browser.TapAsync(await browser.TextCentreAsync("领取"));
            await EngineThread.WaitUntilAsync(() => GameData.moneys == 40, s_patience);
            await browser.WaitForTextAsync("40");
            Assert.True(await OnMainThreadAsync(() => TaskManager.Instance.GetTaskData(TaskManager.ParcelTaskID)!.IsReceive));
            Assert.DoesNotContain(TaskManager.ParcelTaskID, await OnMainThreadAsync(() => TaskManager.Instance.CurShowTask.Select(t => t.ID).ToArray()));
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public async Task APlayerOpensAReachedGoalFromTheGoalPanelAndTakesItsReward()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-goals-").FullName;
        try
        {
            WriteSave(saves, (LocalStore.LOCAL_TARGET_ID, "2"), ("factoryData_10_isUnLock0", "1"), ("factoryData_10_level0", "50"));
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("养猪厂");

            await EngineThread.WaitUntilAsync(() => game!.Host.Find("PlayPage/targetPanel")!.RectTransform.AnchoredPosition.X > -1f, s_patience);
            await browser.WaitForTextAsync("石油大亨");
            await browser.WaitSettledAsync();
            await browser.TapAsync(await browser.TextCentreAsync("石油大亨"));
            await browser.WaitForTextAsync("把石油公司升到50级");
            await WaitOpenedAsync(game!, DialogConfig.PAGE_TARGET);
            await browser.WaitForSpriteAsync("img_target_2");
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("goals.png");

            await browser.TapAsync(await browser.TextCentreAsync("领取"));
            await EngineThread.WaitUntilAsync(() => GameData.moneys == 90 && GameData.curTargetID == 3, s_patience);
            await browser.WaitForTextAsync("城市建设者");
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // A popup takes taps once its opening animation has ended.
    private static Task WaitOpenedAsync(RealGame game, string page) => EngineThread.WaitUntilAsync(
        () => game.Host.Find(page)?.GetComponent<Game.UI.Framework.BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveInHierarchy,
        s_patience);

    // A player past the tutorial with ten paper money and the pig farm at level 10, and the entries given.
    private static void WriteSave(string folder, params (string Key, string Value)[] more)
    {
        var now = DateTimeText.Format(DateTime.Now);
        var entries = new[]
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            // At the top of the title ladder: no new-title page opens over the main screen.
            ("curTitleID_0", "90"),
            ("leaveGameTime_game", now),
            ("leaveGameTime_0", now),
            (LocalStore.LOCAL_MONEYS, "10"),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"),
        }.Concat(more);
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
