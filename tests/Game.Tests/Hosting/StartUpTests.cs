/*
 * Follows a launch from the save slot to the running game, and then the timers that write the game
 * back. Values pass through two layers: LocalStore holds entries in memory, and the whole store
 * goes as one document into the preference entry SavedGame.SlotKey. Tests that look at a save
 * therefore say which layer they read, LocalStore or StoreOf on the slot text. Most start a
 * GameHost with a chosen slot, advance game time past or just short of a save, and compare; the
 * rest call small helpers of the managers on a running host.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.Tests.Hosting;

// The start-up driver: the account, the save slot, the loading bar and the autosaves.
[Collection(GameHostCollection.Name)]
public sealed class StartUpTests
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    [Fact]
    public void ANewPlayerStartsTheTutorialWithAnEmptyStore()
    {
        var probe = new LaunchProbe();
        using var host = probe.Start(s_now);

        Assert.Contains("没有存档key:" + SavedGame.SlotKey, host.LogLines);
        Assert.Contains("Kiv_进入Not_begin<就是说还在新手", host.LogLines);
        Assert.Equal(EGuideStep.assistant, GameData.guideStep);
        Assert.True(GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_PLAY));
        Assert.Empty(LaunchProbe.OpenPopups());
        Assert.Equal(1, probe.MusicChanges);
        // The launch alone writes no slot; a new player's first one comes with a later save.
        Assert.False(host.Preferences.ContainsKey(SavedGame.SlotKey));
    }

    [Fact]
    public void TheTokenIsTheDigestOfTheAccountAndTheSaltAndIsNeverLogged()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = s_now });
        // Runs past the 5 s autosave, so the log searched below includes what a save writes.
        host.Advance(TimeSpan.FromSeconds(6));

        // The account name comes first, then the salt; the other order would give a different
        // digest.
        var expected = KivWXManager.GetMd5(GameSettings.DouYinUserName + GameSettings.DouYinTokenSalt);
        Assert.Equal(expected, GameGlobal.douYinToken);
        Assert.Equal(32, expected.Length);
        Assert.Equal(36, GameSettings.DouYinUserName.Length);
        Assert.Equal(38, GameSettings.DouYinTokenSalt.Length);
        // Neither the digest nor the salt may appear, even inside a longer line.
        Assert.DoesNotContain(host.LogLines, line => line.Contains(expected, StringComparison.Ordinal) || line.Contains(GameSettings.DouYinTokenSalt, StringComparison.Ordinal));
        Assert.Equal("User:" + GameSettings.DouYinUserName, host.Text("loadingBG/userInfoText"));
    }

    [Fact]
    public void AMissingSettingIsNamedWithItsFile()
    {
        // Needs no host: the settings can be read before a game runs.
        var error = Assert.Throws<GameSettingsException>(() => GameSettings.Get("noSuchSetting"));

        Assert.Contains("Settings/game.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("noSuchSetting", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLoadingBarRisesAPercentAFrameAndTheBackgroundHidesHalfASecondAfterTheStart()
    {
        // With frames of 0.1 s the half second is five frames, few enough to count the bar by
        // hand.
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, FrameSeconds = 0.1f });
        Assert.True(host.Find("Canvas/loadingBG")!.ActiveSelf);
        // 1 % as the first frame starts, then one more at the end of every frame.
        Assert.Equal("4%", host.Text("loadingBG/text_process"));

        host.Frames(3);
        Assert.True(host.Find("Canvas/loadingBG")!.ActiveSelf);
        // Three more frames take 4% to 7%, and the image is filled by the same share. The
        // background is still there after these three and gone after two more.
        Assert.Equal(0.07f, host.Find("img_process")!.GetComponent<Image>()!.FillAmount, 3);

        host.Frames(2);
        Assert.False(host.Find("Canvas/loadingBG")!.ActiveSelf);
    }

    [Fact]
    public void OnASlowDeviceTheBarStopsAt99()
    {
        // Frames of 1 ms: the half second takes 500 frames.
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, FrameSeconds = 0.001f });

        host.Frames(200);

        // 200 frames are only 0.2 s, so the background is still up although one percent a frame
        // would have passed 100.
        Assert.True(host.Find("Canvas/loadingBG")!.ActiveSelf);
        Assert.Equal("99%", host.Text("loadingBG/text_process"));
    }

    [Fact]
    public void TheCoinTotalsAreStoredEvery2sAndTheWholeStoreReachesTheSlotEvery5s()
    {
        // No factory open: the main screen's rows pay nothing, so the coin stays as set.
        var save = SavedGame.AfterTutorial(s_now).Set("factoryData_1_isUnLock0", "0");
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences() });
        var coin = new BigNumber(12345);
        GameManager.CurSceneData.Coin = coin;

        host.Advance(TimeSpan.FromSeconds(1.9));
        // At 1.9 s the first save of the totals is not yet due, so the store lacks the new coin.
        Assert.NotEqual(coin, StoredCoin(LocalStore.GetText("local_coin0")));

        host.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Equal(coin, StoredCoin(LocalStore.GetText("local_coin0")));
        // At 2.1 s the store has the coin but the slot does not. The slot may have no coin entry
        // at all, hence the lookup that allows for a missing key.
        Assert.NotEqual(coin, StoredCoin(SavedGame.StoreOf(host.Preferences[SavedGame.SlotKey]).GetValueOrDefault("local_coin0")));

        host.Advance(TimeSpan.FromSeconds(3));
        // At 5.1 s the autosave has copied the store into the slot.
        Assert.Equal(coin, StoredCoin(SavedGame.StoreOf(host.Preferences[SavedGame.SlotKey])["local_coin0"]));
        Assert.Contains("Kiv_触发自动保存_到本地", host.LogLines);
    }

    [Fact]
    public void EveryWholeStoreWriteCarriesTheCoinOfThatMoment()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = SavedGame.AfterTutorial(s_now).Preferences() });
        // Reads the slot afresh at each call, so each check sees the latest write.
        string SlotCoin() => SavedGame.StoreOf(host.Preferences[SavedGame.SlotKey])["local_coin0"];

        // After the money save at 4 s, before the autosave at 5 s.
        host.Advance(TimeSpan.FromSeconds(4.5));
        // Set at 4.5 s, when the next timed save of the totals is at 6 s. The autosave at 5 s has
        // to collect the coin itself, or the slot would get the value stored at 4 s.
        GameManager.CurSceneData.Coin = new BigNumber(777);
        host.Advance(TimeSpan.FromSeconds(0.6));
        Assert.Equal(new BigNumber(777), StoredCoin(SlotCoin()));

        // The autosave at 10 s runs in the frame of the money save, before it.
        host.Advance(TimeSpan.FromSeconds(4.2));
        // Set at 9.3 s, after the totals were saved at 8 s; by 10.1 s the autosave must have taken
        // it along.
        GameManager.CurSceneData.Coin = new BigNumber(888);
        host.Advance(TimeSpan.FromSeconds(0.8));
        Assert.Equal(new BigNumber(888), StoredCoin(SlotCoin()));

        GameManager.CurSceneData.Coin = new BigNumber(999);
        // Losing the focus writes the slot at once, without a frame.
        host.Focus(false);
        Assert.Equal(new BigNumber(999), StoredCoin(SlotCoin()));
    }

    [Fact]
    public void AnAutosaveTheDeviceRefusesIsLoggedAndTheNextOneWrites()
    {
        // Filled in by BeforeFirstFrame, which wraps the host's own store, so it is set once Start
        // has returned.
        RefusingPreferenceStore? store = null;
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            Preferences = SavedGame.AfterTutorial(s_now).Preferences(),
            BeforeFirstFrame = _ => Preferences.Store = store = new RefusingPreferenceStore(Preferences.Store),
        });
        GameData.Moneys = 4321;
        // Refused only after the launch, so that the autosave at 5 s is the write that fails.
        store!.Refuse = true;

        host.Advance(TimeSpan.FromSeconds(5));
        Assert.Contains(host.LogLines, line => line.StartsWith("Kiv_保存存档失败:", StringComparison.Ordinal));
        store.Refuse = false;
        // The autosave at 10 s. The value stayed in memory through the failed write, so it reaches
        // the slot now.
        host.Advance(TimeSpan.FromSeconds(5));

        Assert.Equal("4321", SavedGame.StoreOf(host.Preferences[SavedGame.SlotKey])[LocalStore.LOCAL_MONEYS]);
    }

    /// <summary>
    /// Turns a stored text into a number with the game's own reader, by putting it into the store
    /// under a spare key and loading it back. Needs a running host and leaves the "probe" entry in
    /// the store; a missing text is passed on as an empty one.
    /// </summary>
    private static BigNumber StoredCoin(string? json)
    {
        LocalStore.SaveData_string("probe", json ?? "");
        return LocalStore.LoadData_BigNumber("probe", BigNumber.Zero);
    }

    [Fact]
    public void TheStatesPerSceneKeysFollowTheTableLoadersScenePass()
    {
        // Gets the current scene's id at each achievement pass; the hook is set before the first
        // frame so that the passes of the launch are caught.
        var passScenes = new List<int>();
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            BeforeFirstFrame = _ => SceneTableHooks.AchievementSceneChange = () => passScenes.Add(GameData.CurSceneData.SceneID),
        });

        // Both scenes at start-up, the current one last; records written in a pass land on its scene.
        Assert.Equal([1, 0], passScenes);

        // The driver's scene is the one the records follow, whatever the flag says.
        Assert.False(GameData.isSub);
        // Set without touching isSub, so that the two disagree and show which one CurSceneData
        // obeys.
        GameManager.CurSceneData = GameData.SceneData_sub;
        Assert.Same(GameData.SceneData_sub, GameData.CurSceneData);
    }

    [Fact]
    public void EveryLaunchStartsOnTheMainSceneCountingFromTheGlobalLeaveTime()
    {
        var left = s_now.AddSeconds(-100);
        // The save claims the second scene and gives the main scene a leave time unlike the global
        // one. The log line checked below must carry the global time.
        var save = SavedGame.AfterTutorial(left).Set(LocalStore.LOCAL_ISSUB, "1").Set("leaveGameTime_0", "12/01/2026 08:00:00");
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences() });

        Assert.False(GameData.isSub);
        // The flag is reset in the store too, so the next save does not carry the old one.
        Assert.Equal("0", LocalStore.GetText(LocalStore.LOCAL_ISSUB));
        Assert.Same(GameData.SceneData_main, GameManager.CurSceneData);
        Assert.Contains("当前场景离线时间:" + DateTimeText.Format(left), host.LogLines);
    }

    // By kind only: a lone surrogate would not survive the test runner's copy of the case.
    private static readonly Dictionary<string, string> s_unloadedSlots = new()
    {
        ["invalid JSON"] = "{\"keyValueArray\":[{\"key\":\"guideStep\",",
        ["a key twice"] = SavedGame.Document([new("guideStep", "10"), new("guideStep", "3")]),
        ["the compressed form"] = GameSave.EncodeCompressed(SavedGame.AfterTutorial(s_now).Document()),
        ["some other text"] = "garbage",
        ["an escaped lone surrogate in a value"] = """{"keyValueArray":[{"key":"guideStep","value":"10"},{"key":"local_nameSelf","value":"\ud800"}]}""",
        ["an escaped lone surrogate in a key"] = """{"keyValueArray":[{"key":"guideStep","value":"10"},{"key":"\udc00x","value":"1"}]}""",
        ["a raw lone surrogate"] = "{\"keyValueArray\":[{\"key\":\"guideStep\",\"value\":\"10\"},{\"key\":\"local_nameSelf\",\"value\":\"\ud800\"}]}",
    };

    /// <summary>
    /// The cases pass only their names; the test looks up the text itself.
    /// </summary>
    public static TheoryData<string> UnloadedSlots => new(s_unloadedSlots.Keys);

    [Theory]
    [MemberData(nameof(UnloadedSlots))]
    public void ASlotThatDoesNotLoadIsBackedUpAndTheGameStartsAsNew(string kind)
    {
        var slot = s_unloadedSlots[kind];
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = new Dictionary<string, string> { [SavedGame.SlotKey] = slot } });

        Assert.Equal(EGuideStep.assistant, GameData.guideStep);
        // The backup is the slot's exact text, damage included.
        Assert.Equal(slot, host.Preferences[SavedGame.SlotKey + KivWXManager.BackupSuffix]);

        // Past the autosave, which writes the new game over the slot; the backup has to outlast
        // that.
        host.Advance(TimeSpan.FromSeconds(6));

        Assert.Equal(slot, host.Preferences[SavedGame.SlotKey + KivWXManager.BackupSuffix]);
        // Several of the damaged texts contain a guideStep of 10, so a 0 here also shows that no
        // part of them was loaded.
        Assert.Equal("0", SavedGame.StoreOf(host.Preferences[SavedGame.SlotKey])[LocalStore.LOCAL_GUIDESTEP]);
    }

    [Fact]
    public void ADamagedSlotIsLoggedAsAnError()
    {
        var errors = new List<string>();
        // The listener is attached before the first frame, since the slot is read during the
        // launch and its error would otherwise be missed.
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            Preferences = new Dictionary<string, string> { [SavedGame.SlotKey] = "{oops" },
            BeforeFirstFrame = _ => Log.MessageReceived += (message, _, type) =>
            {
                if (type == LogType.Error)
                {
                    errors.Add(message);
                }
            },
        });

        // The message has to name both the slot and the reason.
        Assert.Contains(errors, e => e.Contains(SavedGame.SlotKey, StringComparison.Ordinal) && e.Contains("not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondDamagedSlotKeepsTheFirstBackup()
    {
        var first = SavedGame.SlotKey + KivWXManager.BackupSuffix;
        // The first backup name is already taken, so the new text must go to the next one, which
        // ends in "_2", and the older backup stays.
        var prefs = new Dictionary<string, string> { [SavedGame.SlotKey] = "{second", [first] = "{first" };
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = prefs });

        Assert.Equal("{first", host.Preferences[first]);
        Assert.Equal("{second", host.Preferences[first + "_2"]);
    }

    [Fact]
    public void TheSameDayTestsTreatEmptyAndDamagedTimesAsTheSameDay()
    {
        using var host = new LaunchProbe().Start(s_now, SavedGame.AfterTutorial(s_now.AddSeconds(-10)));
        var dates = DateTimeManager.Instance!;
        var answers = new List<bool>();

        dates.HandleIsDaily("", answers.Add);
        // HandleIsDaily does not call back at all on an empty time, while HandleIsDaily_main
        // answers true. That is why six calls give five answers.
        Assert.Empty(answers);
        dates.HandleIsDaily_main("", answers.Add);
        dates.HandleIsDaily("garbage", answers.Add);
        dates.HandleIsDaily(DateTimeText.Format(s_now.Date.AddSeconds(-1)), answers.Add);
        // One second past midnight, only two seconds after the time passed next: the calendar day
        // decides, not the hours between. 23:00 of the same date still counts as the same day.
        GameData.SceneData_main.StartGameTime = DateTimeText.Format(s_now.Date.AddSeconds(1));
        dates.HandleIsDaily_main(DateTimeText.Format(s_now.Date.AddSeconds(-1)), answers.Add);
        dates.HandleIsDaily_main(DateTimeText.Format(s_now.Date.AddHours(23)), answers.Add);

        Assert.Equal([true, true, false, false, true], answers);
    }

    [Fact]
    public void SaveMoneyInfoOnTheSecondSceneWritesItsOwnKeys()
    {
        using var host = new LaunchProbe().Start(s_now);
        // Changes the current scene without a switch; the keys take their ending from the scene,
        // here 1.
        GameManager.CurSceneData = GameData.SceneData_sub;
        GameData.SceneData_sub.Coin = new BigNumber(7);

        GameManager.SaveMoneyInfo();

        Assert.Equal(new BigNumber(7), LocalStore.LoadData_BigNumber("local_coin1", BigNumber.Zero));
        Assert.NotNull(LocalStore.GetText("totalCoin_1"));
        Assert.NotNull(LocalStore.GetText("curTotalCoin_1"));
    }

    [Fact]
    public void TheFortuneStickHelpersReadTheResults()
    {
        using var host = new LaunchProbe().Start(s_now);
        // Five sticks, with 0 for one not drawn yet: two are drawn, and the next free index is 2.
        // Index 5 lies past the end and gives -1 instead of throwing.
        GameData.chouqian.data = [1, 2, 0, 0, 0];

        Assert.Equal(2, GameManager.GetChouqianNum());
        Assert.Equal(-1, GameManager.GetChouqian(5));
        Assert.Equal(2, GameManager.GetTodayChouqianIndex());
        Assert.False(GameManager.IsAllChouQian());
        GameData.chouqian.data = [1, 1, 2, 1, 2];
        // With no stick left the index falls back to 0, the same answer as for a free first stick;
        // only IsAllChouQian tells the two apart.
        Assert.Equal(0, GameManager.GetTodayChouqianIndex());
        Assert.True(GameManager.IsAllChouQian());
    }
}
