/*
 * Launches the game at chosen clock times and lets heartbeats run across the boundaries they react
 * to: the sign-in windows, noon and midnight. A LaunchProbe attached before the first frame
 * records badges, while day changes and city refreshes are counted from the host's log. Each
 * save's last-seen time decides whether a boundary was crossed while the game was closed or is
 * crossed while it runs. Advances span several five-second beats, so a reaction that repeats is
 * caught as well as one that is missing.
 */
using Game.Config;
using Game.Logic;
using Game.State;

namespace Game.Tests.Hosting;

// The 5 s heartbeat: leave-time stamps, the sign-in badge windows, the noon refresh and the day change.
[Collection(GameHostCollection.Name)]
public sealed class HeartbeatTests
{
    /// <summary>
    /// The first window includes 7:00 and excludes 14:00; the second is open at 17:00 and still at
    /// 23:59. Each window looks at its own claim: at 7:00 the first reward being claimed turns the
    /// badge off, at 23:59 the second does.
    /// </summary>
    [Theory]
    [InlineData(6, 59, false, false, 0)]
    [InlineData(7, 0, false, false, 1)]
    [InlineData(7, 0, true, false, 0)]
    [InlineData(13, 59, false, false, 1)]
    [InlineData(14, 0, false, false, 0)]
    [InlineData(17, 0, false, false, 1)]
    [InlineData(23, 59, false, false, 1)]
    [InlineData(23, 59, false, true, 0)]
    public void TheSignInBadgeLightsInsideTheWindowsOfUnclaimedRewards(int hour, int minute, bool claimedFirst, bool claimedSecond, int badges)
    {
        var now = new DateTime(2026, 12, 18, hour, minute, 0);
        var probe = new LaunchProbe();
        var save = SavedGame.AfterTutorial(now.AddSeconds(-30))
            .Set(LocalStore.LOCAL_RECEIVELOGINMONEY_1, claimedFirst ? "1" : "0")
            .Set(LocalStore.LOCAL_RECEIVELOGINMONEY_2, claimedSecond ? "1" : "0");
        using var host = probe.Start(now, save);

        // A single frame is enough for the first heartbeat, and stopping there keeps later beats
        // from adding to the count.
        host.Frames(1);

        Assert.Equal(badges, probe.RedDots.Count(d => d == ERedDotType.sign_red));
    }

    [Fact]
    public void TheSignInBadgeStaysOffWhileTheSignInPageIsOpen()
    {
        var now = new DateTime(2026, 12, 18, 8, 0, 0);
        var probe = new LaunchProbe();
        // Has to come before Start, because the probe opens the requested pages in its hook ahead
        // of the first frame.
        probe.OpenAtLaunch(DialogConfig.PAGE_SEVEN_SIGN);
        using var host = probe.Start(now, SavedGame.AfterTutorial(now.AddSeconds(-30)));

        host.Advance(TimeSpan.FromSeconds(12));

        Assert.DoesNotContain(ERedDotType.sign_red, probe.RedDots);
    }

    [Fact]
    public void AHeartbeatAcrossNoonRefreshesTheCityRewardsOnce()
    {
        // Ten seconds before noon, so the thirty seconds below end at 12:00:20 with beats on both
        // sides.
        var now = new DateTime(2026, 12, 18, 11, 59, 50);
        var probe = new LaunchProbe();
        using var host = probe.Start(now, SavedGame.AfterTutorial(now.AddSeconds(-2)));

        host.Advance(TimeSpan.FromSeconds(30));

        // One entry means one refresh, and false means it was the noon kind, not the day change's.
        Assert.Equal([false], probe.CityRefreshes);
    }

    [Fact]
    public void ALaunchAfterNoonThatClosedBeforeItRefreshesOnceNotAgainAtTheFirstHeartbeat()
    {
        var now = new DateTime(2026, 12, 18, 13, 0, 0);
        var probe = new LaunchProbe();
        // Last seen at 10:00 and launched at 13:00, so noon passed while the game was closed. The
        // launch makes up for it, and the beats that follow must not do so again.
        using var host = probe.Start(now, SavedGame.AfterTutorial(new DateTime(2026, 12, 18, 10, 0, 0)));

        host.Advance(TimeSpan.FromSeconds(12));

        Assert.Equal([false], probe.CityRefreshes);
    }

