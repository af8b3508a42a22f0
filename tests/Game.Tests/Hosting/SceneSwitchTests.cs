/*
 * Drives the change between the main and the second scene as the game does: set GameData.IsSub,
 * call GoSubScene or GoMainScene on the driver, then run frames until IsLoading falls. RunSwitch
 * does the waiting and returns the progress seen, and SubSceneIncome works out what the entered
 * scene should have been paid. The tests cover the loading bar, the stamps and day counters set on
 * entry, the single payment of the absence, and the saving of the scene being left. They share the
 * static game state of the one running host, so the order of flag, call and frames matters.
 */
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.Tests.Hosting;

// The scene switch through the real loading page: requested, switched, loaded.
[Collection(GameHostCollection.Name)]
public sealed class SceneSwitchTests
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    // Past the tutorial, on the main scene 10 s ago; the second scene's first factory open, left 200 s ago.
    private static SavedGame WithSecondScene(int doubleTime = 0) => SavedGame.AfterTutorial(s_now.AddSeconds(-10), doubleTime)
        .Set("leaveGameTime_1", DateTimeText.Format(s_now.AddSeconds(-200)))
        .Set("factoryData_1_isUnLock1", "1")
        .Set("ach_isOver_11", "1")
        .Set("factoryData_1_level1", "10");

    private static GameHost Start(SavedGame save) => GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences() });

    // Frames until the switch has loaded; the progress shown after each frame.
    private static List<int> RunSwitch(GameHost host)
    {
        var shown = new List<int>();
        for (var frame = 0; GameManager.Instance!.IsLoading; frame++)
        {
            // Ends a switch that hangs: 2000 frames of 1/64 s are about 31 s of game time.
            Assert.True(frame < 2000, "the switch never finished loading");
            host.Frames(1);
            shown.Add(LoadingPage.Instance!.Progress);
        }
        return shown;
    }

    /// <summary>
    /// A page that cannot be found counts as not shown, just like an inactive one.
    /// </summary>
    private static bool Shown(GameHost host, string page) => host.Find(page)?.ActiveInHierarchy ?? false;

    // The second scene's absence as the end-of-load action pays it: from its leave time to its start.
    private static BigNumber SubSceneIncome()
    {
        // Call this after the switch has stamped StartGameTime and before a heartbeat of the
        // entered scene overwrites LeaveGameTime; otherwise the difference is no longer the
        // absence that was paid.
        var scene = GameData.SceneData_sub;
        var away = (int)(DateTimeText.Parse(scene.StartGameTime) - DateTimeText.Parse(scene.LeaveGameTime)).TotalSeconds;
        // Keeps the absence within what is credited straight to the coin. A longer one would be
        // offered on the page and the coin would not move.
        Assert.InRange(away, 1, DateTimeManager.CreditAtOnceUpTo);
        // The double time covers at most the absence: with 10000 s stored and about 200 s away,
        // all of it is doubled.
        return FactoryManager.Instance.GetOfflineInCome(away, Math.Clamp(GameData.doubleTime, 0, away));
    }

    [Fact]
    public void ASwitchRunsTheBarStepByStepThenLoadsTheSceneOnceAndShowsTheMainScreenAgain()
    {
        using var host = Start(WithSecondScene());
        var driver = GameManager.Instance!;
        var loadingFlags = new List<bool>();
        // Notes IsLoading at each scene change, so a list of exactly one true shows that the event
        // came once and during the load.
        NotificationManager.Instance!.AddListener(NotifyConfig.SCENE_CHANGE, () => loadingFlags.Add(driver.IsLoading));
        var coinBefore = GameData.SceneData_sub.Coin;

        GameData.IsSub = true;
        driver.GoSubScene();

        Assert.True(Shown(host, DialogConfig.PAGE_LOADING));
        Assert.False(Shown(host, DialogConfig.PAGE_PLAY));
        var p1 = (int)LoadingPage.Instance!.p1;
        Assert.InRange(p1, 20, 49);
        var shown = RunSwitch(host);

        // One step a frame, except the ten slow steps after p1 (0.1 s each, 7 frames of 1/64 s).
        var frameOf = new Dictionary<int, int>();
        // Records the first frame at which each percent was shown; TryAdd keeps that frame while
        // the bar stands still. A step may be 0 or 1, so no percent can be skipped.
        for (var frame = 0; frame < shown.Count; frame++)
        {
            var step = shown[frame] - (frame == 0 ? 0 : shown[frame - 1]);
            Assert.InRange(step, 0, 1);
            frameOf.TryAdd(shown[frame], frame);
        }
        Assert.Equal(Enumerable.Range(1, 100), frameOf.Keys.Order());
        // Starts at 2 because each percent is measured against the one before. With p1 at 30, 31
        // to 40 take at least 7 frames each, and 41 comes one frame after 40.
        for (var percent = 2; percent <= 100; percent++)
        {
            var frames = frameOf[percent] - frameOf[percent - 1];
            var slow = percent > p1 && percent <= p1 + 10;
            Assert.True(slow ? frames >= 7 : frames == 1, $"{percent}% came {frames} frames after {percent - 1}%");
        }

        Assert.Equal([true], loadingFlags);
        Assert.False(driver.IsLoading);
        Assert.Same(GameData.SceneData_sub, GameManager.CurSceneData);
        Assert.True(Shown(host, DialogConfig.PAGE_PLAY));
        Assert.False(Shown(host, DialogConfig.PAGE_LOADING));
        Assert.Equal(coinBefore + SubSceneIncome(), GameData.SceneData_sub.Coin);
        Assert.Null(LoadingPage.Instance.OnLoadEnd);

        // Further frames must not raise the scene change a second time.
        host.Frames(30);
        Assert.Equal([true], loadingFlags);
    }

    /// <summary>
    /// Five minutes before s_now is still the same day, so the count of 4 stays; two days earlier
    /// it is cleared to 0.
    /// </summary>
    [Theory]
    [InlineData(0, "4")]
    [InlineData(2, "0")]
    public void EnteringTheSecondSceneOnALaterDayResetsItsDayCounters(int daysSinceVisit, string rebornsAfter)
    {
        var save = SavedGame.AfterTutorial(s_now.AddSeconds(-10))
            .Set("leaveGameTime_1", DateTimeText.Format(s_now.AddDays(-daysSinceVisit).AddMinutes(-5)))
            .Set("dailyRebornNum_1", "4");
        using var host = Start(save);
        var driver = GameManager.Instance!;

        GameData.IsSub = true;
        driver.GoSubScene();

        // Checked before any frame runs: the call itself starts the load and stamps both scenes.
        Assert.True(driver.IsLoading);
        Assert.Equal(DateTimeText.Format(host.Clock.Now), GameData.SceneData_main.LeaveGameTime);
        Assert.Equal(DateTimeText.Format(host.Clock.Now), GameData.SceneData_sub.StartGameTime);

        host.Frames(1);

        // One frame is enough for the current scene and the day counters to change, long before
        // the bar is full.
        Assert.Same(GameData.SceneData_sub, GameManager.CurSceneData);
        Assert.Equal(rebornsAfter, LocalStore.GetText("dailyRebornNum_1"));
        RunSwitch(host);
    }

    /// <summary>
    /// What happens three frames into the load, while the entered scene's absence is still to be
    /// paid.
    /// </summary>
    public enum DuringTheLoad
    {
        Nothing,
        Heartbeat,
        FocusLostFor60s,
    }

    [Theory]
    [InlineData(DuringTheLoad.Nothing)]
    [InlineData(DuringTheLoad.Heartbeat)]
    [InlineData(DuringTheLoad.FocusLostFor60s)]
    public void TheEnteredSceneIsPaidItsAbsenceOnceWhateverHappensDuringTheLoad(DuringTheLoad during)
    {
        using var host = Start(WithSecondScene(doubleTime: 10000));
        var driver = GameManager.Instance!;
        // The first heartbeat has stamped the global leave time.
        host.Advance(TimeSpan.FromSeconds(2));
        var coinBefore = GameData.SceneData_sub.Coin;

        GameData.IsSub = true;
        driver.GoSubScene();
        host.Frames(3);
        switch (during)
        {
            case DuringTheLoad.Heartbeat:
                var beat = GameData.leaveGameTime;
                // Makes the heartbeat due in the next frame; the changed global stamp below proves
                // that it ran.
                driver.time = 5f;
                host.Frames(1);
                Assert.NotEqual(beat, GameData.leaveGameTime);
                break;
            case DuringTheLoad.FocusLostFor60s:
                // No second of the double-income countdown falls into the next frames.
                DoubleTimeManager.Instance!.time = 0f;
                var doubleTime = GameData.doubleTime;
                host.Focus(false);
                host.Clock.Now = host.Clock.Now.AddSeconds(60);
                // Counted from the global leave time instead of taken as 60, and read before the
                // focus returns, because the double time falls by this span.
                var background = (int)(host.Clock.Now - DateTimeText.Parse(GameData.leaveGameTime)).TotalSeconds;
                host.Focus(true);
                host.Frames(1);
                Assert.Equal(doubleTime - background, GameData.doubleTime);
                // The focus has to come back during the load, or the case would not test what it
                // is named for.
                Assert.True(driver.IsLoading);
                break;
        }
        RunSwitch(host);

        // If something during the load had moved the second scene's leave time up to its start,
        // the range check in SubSceneIncome would fail here as well.
        Assert.Equal(coinBefore + SubSceneIncome(), GameData.SceneData_sub.Coin);
        // After the load the heartbeat stamps the scene being played again.
        driver.time = 5f;
        host.Frames(1);
        Assert.Equal(GameData.leaveGameTime, GameData.SceneData_sub.LeaveGameTime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSceneBeingLeftHasItsCoinTotalsSavedAndAQuitInTheOtherSceneKeepsThem(bool fromTheSecondScene)
    {
        // No factory open in either scene: the main screen's rows pay nothing, so the coin stays as set.
        using (var host = Start(WithSecondScene().Set("factoryData_1_isUnLock0", "0").Set("factoryData_1_isUnLock1", "0")))
        {
            var driver = GameManager.Instance!;
            if (fromTheSecondScene)
            {
                GameData.IsSub = true;
                driver.GoSubScene();
                RunSwitch(host);
            }
            // The scene about to be left; its id ends the store keys read below.
            var left = GameManager.CurSceneData;
            var id = left.SceneID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Just after a 2 s save of the coin totals, so that only the switch can save what follows.
            left.Coin = new BigNumber(7);
            // Waits for the marker 7 to reach the store, which shows that a timed save has just
            // run. 200 frames are about 3 s, more than the 2 s period.
            for (var frame = 0; LocalStore.LoadData_BigNumber(LocalStore.LOCAL_COINS + id, BigNumber.Zero) != new BigNumber(7); frame++)
            {
                Assert.True(frame < 200, "the coin totals were never saved");
                host.Frames(1);
            }
            // Three different values, so a total written under another's key would show.
            left.Coin = new BigNumber(123456);
            left.TotalCoin = new BigNumber(234567);
            left.curTotalCoin = new BigNumber(345678);
            // One second is less than the 2 s period, so no timed save can store the new totals
            // before the switch.
            host.Advance(TimeSpan.FromSeconds(1));

            GameData.IsSub = !fromTheSecondScene;
            if (fromTheSecondScene)
            {
                driver.GoMainScene();
            }
            else
            {
                driver.GoSubScene();
            }

            // No frame has run since the switch was asked for, so the call itself must have stored
            // the totals.
            Assert.Equal(new BigNumber(123456), LocalStore.LoadData_BigNumber(LocalStore.LOCAL_COINS + id, BigNumber.Zero));
            Assert.Equal(new BigNumber(234567), LocalStore.LoadData_BigNumber("totalCoin_" + id, BigNumber.Zero));
            Assert.Equal(new BigNumber(345678), LocalStore.LoadData_BigNumber("curTotalCoin_" + id, BigNumber.Zero));
            RunSwitch(host);
            host.Quit();
            var saved = host.Preferences;
            // Relaunched at the moment of the last heartbeat, so the launch pays no offline time.
            var lastBeat = DateTimeText.Parse(GameData.leaveGameTime);
            // Ends the first host before the second starts. The preferences and the last beat are
            // read beforehand, as the relaunch loads the static state anew.
            host.Dispose();

            using var relaunched = GameHost.Start(new GameHostOptions { Now = lastBeat, Preferences = saved });
            // Each launch starts on the main scene, so the scene that was left is picked by name
            // and not through CurSceneData.
            var scene = fromTheSecondScene ? GameData.SceneData_sub : GameData.SceneData_main;
            Assert.Equal(new BigNumber(123456), scene.Coin);
            Assert.Equal(new BigNumber(234567), scene.TotalCoin);
        }
    }
}
