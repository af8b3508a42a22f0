/*
 * Checks how GameData loads its global values, fills in a first run and writes each change to
 * LocalStore. Most tests either put text in the store and call Init, or set properties directly
 * and read the stored text back through Stored, Keys or Entries. Lower-case names such as moneys
 * are the bare fields: tests assign them to choose a starting value without storing or effects,
 * while the upper-case properties run the rules under test. RecordingEffects and RecordingReports
 * stand in for the presentation and the reporting, and keep their calls in order. Since GameData
 * is static, tests that change the clock or the network state put them back in a finally block.
 */
using Engine;
using Game.Config;
using Game.State;
using Game.Tests.Core;

namespace Game.Tests.State;

/// <summary>
/// Keys are compared letter by letter, including spellings such as local_coubleTime and the space
/// that begins " isInMatch". A key changed in the game would no longer find the value in an
/// existing save.
/// </summary>
public sealed class GameDataTests : StateFixture
{
    // The global keys as a first run writes them, after both scenes' keys. Name and id are generated.
    private static readonly (string Key, string? Value)[] s_firstRunGlobals =
    [
        ("local_nameSelf", null), ("local_money", "0"), ("lical_goldBrick", "1"), ("local_isSound", "1"),
        ("local_isMusic", "1"), ("local_isSub", "0"), ("local_coubleTime", "0"), ("leaveGameTime_game", ""),
        ("shopIncome", "1"), ("head", "icon_info_man"), ("signDays_2", "0"), ("guideStep", "0"),
        ("changeNameNum", "0"), ("matchTime", "0"), (" isInMatch", "0"), ("matchSession", "1"),
        ("fristOpenMatch", "1"), ("isFristOpenCity", "1"), ("isFristOpenSub", "1"), ("cityFame", "0"),
        ("cityIsOpen", "0"), ("matchIsOpen", "0"), ("subIsOpen", "0"), ("isTipKuaidiDaily", "0"),
        ("peoples", "0"), ("power", "20"), ("powerCountdown", "-99"), ("local_target_id", "1"),
        ("local_target_progress", "0"), ("TV_CAN_NEWYEAR", "0"), ("local_userId", null),
        ("LOCAL_DUIHUAN1", "0"), ("LOCAL_SHOUCHAN1", "0"), ("LOCAL_IS_SHOW_FINAL_PAGE", "0"),
        ("UpLoadData", ""), ("tevani_yunShiMsg", ""),
        ("tv_curBattleIndex", "-1"), ("tv_Battle_countDown", "300"), ("tv_Battle_income", "0"),
        ("tv_Battle_progress", ""), ("tv_Battle_curSelect", "0"), ("tv_Battle_curViewVideoNum", "0"),
        ("todayIsSign_2", "0"), ("todayIsChouqian_2", "0"), ("dayBattleNum", "0"),
        ("receiveLoginMoney_1", "0"), ("receiveLoginMoney_2", "0"), ("isReceiveGoldBrickReborn", "0"),
        ("isReceiveGoldBrickIncome", "0"), ("dailyMoneyThreeReceive", ""), ("dailyMoneyThreeRandom", "0"),
    ];

    /// <summary>
    /// Init must write scene 0, then scene 1, then the globals, even for values that are only
    /// defaults. Comparing the complete key sequence catches a missing, extra or moved key; when a
    /// global is added, its place in s_firstRunGlobals matters as much as its value.
    /// </summary>
    [Fact]
    public void FirstRunWritesBothScenesThenTheGlobalsInOrderWithTheirDefaults()
    {
        GameData.Init();

        var expected = SceneDataTests.FirstRunEntries(0)
            .Concat(SceneDataTests.FirstRunEntries(1))
            .Select(e => (e.Item1, (string?)e.Item2))
            .Concat(s_firstRunGlobals)
            .ToArray();
        var actual = LocalStore.Entries.ToArray();
        Assert.Equal(expected.Select(e => e.Item1), actual.Select(e => e.Key));
        // The generated name and id have a null value in the table and are left out here; they are
        // compared with their fields below.
        foreach (var (key, value) in expected.Where(e => e.Item2 is not null))
        {
            Assert.True(value == Stored(key), $"{key}: expected \"{value}\", stored \"{Stored(key)}\"");
        }

        Assert.Equal(GameData.nameSelf, Stored("local_nameSelf"));
        Assert.Equal(GameData.userId, Stored("local_userId"));
        Assert.True(GameData.isSound);
        Assert.True(GameData.isMusic);
        Assert.True(GameData.isFristOpenCity);
        Assert.Equal(20, GameData.power);
        Assert.Equal(-99, GameData.powerCountdown);
        Assert.Equal(-1, GameData.CurBattleSaveNewData.CurBattleIndex);
        Assert.Equal(300, GameData.CurBattleSaveNewData.BattleCountDown);
    }

