/*
 * Sends focus and quit events to a launched game and checks what is paid, stamped and saved. Most
 * tests launch from a save last seen ten seconds earlier, move the host's clock by hand to imitate
 * time away, then compare static game state or the stored slot. Time away counts from the last
 * leave stamp, so a test that needs an exact absence sets the clock relative to that stamp. Saves
 * are read back through SavedGame.StoreOf, which shows what was written and not what is still in
 * memory.
 */
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Core;

namespace Game.Tests.Hosting;

// Losing and regaining focus, quitting and relaunching.
[Collection(GameHostCollection.Name)]
public sealed class AppEventsTests
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    [Fact]
    public void RegainingFocusAfter600sPaysItLowersTheDoubleTimeAndBeatsOnTheNextFrame()
    {
        var probe = new LaunchProbe();
        using var host = probe.Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-10), doubleTime: 5000));
        // Six seconds take the game past a five-second heartbeat, which leaves a fresh leave stamp
        // to measure from.
        host.Advance(TimeSpan.FromSeconds(6));
        var stamp = GameData.leaveGameTime;
        var doubleTime = GameData.doubleTime;

        host.Focus(false);
        // Losing focus hands the scene the last heartbeat's stamp, not the current time.
        Assert.Equal(stamp, GameData.SceneData_main.LeaveGameTime);
        // Counted from the stamp and not from the current clock, so the absence is exactly 600
        // seconds and the income and double time below can be compared exactly.
        host.Clock.Now = DateTimeText.Parse(stamp).AddSeconds(600);
        host.Focus(true);
        // The regain's routine goes on at the next frame, once the clock routine it waits for ended.
        host.Frames(1);

        Assert.Equal(FactoryManager.Instance.GetOfflineInCome(600, 600), LaunchProbe.OfflineIncomeOffered());
        Assert.Equal(doubleTime - 600, GameData.doubleTime);
        Assert.Equal(DateTimeText.Format(host.Clock.Now), GameData.SceneData_main.StartGameTime);
        // The regain itself leaves the old stamp in place; the heartbeat one frame later replaces
        // it, as the last assertion shows.
        Assert.Equal(stamp, GameData.leaveGameTime);

        host.Frames(1);
        Assert.Equal(DateTimeText.Format(host.Clock.Now), GameData.leaveGameTime);
    }

    /// <summary>
    /// No focus loss comes before this notification, so although the clock has moved 600 seconds it
    /// must open no popup and leave the start time as it was.
    /// </summary>
    [Fact]
    public void TheFirstFocusNotificationOnlyStamps()
    {
        var probe = new LaunchProbe();
        using var host = probe.Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-10)));
        var pages = LaunchProbe.OpenPopups();
        var start = GameManager.Instance!.StartGameTime;
        host.Clock.Now = host.Clock.Now.AddSeconds(600);

        host.Focus(true);

        Assert.Equal(pages, LaunchProbe.OpenPopups());
        Assert.Equal(start, GameManager.Instance.StartGameTime);
    }

    [Fact]
    public void RegainingFocusOnANewDayRunsTheDayChangeOnce()
    {
        // Ten minutes before midnight: the hour added below ends at 00:50 on the next day.
        var now = new DateTime(2026, 12, 18, 23, 50, 0);
        var probe = new LaunchProbe();
        using var host = probe.Start(now, SavedGame.AfterTutorial(now.AddSeconds(-10)));
        host.Advance(TimeSpan.FromSeconds(6));

        host.Focus(false);
        host.Clock.Now = host.Clock.Now.AddHours(1);
        host.Focus(true);
        // Twelve seconds leave room for further heartbeats, so a day change run by both the regain
        // and a heartbeat would count as two.
        host.Advance(TimeSpan.FromSeconds(12));

        Assert.Equal(1, probe.DayChanges);
    }

    [Fact]
    public void LosingFocusWritesTheWholeStoreToTheSlot()
    {
        using var host = new LaunchProbe().Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-10)));
        host.Advance(TimeSpan.FromSeconds(1));
        GameData.Moneys = 4321;

        // No frame runs between the change and the check, so the write has to happen within the
        // focus call itself.
        host.Focus(false);

        Assert.Equal("4321", SavedGame.StoreOf(host.Preferences[SavedGame.SlotKey])[LocalStore.LOCAL_MONEYS]);
    }

    [Fact]
    public void QuittingAndRelaunchingLosesNothing()
    {
        IReadOnlyDictionary<string, string> saved;
        var coin = new BigNumber(98765);
        using (var host = new LaunchProbe().Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-10))))
        {
            host.Advance(TimeSpan.FromSeconds(1));
            GameData.Moneys = 777;
            GameManager.CurSceneData.Coin = coin;
            host.Quit();
            // Taken after the quit, so it holds the final save, and before the host is disposed.
            saved = host.Preferences;
        }

        // Relaunched at the moment last seen, so no offline income muddies the coin.
        var lastSeen = DateTimeText.Parse(SavedGame.StoreOf(saved[SavedGame.SlotKey])["leaveGameTime_game"]);
        using var relaunched = new LaunchProbe().Start(new GameHostOptions { Now = lastSeen, Preferences = saved });

        Assert.Equal(777, GameData.moneys);
        Assert.Equal(coin, GameData.SceneData_main.Coin);
    }

    /// <summary>
    /// The quit comes from the hook before the first frame, when the save is not loaded yet.
    /// Writing then would replace the player's slot with blank state, so the text must stay
    /// identical.
    /// </summary>
    [Fact]
    public void QuittingBeforeTheSaveIsLoadedLeavesTheSlotAlone()
    {
        var slot = SavedGame.AfterTutorial(s_now).Preferences();
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            Preferences = slot,
            BeforeFirstFrame = h => h.Quit(),
        });

        Assert.Equal(slot[SavedGame.SlotKey], host.Preferences[SavedGame.SlotKey]);
    }

    [Fact]
    public void AfterASaveWipeQuittingWritesNothing()
    {
        using var host = new LaunchProbe().Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-10)));

        GameSave.ClearAllSave();
        host.Quit();
        // Runs past the five-second autosave period, so a late write that brought the wiped save
        // back would show.
        host.Advance(TimeSpan.FromSeconds(6));

        Assert.Empty(host.Preferences);
    }

    // Closing the game takes the scene down in no particular order: a manager that leaves the bus
    // must not ask for one that is already gone. The host's own log hook is off by then, so the
    // capture listens from before the quit to the end.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuittingAndClosingTheGameLogsNoError(bool pastTheTutorial)
    {
        // Not held by a using, because disposing the host is part of what is tested and has to
        // happen while the log is still being captured.
        var host = pastTheTutorial
            ? new LaunchProbe().Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-10)))
            : GameHost.Start(new GameHostOptions { Now = s_now });
        host.Advance(TimeSpan.FromSeconds(5));
        // Opened after the five seconds of play, so only errors from the quit and the teardown
        // count.
        using var log = new LogCapture();

        host.Quit();
        host.Dispose();

        Assert.Empty(log.Errors);
    }
}