    /// <summary>
    /// The first date crosses into a new month, where the day number falls from 31 to 1; the second
    /// stays within a month, going from 5 to 6.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 31)]
    [InlineData(2026, 12, 5)]
    public void AHeartbeatAcrossMidnightRunsTheDayChangeOnce(int year, int month, int day)
    {
        var now = new DateTime(year, month, day, 23, 59, 50);
        var probe = new LaunchProbe();
        var save = SavedGame.AfterTutorial(now.AddSeconds(-2))
            .Set(LocalStore.LOCAL_TODAY_IS_SIGN, "1")
            .Set(LocalStore.LOCAL_RECEIVELOGINMONEY_1, "1")
            .Set(LocalStore.LOCAL_MATCH_SESSION, "4");
        using var host = probe.Start(now, save);
        // Confirms the flag was loaded as set, so finding it false later proves a reset.
        Assert.True(GameData.todayIsSign);

        host.Advance(TimeSpan.FromSeconds(30));

        Assert.Equal(1, probe.DayChanges);
        Assert.False(GameData.todayIsSign);
        Assert.False(GameData.isReceiveMoney_login_1);
        // The session saved as 4 goes up by one with the day change; a second run would make it 6.
        Assert.Equal(5, GameData.matchSession);
        // Midnight brings only the day change's refresh, with no noon refresh beside it.
        Assert.Equal([true], probe.CityRefreshes);
        // The leave stamp has moved to the next date, so heartbeats went on after midnight.
        Assert.Equal(now.Date.AddDays(1), DateTimeText.Parse(GameData.leaveGameTime).Date);
    }

    [Fact]
    public void ALaunchOnANewDayRunsTheDayChangeOnceAndResetsTheMainScenesDayCounters()
    {
        var now = LaunchProbe.DefaultNow;
        var probe = new LaunchProbe();
        // Last seen on the evening before, so the day change is due at launch and not at a
        // midnight crossed during play.
        var save = SavedGame.AfterTutorial(new DateTime(2026, 12, 17, 22, 0, 0))
            .Set(LocalStore.LOCAL_TODAY_IS_SIGN, "1")
            .Set("dailyRebornNum_0", "3");
        using var host = probe.Start(now, save);

        host.Advance(TimeSpan.FromSeconds(30));

        Assert.Equal(1, probe.DayChanges);
        Assert.Equal([true], probe.CityRefreshes);
        Assert.False(GameData.todayIsSign);
        // Read from the store and not from a field, so the reset must have reached the saved
        // value.
        Assert.Equal("0", LocalStore.GetText("dailyRebornNum_0"));
    }

    /// <summary>
    /// The counterpart of the test above: an absence of one hour within a day must leave the
    /// sign-in flag and the counter of 3 untouched.
    /// </summary>
    [Fact]
    public void ALaunchLaterTheSameDayKeepsTheDayFields()
    {
        var now = LaunchProbe.DefaultNow;
        var probe = new LaunchProbe();
        var save = SavedGame.AfterTutorial(now.AddHours(-1))
            .Set(LocalStore.LOCAL_TODAY_IS_SIGN, "1")
            .Set("dailyRebornNum_0", "3");
        using var host = probe.Start(now, save);

        host.Advance(TimeSpan.FromSeconds(12));

        Assert.Equal(0, probe.DayChanges);
        Assert.True(GameData.todayIsSign);
        Assert.Equal("3", LocalStore.GetText("dailyRebornNum_0"));
    }

    [Fact]
    public void AFirstLaunchRunsNoDayChangeAndNoHeartbeatDuringTheTutorial()
    {
        var probe = new LaunchProbe();
        using var host = probe.Start(LaunchProbe.DefaultNow);

        host.Advance(TimeSpan.FromSeconds(20));

        Assert.Equal(0, probe.DayChanges);
        Assert.Empty(probe.CityRefreshes);
        // No save was given and the stamp is still empty after twenty seconds, so no heartbeat
        // wrote one during the tutorial.
        Assert.Equal("", GameData.leaveGameTime);
        Assert.False(GameData.isSub);
    }
}
