using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.Tests.Hosting;

// The scene switch as far as the driver takes it: the loading page does the rest.
[Collection(GameHostCollection.Name)]
public sealed class SceneSwitchTests
{
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    [Theory]
    [InlineData(0, "4")]
    [InlineData(2, "0")]
    public void EnteringTheSecondSceneOnALaterDayResetsItsDayCounters(int daysSinceVisit, string rebornsAfter)
    {
        var probe = new LaunchProbe();
        var save = SavedGame.AfterTutorial(s_now.AddSeconds(-10))
            .Set("leaveGameTime_1", DateTimeText.Format(s_now.AddDays(-daysSinceVisit).AddMinutes(-5)))
            .Set("dailyRebornNum_1", "4");
        using var host = probe.Start(s_now, save);
        var driver = GameManager.Instance!;

        GameData.IsSub = true;
        driver.GoSubScene();

        Assert.True(driver.IsLoading);
        var args = probe.ArgsOf(DialogConfig.PAGE_LOADING)!;
        Assert.Equal(1, args[1]);
        Assert.Equal(DateTimeText.Format(host.Clock.Now), GameData.SceneData_main.LeaveGameTime);
        Assert.Equal(DateTimeText.Format(host.Clock.Now), GameData.SceneData_sub.StartGameTime);

        host.Frames(1);

        Assert.Same(GameData.SceneData_sub, GameManager.CurSceneData);
        Assert.Equal(rebornsAfter, LocalStore.GetText("dailyRebornNum_1"));
    }

    [Fact]
    public void TheEndOfLoadActionPaysTheSceneItsAbsenceAndReopensTheMainScreen()
    {
        var probe = new LaunchProbe();
        var save = SavedGame.AfterTutorial(s_now.AddSeconds(-10)).Set("leaveGameTime_1", DateTimeText.Format(s_now.AddHours(-1)));
        using var host = probe.Start(s_now, save);
        GameData.IsSub = true;
        GameManager.Instance!.GoSubScene();
        host.Frames(1);
        var opened = probe.Pages.Count;
        var ui = GameUIManager.Instance!;
        Assert.False(ui.GetPageIsActive(DialogConfig.PAGE_PLAY));

        ((Action)probe.ArgsOf(DialogConfig.PAGE_LOADING)![0])();

        // An hour away: the task counts it; the second scene has no factory yet, so no page of earnings.
        Assert.Equal([(2, 1)], probe.CheckTasks);
        Assert.Equal(opened, probe.Pages.Count);
        Assert.True(ui.GetPageIsActive(DialogConfig.PAGE_PLAY));
        Assert.False(ui.GetPageIsActive(DialogConfig.PAGE_LOADING));
    }
}