    /// <summary>
    /// Both values are stored before Init, and the log capture is opened before it too, because
    /// Init itself writes these lines. The stored number 10 has to appear as the step's name,
    /// guide_end.
    /// </summary>
    [Fact]
    public void InitReportsTheLeaveTimeAndTheTutorialStep()
    {
        LocalStore.SaveData_string("leaveGameTime_game", "12/18/2026 09:00:00");
        LocalStore.SaveData_int("guideStep", 10);
        using var log = new LogCapture();

        GameData.Init();

        Assert.Contains("赋值了离线时间:12/18/2026 09:00:00", log.Infos);
        Assert.Contains("现在引导步骤:guide_end", log.Infos);
    }

    [Fact]
    public void FirstRunNicknameIsOneWordOfEachTable()
    {
        GameData.Init();

        var name = GameData.NameSelf;
        // One first word may be the beginning of another, so all matching ones are collected, and
        // it is enough that one of them leaves a remainder found in LastName.
        var first = GameGlobal.CrabofirstName.Where(name.StartsWith).ToList();
        Assert.Contains(first, f => GameGlobal.LastName.Contains(name[f.Length..]));
    }

    /// <summary>
    /// Only the last three parts are hexadecimal; the first two are the language and the platform
    /// name, which the next test compares.
    /// </summary>
    [Fact]
    public void FirstRunUserIdHasFiveDashedPartsWithUpperCaseHex()
    {
        GameData.Init();

        var parts = GameData.UserID.Split('-');
        Assert.Equal(5, parts.Length);
        Assert.All(parts[2..], p => Assert.Matches("^[0-9A-F]+$", p));
    }

    /// <summary>
    /// The clock stands 4 minutes 15 seconds after eight o'clock, which is 255 seconds, or FF in
    /// hexadecimal. The last part is also hexadecimal text and must decode to at most nine decimal
    /// digits.
    /// </summary>
    [Fact]
    public void UserIdCountsSecondsFromEightOClockUtcOnTheFirstDayOf1970()
    {
        var previous = DeviceClock.Current;
        DeviceClock.Current = new ManualClock(new DateTime(1970, 1, 1, 8, 4, 15));
        try
        {
            var parts = GameData.GetUniqueID().Split('-');
            Assert.Equal(Application.SystemLanguage, parts[0]);
            Assert.Equal(Application.PlatformName, parts[1]);
            Assert.Equal("FF", parts[2]);
            Assert.InRange(Convert.ToInt64(parts[4], 16), 0, 999999999);
        }
        finally
        {
            // The clock is shared by the whole process, so the previous one returns even when an
            // assertion fails.
            DeviceClock.Current = previous;
        }
    }

    /// <summary>
    /// Init generates a name and an id only where none is stored; otherwise each launch would give
    /// the player a new identity.
    /// </summary>
    [Fact]
    public void StoredNameAndIdAreKept()
    {
        LocalStore.SaveData_string("local_nameSelf", "快乐的老板");
        LocalStore.SaveData_string("local_userId", "id-1");
        GameData.Init();
        Assert.Equal("快乐的老板", GameData.NameSelf);
        Assert.Equal("id-1", GameData.UserID);
    }

    /// <summary>
    /// Two loads with a network give a single pair of reports, active before reg, because the
    /// second load is no first run any more. The offline half then expects no report at all.
    /// </summary>
    [Fact]
    public void FirstRunReportsOnlyWithANetworkAndOnlyOnce()
    {
        var reports = new RecordingReports();
        GameData.FirstRunReports = reports;
        try
        {
            Application.Reachability = NetworkReachability.LocalNetwork;
            GameData.Init();
            GameData.Init();
            Assert.Equal(new[] { "active", "reg" }, reports.Calls);

            LocalStore.ResetStatics();
            // Clears the two earlier calls, so that the empty list checked below speaks for the
            // offline load only.
            reports.Calls.Clear();
            Application.Reachability = NetworkReachability.None;
            GameData.Init();
            Assert.Empty(reports.Calls);
        }
        finally
        {
            Application.Reachability = NetworkReachability.None;
        }
    }

