/*
 * Launches the game from a save with a chosen countdown or double time, advances the host's clock
 * by a few seconds and reads the ticked values back from GameData. Advances such as 2.1 or 5.1
 * seconds end just past a tick, so the expected count doesn't hang on the exact moment of the last
 * one.
 */
using Game.Config;
using Game.Logic;
using Game.State;

namespace Game.Tests.Hosting;

// The one-second ticks of the income countdown and the double-income time.
[Collection(GameHostCollection.Name)]
public sealed class TickTests
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    [Fact]
    public void TheIncomeCountdownFallsOnceASecondAndLightsItsBadgeAtZero()
    {
        var probe = new LaunchProbe();
        using var host = probe.Start(s_now, SavedGame.AfterTutorial(s_now).Set("incomeCoundown_0", "3"));

        host.Advance(TimeSpan.FromSeconds(2.1));
        Assert.Equal(1, GameData.SceneData_main.IncomeCountdown);
        Assert.DoesNotContain(ERedDotType.income_red, probe.RedDots);

        // Now 5.1 seconds have passed against a countdown of three: the surplus ticks must neither
        // take it below zero nor light the badge again.
        host.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(0, GameData.SceneData_main.IncomeCountdown);
        Assert.Single(probe.RedDots, d => d == ERedDotType.income_red);
        Assert.True(DateTimeManager.Instance!.ChechIncome());
    }

    [Fact]
    public void TheIncomeCountdownPausesWhileASceneLoads()
    {
        using var host = new LaunchProbe().Start(s_now, SavedGame.AfterTutorial(s_now).Set("incomeCoundown_0", "30"));
        // Set once the game is up; five unpaused seconds would leave 25.
        GameManager.Instance!.IsLoading = true;

        host.Advance(TimeSpan.FromSeconds(5));

        Assert.Equal(30, GameData.SceneData_main.IncomeCountdown);
    }

    /// <summary>
    /// At step 10 five ticks take 100 down to 95; at step 3 all 100 remain.
    /// </summary>
    [Theory]
    [InlineData("10", 100, 95)]
    [InlineData("3", 100, 100)]
    public void TheDoubleTimeRunsDownOnlyAfterTheTutorial(string guideStep, int before, int after)
    {
        var save = SavedGame.AfterTutorial(s_now, doubleTime: before).Set(LocalStore.LOCAL_GUIDESTEP, guideStep);
        using var host = new LaunchProbe().Start(s_now, save);

        host.Advance(TimeSpan.FromSeconds(5.1));

        Assert.Equal(after, GameData.doubleTime);
    }
}
