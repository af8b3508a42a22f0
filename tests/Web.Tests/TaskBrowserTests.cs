using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The daily tasks and the goals as a returning player meets them in the browser: the task button,
// the parcel task at the top of the list already reached and its paper money taken; a reached goal's
// panel, its page and its reward.
[Collection(BrowserCollection.Name)]
public sealed class TaskBrowserTests
{
    [Fact]
    public async Task APlayerTakesTheReachedParcelTaskAndSeesThePaperMoneyRise()
    {
        await using var play = await GameInBrowser.OpenAsync(Save((TaskManager.CurShowKey, "17,1,3,4,5"), ("task_taskNeed_17", "1"), ("task_curProgress_17", "1"),
                ("task_taskNeed_1", "2"), ("task_taskNeed_3", "20"), ("task_taskNeed_4", "10"), ("task_taskNeed_5", "60")));
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");
        await browser.WaitSettledAsync();

        await browser.TapAsync(await browser.TextCentreAsync("任务"));
        await browser.WaitForTextAsync("每日任务");
        await browser.WaitForTextAsync("打开1次快递");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_TASK);
        Assert.Equal("打开1次快递", await OnMainThreadAsync(() => game.Host.Text("DayTask/**/taskItem_1/TxtTitle")));
        await browser.WaitForSpriteAsync("icon_task_kuaidi");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("tasks.png");

        // The first "领取" of the picture is the parcel row's, the top one.
        await browser.TapAsync(await browser.TextCentreAsync("领取"));
        await game.AdvanceUntilAsync(() => GameData.moneys == 40);
        await browser.WaitForTextAsync("40");
        Assert.True(await OnMainThreadAsync(() => TaskManager.Instance.GetTaskData(TaskManager.ParcelTaskID)!.IsReceive));
        Assert.DoesNotContain(TaskManager.ParcelTaskID, await OnMainThreadAsync(() => TaskManager.Instance.CurShowTask.Select(t => t.ID).ToArray()));
        Assert.Empty(browser.Errors);
    }

    // A task counted far past its target shows the target reached, "60/60", with its yellow button.
    [Fact]
    public async Task AFinishedTaskShowsItsProgressCappedAtTheTarget()
    {
        await using var play = await GameInBrowser.OpenAsync(Save((TaskManager.CurShowKey, "17,5,1,3,4"), ("task_taskNeed_17", "1"),
                ("task_taskNeed_5", "60"), ("task_curProgress_5", "158"), ("task_taskNeed_1", "2"), ("task_taskNeed_3", "20"), ("task_taskNeed_4", "10"),
                // The first factory's achievement done, so no banner slides over the page.
                ("ach_isOver_10", "1")));
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");
        await browser.WaitSettledAsync();

        await browser.TapAsync(await browser.TextCentreAsync("任务"));
        await browser.WaitForTextAsync("升级任意公司60级");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_TASK);
        await browser.WaitForSpriteAsync("btn_yellow");
        Assert.Equal(("60", "60"), await OnMainThreadAsync(() => (game.Host.Text("DayTask/**/taskItem_2/**/TxtProgress_cur"), game.Host.Text("DayTask/**/taskItem_2/**/TxtProgress_max"))));
        Assert.DoesNotContain("158", await browser.TextsAsync());
        Assert.Equal(158, await OnMainThreadAsync(() => TaskManager.Instance.GetTaskData(5)!.CurProgress));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("task-finished.png");
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task APlayerOpensAReachedGoalFromTheGoalPanelAndTakesItsReward()
    {
        await using var play = await GameInBrowser.OpenAsync(Save((LocalStore.LOCAL_TARGET_ID, "2"), ("factoryData_10_isUnLock0", "1"), ("factoryData_10_level0", "50")));
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");

        await game.AdvanceUntilAsync(() => game.Host.Find("PlayPage/targetPanel")!.RectTransform.AnchoredPosition.X > -1f);
        await browser.WaitForTextAsync("石油大亨");
        await browser.WaitSettledAsync();
        await browser.TapAsync(await browser.TextCentreAsync("石油大亨"));
        await browser.WaitForTextAsync("把石油公司升到50级");
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_TARGET);
        await browser.WaitForSpriteAsync("img_target_2");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("goals.png");

        await browser.TapAsync(await browser.TextCentreAsync("领取"));
        await game.AdvanceUntilAsync(() => GameData.moneys == 90 && GameData.curTargetID == 3);
        await play.AdvanceUntilTextAsync("城市建设者");
        Assert.Empty(browser.Errors);
    }

    // A player past the tutorial with ten paper money and the pig farm at level 10, and the entries given.
    private static (string Key, string Value)[] Save(params (string Key, string Value)[] more) => SavedSlot.PastTheTutorial(
        DateTime.Now,
        [
            SavedSlot.AtTheLastTitle,
            (LocalStore.LOCAL_MONEYS, "10"),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"),
            .. more,
        ]);

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