    /// <summary>
    /// A stored shopIncome of 0 loads as 1, and a sound flag of 2 loads as off. The last assertion
    /// shows that loading corrects the value in memory only and leaves the stored text as it was.
    /// </summary>
    [Theory]
    [InlineData("shopIncome", "0")]
    [InlineData("local_isSound", "2")]
    public void OddStoredValuesLoadAsTheGameReadsThem(string key, string text)
    {
        LocalStore.SaveData_string(key, text);
        GameData.Init();
        Assert.Equal(1, GameData.ShopIncome);
        // The key test limits this to the sound case; in the other case the flag is absent from
        // the store and takes its default, on.
        Assert.False(key == "local_isSound" && GameData.IsSound);
        Assert.Equal(text, Stored(key));
    }

    /// <summary>
    /// Going from 10 to 15 flies money, and from 15 to 5 plays the cash-out. The second 5 is
    /// neither a rise nor a fall and adds no effect.
    /// </summary>
    [Fact]
    public void MoneysFliesOnARiseAndPlaysCashOutOnAFall()
    {
        var effects = new RecordingEffects();
        GameData.Effects = effects;
        GameData.moneys = 10;

        GameData.Moneys = 15;
        Assert.Equal(new[] { "flyMoney" }, effects.Calls);
        Assert.Equal("15", Stored("local_money"));
        GameData.Moneys = 5;
        GameData.Moneys = 5;

        Assert.Equal(new[] { "flyMoney", "cash_out" }, effects.Calls);
        Assert.Equal("5", Stored("local_money"));
    }

    /// <summary>
    /// The rise to 3 flies towards whichever page is open. The fall to 1 is stored but has no
    /// effect call, unlike a fall of Moneys.
    /// </summary>
    [Theory]
    [InlineData(true, "flyGoldBrick:city")]
    [InlineData(false, "flyGoldBrick:main")]
    public void GoldBrickFliesToTheCityPageWhileItIsOpen(bool cityOpen, string call)
    {
        var effects = new RecordingEffects { CityPageOpen = cityOpen };
        GameData.Effects = effects;
        GameData.GoldBrick = 3;
        GameData.GoldBrick = 1;
        Assert.Equal(new[] { call }, effects.Calls);
        Assert.Equal("1", Stored("lical_goldBrick"));
    }

    /// <summary>
    /// Both sets are rises, which would start a flight if Effects were assigned. Without one the
    /// setters must skip the effect and still store.
    /// </summary>
    [Fact]
    public void SettersStillStoreWithoutAPresentation()
    {
        GameData.Moneys = 7;
        GameData.GoldBrick = 8;
        Assert.Equal("7", Stored("local_money"));
        Assert.Equal("8", Stored("lical_goldBrick"));
    }

    /// <summary>
    /// Values over 20 are cut to 20, in the field and in the store alike, while -3 passes through
    /// unchanged: there is no lower bound.
    /// </summary>
    [Theory]
    [InlineData(25, 20)]
    [InlineData(20, 20)]
    [InlineData(-3, -3)]
    public void PowerIsCappedAboveOnly(int value, int stored)
    {
        GameData.Power = value;
        Assert.Equal(stored, GameData.Power);
        Assert.Equal(stored.ToString(), Stored("power"));
    }

    /// <summary>
    /// The countdown is still 0 without Init, so setting 0 is no change and leaves the key absent;
    /// 1200 differs and is written.
    /// </summary>
    [Fact]
    public void PowerCountdownWritesOnlyAChange()
    {
        GameData.PowerCountdown = 0;
        Assert.Null(Stored("powerCountdown"));
        GameData.PowerCountdown = 1200;
        Assert.Equal("1200", Stored("powerCountdown"));
    }

