/*
 * Checks what a player gets for the time between the saved leave time and the launch: coin, task
 * progress, shorter countdowns and used-up double time. A test builds a SavedGame whose leave time
 * lies a chosen number of seconds before s_now, starts it through LaunchProbe, then reads the
 * static GameData and what the probe recorded. Expected sums come from
 * FactoryManager.GetOfflineInCome, so these tests pin the seconds that are paid and the route of
 * the payment, not the rate. That call needs a running host, because it works on the loaded
 * factories.
 */
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;

namespace Game.Tests.Hosting;

// A launch after some time away, through the real start-up.
[Collection(GameHostCollection.Name)]
public sealed class OfflineEarningsTests
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    /// <summary>
    /// The coin of a launch whose save has no coin entry, as with SavedGame.AfterTutorial.
    /// </summary>
    private static readonly BigNumber s_startCoin = new(100);

    // The tutorial tops a coin below 200 up to 200 when it begins.
    private static readonly BigNumber s_tutorialCoin = new(200);

    /// <summary>
    /// 300 s is the longest absence paid at once and 301 s the first that goes through the page.
    /// Four days (345600 s) are paid as three (259200 s).
    /// </summary>
    [Theory]
    [InlineData(200, 200, false)]
    [InlineData(300, 300, false)]
    [InlineData(301, 301, true)]
    [InlineData(345600, 259200, true)]
    public void ALaunchPaysTheCappedAbsenceAtOnceOrThroughThePage(int away, int paid, bool throughPage)
    {
        var probe = new LaunchProbe();
        // Longer than the longest absence here, so neither countdown reaches zero and the
        // subtraction stays visible: 400000 - 345600 leaves 54400.
        var save = SavedGame.AfterTutorial(s_now.AddSeconds(-away))
            .Set("incomeCoundown_0", "400000")
            .Set("rebornCountdown_0", "400000");
        using var host = probe.Start(s_now, save);

        var income = FactoryManager.Instance.GetOfflineInCome(paid, 0);
        // Without this, an income of zero would satisfy the comparisons below even if nothing had
        // been paid.
        Assert.True(income > BigNumber.Zero);
        var scene = GameData.SceneData_main;
        if (throughPage)
        {
            Assert.Equal([(2, 1)], probe.CheckTasks);
            Assert.Equal(income, LaunchProbe.OfflineIncomeOffered());
            // The page only offers the income; the coin stays as it was while the page is open.
            Assert.Equal(s_startCoin, scene.Coin);
        }
        else
        {
            Assert.Empty(probe.CheckTasks);
            Assert.False(probe.Opened(DialogConfig.PAGE_OFFLINEINCOME));
            Assert.Equal(s_startCoin + income, scene.Coin);
            // The save has no totals, so they start from zero and equal the income alone, while
            // the coin also holds the starting 100.
            Assert.Equal(income, scene.TotalCoin);
            Assert.Equal(income, scene.curTotalCoin);
        }
        // Countdowns fall by the whole absence, uncapped.
        Assert.Equal(400000 - away, scene.IncomeCountdown);
        Assert.Equal(400000 - away, scene.RebornCountdown);
        Assert.True(GameManager.Instance!.IsHandleOffline);
    }

    [Fact]
    public void FourDaysAwayEmptiesTheCountdownsAndTheDoubleTime()
    {
        // The absence is longer than all three stored times (300000, 3000 and 10800 s), so each
        // must stop at zero and not turn negative.
        using var host = new LaunchProbe().Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-345600), doubleTime: 300000)
            .Set("incomeCoundown_0", "3000").Set("rebornCountdown_0", "10800"));

        Assert.Equal(0, GameData.SceneData_main.IncomeCountdown);
        Assert.Equal(0, GameData.SceneData_main.RebornCountdown);
        Assert.Equal(0, GameData.doubleTime);
    }

    /// <summary>
    /// The doubled part is the smaller of absence and double time. 10000 s away with 3600 s stored
    /// doubles 3600 and leaves 0; 500 s away with 2000 s stored doubles 500 and leaves 1500.
    /// </summary>
    [Theory]
    [InlineData(10000, 3600, 3600, 0)]
    [InlineData(500, 2000, 500, 1500)]
    public void DoubleTimeDoublesOnlyThePartOfTheAbsenceItCovers(int away, int doubleTime, int doubled, int doubleTimeAfter)
    {
        var probe = new LaunchProbe();
        using var host = probe.Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-away), doubleTime));

        var expected = FactoryManager.Instance.GetOfflineInCome(away, doubled);
        // Shows that the doubled seconds change the sum; otherwise the next comparison could not
        // tell doubled from plain income.
        Assert.True(expected > FactoryManager.Instance.GetOfflineInCome(away, 0));
        Assert.Equal(expected, LaunchProbe.OfflineIncomeOffered());
        Assert.Equal(doubleTimeAfter, GameData.doubleTime);
    }

    [Fact]
    public void DuringTheTutorialALongAbsenceCountsForTheTaskButPaysNothing()
    {
        var probe = new LaunchProbe();
        // 5000 s is far beyond the 300 s paid at once, so a missing page is due to the tutorial
        // and not to a short absence.
        using var host = probe.Start(s_now, SavedGame.InTutorial(s_now.AddSeconds(-5000)));

        // The tutorial path skips the offline handling of the launch altogether.
        Assert.Empty(probe.CheckTasks);
        Assert.False(probe.Opened(DialogConfig.PAGE_OFFLINEINCOME));
        Assert.Equal(s_tutorialCoin, GameData.SceneData_main.Coin);
        Assert.Contains("Kiv_进入Not_begin<就是说还在新手", host.LogLines);
        Assert.False(GameManager.Instance!.IsHandleOffline);
    }

    [Fact]
    public void TheOfflineHandlerDuringTheTutorialCountsTheTaskCreditsNothingAndCallsBack()
    {
        var probe = new LaunchProbe();
        using var host = probe.Start(s_now, SavedGame.InTutorial(s_now.AddSeconds(-5000)));
        var called = false;

        // Called by hand, since the launch does not reach it in the tutorial. The single task
        // entry below therefore comes from this call.
        DateTimeManager.Instance!.HandleOfflineTime_main(false, () => called = true);

        Assert.True(called);
        Assert.Equal([(2, 1)], probe.CheckTasks);
        Assert.False(probe.Opened(DialogConfig.PAGE_OFFLINEINCOME));
        Assert.Equal(s_tutorialCoin, GameData.SceneData_main.Coin);
    }

    [Theory]
    [InlineData("12/18/2026 10:00:00")] // the clock was set back: left after "now"
    [InlineData("12/18/2026 09:00:00")] // left at the very moment
    [InlineData("")]
    [InlineData("not a time")]
    public void NoUsableAbsenceGivesNothingAndStillStartsTheHeartbeat(string leftAt)
    {
        var probe = new LaunchProbe();
        // Set replaces the entry AfterTutorial wrote, so the global leave time is the text under
        // test. The countdown of 50 must come through unchanged.
        var save = SavedGame.AfterTutorial(s_now).Set("leaveGameTime_game", leftAt).Set("incomeCoundown_0", "50");
        using var host = probe.Start(s_now, save);

        Assert.Equal(s_startCoin, GameData.SceneData_main.Coin);
        Assert.Empty(probe.CheckTasks);
        Assert.Equal(50, GameData.SceneData_main.IncomeCountdown);
        // The flag is set although nothing was paid.
        Assert.True(GameManager.Instance!.IsHandleOffline);
    }

    [Fact]
    public void TheFirstHeartbeatComesOnTheFrameAfterTheOfflineCallback()
    {
        using var host = new LaunchProbe().Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-100)));
        var before = GameData.leaveGameTime;

        host.Frames(1);

        // The stamp still had its earlier value when the start returned, so this one frame wrote
        // it, to the global time and to the scene's.
        Assert.NotEqual(before, GameData.leaveGameTime);
        Assert.Equal(DateTimeText.Format(host.Clock.Now), GameData.leaveGameTime);
        Assert.Equal(GameData.leaveGameTime, GameData.SceneData_main.LeaveGameTime);
    }
}