    /// <summary>
    /// Setting -5 over 0 still writes "0", because the change is judged before the value is
    /// clamped. Setting 50 over 50 writes nothing, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, "0")]
    [InlineData(0, 7200, 7200, "7200")]
    [InlineData(100, 50, 50, "50")]
    [InlineData(0, -5, 0, "0")]
    [InlineData(50, 50, 50, null)]
    public void DoubleTimeIsNeverNegative(int old, int value, int field, string? stored)
    {
        GameData.doubleTime = old;
        GameData.DoubleTime = value;
        Assert.Equal(field, GameData.DoubleTime);
        Assert.Equal(stored, Stored("local_coubleTime"));
    }

    /// <summary>
    /// A shop income of 0 is raised to 1 before it is stored, flags become 1 or 0, and the tutorial
    /// step is stored as its number 10. Entries come back in the order of the sets, so the expected
    /// list follows that order.
    /// </summary>
    [Fact]
    public void ClampedAndEncodedSetters()
    {
        GameData.ShopIncome = 0;
        GameData.IsSound = true;
        GameData.IsMusic = false;
        GameData.GuideStep = EGuideStep.guide_end;
        GameData.IsInMatch = true;
        GameData.IsShouChan = true;

        Assert.Equal(1, GameData.ShopIncome);
        Assert.Equal(
            new[] { ("shopIncome", "1"), ("local_isSound", "1"), ("local_isMusic", "0"), ("guideStep", "10"), (" isInMatch", "1"), ("LOCAL_SHOUCHAN1", "1") },
            LocalStore.Entries.Select(e => (e.Key, e.Value)));
    }

    /// <summary>
    /// Both methods add 99999 to a balance of 0. The empty call list shows they bypass the effects
    /// that a rise through Moneys or GoldBrick would start.
    /// </summary>
    [Fact]
    public void TestButtonsAddOnTheFieldWithoutEffects()
    {
        var effects = new RecordingEffects();
        GameData.Effects = effects;
        GameData.AddMoneyFotTest();
        GameData.AddGoldBrickForTest();
        Assert.Equal("99999", Stored("local_money"));
        Assert.Equal("99999", Stored("lical_goldBrick"));
        Assert.Empty(effects.Calls);
    }

    /// <summary>
    /// The day fields are first moved away from their defaults, so that the reset is visible.
    /// Checks come only after both calls, in this order, and cover the loaded values as well as two
    /// of the stored texts. A new daily value needs to be set and checked here too.
    /// </summary>
    [Fact]
    public void CrossDayThenLoadDailyClearsEveryDayField()
    {
        GameData.Init();
        GameData.TodayIsSign = true;
        GameData.TodayIsChouqian = true;
        GameData.DayBattleNum = 3;
        GameData.IsReceiveMoney_login_1 = true;
        GameData.IsReceiveMoney_login_2 = true;
        GameData.DailyIsReceiveGoldBrick_reborn = true;
        GameData.DailyIsReceiveGoldBrick_income = true;
        GameData.DailyMoneyThreeReceive = "1,0,1";
        GameData.DailyMoneyRandomReceive = true;

        GameData.HandleCrossDay();
        GameData.LoadDaily();

        Assert.False(GameData.TodayIsSign || GameData.TodayIsChouqian || GameData.IsReceiveMoney_login_1
            || GameData.IsReceiveMoney_login_2 || GameData.DailyIsReceiveGoldBrick_reborn
            || GameData.DailyIsReceiveGoldBrick_income || GameData.DailyMoneyRandomReceive);
        Assert.Equal(0, GameData.DayBattleNum);
        Assert.Equal("", GameData.DailyMoneyThreeReceive);
        Assert.Equal("0", Stored("todayIsSign_2"));
        Assert.Equal("", Stored("dailyMoneyThreeReceive"));
    }

    /// <summary>
    /// Assigning the value must leave the store without a single key, so it lives in memory only.
    /// </summary>
    [Fact]
    public void ChouqianIsNeverStored()
    {
        GameData.Chouqian = new ChouQianData { data = [1, 2, 0, 0, 0] };
        Assert.Empty(Keys());
    }

    /// <summary>
    /// Puts both kinds of report into one list, so a test can check their order as well as their
    /// number.
    /// </summary>
    private sealed class RecordingReports : IFirstRunReports
    {
        public List<string> Calls { get; } = new();

        public void ReportActive() => Calls.Add("active");

        public void ReportReg() => Calls.Add("reg");
    }
}
