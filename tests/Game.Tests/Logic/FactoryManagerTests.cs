/*
 * Checks how the factory manager turns income broadcasts into changes of the factories, and its
 * lookups for ids, names, icons and thresholds. The constructor loads ten factories and unlocks
 * them at levels 11 to 20. Send broadcasts INCOME_CHANGE, the manager applies the change, and the
 * test reads the factory back through F. The target code picks the kind of change by its hundreds
 * and the factory by the rest: 0, 200, 300 and 400 mean all factories, while 100 and 101 act on
 * the scene.
 */
using System.Globalization;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;

namespace Game.Tests.Logic;

public sealed class FactoryManagerTests : IDisposable
{
    private readonly EconomyWorld _world = new EconomyWorld();

    public FactoryManagerTests()
    {
        EconomyWorld.LoadFactories();
        EconomyWorld.BuildRegistry();
        for (int id = 1; id <= 10; id++)
        {
            // Level 10 + id gives each factory a level of its own, so a grant that hits the wrong
            // one shows up.
            EconomyWorld.Unlocked(id, 10 + id);
        }
    }

    public void Dispose() => _world.Dispose();

    private static FactoryData F(int id) => EconomyWorld.Factories.GetFactoryData(id)!;

    /// <summary>
    /// Goes through the notification manager and not straight to a method, so the listener is
    /// tested as well. Casting from int lets the rows use codes that may have no enum member.
    /// </summary>
    private static void Send(int ei, double num, int type)
    {
        NotificationManager.Instance!.Broadcast(NotifyConfig.INCOME_CHANGE, (EIncome)ei, num, (EIncomeType)type);
    }

    // (target, amount, source, factory looked at, invest, challenge, lottery, ach) after one modifier.
    [Theory]
    [InlineData(0, 2, 1, 7, 2, 1, 1, 1)]
    [InlineData(0, 2, 2, 10, 1, 2, 1, 1)]
    [InlineData(0, 0.5, 3, 1, 1, 1, 1.5, 1)]
    [InlineData(0, 3, 4, 4, 1, 1, 1, 3)]
    [InlineData(5, 2, 2, 5, 1, 2, 1, 1)]
    [InlineData(5, 2, 2, 6, 1, 1, 1, 1)]
    [InlineData(3, 0.5, 3, 3, 1, 1, 1.5, 1)]
    [InlineData(1, 2, 4, 1, 1, 1, 1, 2)]
    [InlineData(2, 0, 1, 2, 1, 1, 1, 1)]
    [InlineData(2, 4, 9, 2, 1, 1, 1, 1)]
    public void Profit_modifiers_change_the_factor_of_their_source(int ei, double num, int type, int id, double invest, double challenge, double lottery, double ach)
    {
        // Sources 1 to 4 pick the investment, challenge, lottery and achievement factor. The
        // lottery amount is added, 1 + 0.5 = 1.5; for the others a factor of 1 becomes the amount
        // itself. An amount of 0 or the source 9 leaves all four at 1.
        Send(ei, num, type);

        FactoryData data = F(id);
        Assert.Equal((invest, challenge, lottery, ach), (data.investIncome, data.challengeIncome, data.lotteryIncome, data.achIncome));
    }

    [Fact]
    public void AnAllFactoriesInvestmentIsStoredForEveryFactory()
    {
        Send(0, 2, 1);

        for (int id = 1; id <= 10; id++)
        {
            // Reads the store and not the objects, so a change made in memory alone would not
            // pass.
            Assert.Equal("2", LocalStore.GetText("factoryData_" + id + "_InvestIncome0"));
        }
    }

    [Fact]
    public void AcquisitionBonusAddsToTheScene()
    {
        Send(100, 0.5, 1);

        // The amount is added to a starting factor of 1, not multiplied into it.
        Assert.Equal(1.5, EconomyWorld.Scene.SaleIncome);
    }

    [Fact]
    public void CoinGiftAddsAShareOfTheCoinOnHandOnlyAndFliesIt()
    {
        EconomyWorld.Scene.Coin = new BigNumber(1000);
        EconomyWorld.Scene.TotalCoin = new BigNumber(5000);

        // 10 is a percentage: 1000 becomes 1100, and the 100 gained goes into the message.
        // TotalCoin stays at 5000.
        Send(101, 10, 1);

        Assert.Equal(1100, EconomyWorld.Scene.Coin.number * Math.Pow(10, EconomyWorld.Scene.Coin.level), 2);

        // The share is the single-precision 0.01 widened, not a tenth exactly.
        var before = new BigNumber(1000);
        // 0.01f widened to double is slightly below 0.01, so the exact check has to use that
        // value; the check above compares to two decimal places.
        Assert.Equal(before + before * (10 * 0.009999999776482582), EconomyWorld.Scene.Coin);
        Assert.Equal(new BigNumber(5000), EconomyWorld.Scene.TotalCoin);
        string fly = Assert.Single(_world.FlyMessages);
        Assert.StartsWith("恭喜您获得了|coin#100", fly);
        Assert.EndsWith("@2", fly);
    }

    /// <summary>
    /// Fractions are dropped: 2.9 raises factory 2 from 12 to 14. Target 200 gives 3 levels to all
    /// factories, which makes 17 for factory 4 and 22 for factory 9.
    /// </summary>
    [Theory]
    [InlineData(202, 2.9, 2, 14)]
    [InlineData(210, 1, 10, 21)]
    [InlineData(200, 3, 4, 17)]
    [InlineData(200, 3, 9, 22)]
    public void LevelGrantsAddWholeLevelsThroughTheSetter(int ei, double num, int id, int expected)
    {
        Send(ei, num, 2);

        Assert.Equal(expected, F(id).level);
        // The event comes from the Level setter; a grant written to the field would not send it.
        Assert.Contains(_world.LevelChanges, c => c.Fid == id);
    }

    /// <summary>
    /// An amount of 0.1 turns a multiplier of 1 into 0.9. Target 304 reaches factory 4 and leaves
    /// factory 5 at 1.
    /// </summary>
    [Theory]
    [InlineData(300, 0.1, 4, 0.9)]
    [InlineData(304, 0.1, 4, 0.9)]
    [InlineData(304, 0.1, 5, 1)]
    public void CheaperGrantsLowerThePriceMultiplier(int ei, double num, int id, double expected)
    {
        Send(ei, num, 1);

        Assert.Equal(expected, F(id).cheapIncome_b.number * Math.Pow(10, F(id).cheapIncome_b.level), 9);
    }

    /// <summary>
    /// The cycle of 8 s is divided by the amount, so 2 gives 4 s and 4 gives 2 s. A grant counts as
    /// one speed-up even with an amount of 4.
    /// </summary>
    [Theory]
    [InlineData(400, 2, 3, 4f, 1)]
    [InlineData(403, 2, 3, 4f, 1)]
    [InlineData(403, 2, 4, 8f, 0)]
    [InlineData(410, 4, 10, 2f, 1)]
    public void SpeedGrantsShortenTheCycleAndCountTheSpeedUp(int ei, double num, int id, float speed, int speedUps)
    {
        Send(ei, num, 1);

        Assert.Equal(speed, F(id).speed);
        Assert.Equal(speedUps, F(id).speedUpNum);
    }

    [Theory]
    [InlineData(102)]
    [InlineData(211)]
    [InlineData(500)]
    public void TargetsOutsideTheTableChangeNothing(int ei)
    {
        // The log text holds the level, price and several multipliers of all ten factories, so
        // comparing it before and after covers them at once.
        string before = EconomyWorld.Factories.GetLogString();

        Send(ei, 2, 1);

        Assert.Equal(before, EconomyWorld.Factories.GetLogString());
    }

    /// <summary>
    /// -1 stands for all factories and 0 for none. Otherwise the id is what is left after the
    /// hundreds, as 205 gives 5 and 310 gives 10. 411 would be factory 11, which is past the table,
    /// and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(7, 7)]
    [InlineData(100, 0)]
    [InlineData(200, -1)]
    [InlineData(205, 5)]
    [InlineData(310, 10)]
    [InlineData(400, -1)]
    [InlineData(401, 1)]
    [InlineData(411, 0)]
    public void GetFactoryID_maps_targets_to_factories(int ei, int expected)
    {
        Assert.Equal(expected, FactoryManager.GetFactoryID((EIncome)ei));
    }

    /// <summary>
    /// The factory names come from the test table, 厂 followed by the id. A target with no label
    /// falls back to its number as text.
    /// </summary>
    [Theory]
    [InlineData(3, "厂3利润")]
    [InlineData(203, "厂3等级")]
    [InlineData(303, "厂3升级便宜")]
    [InlineData(410, "厂10速度")]
    [InlineData(0, "全体利润")]
    [InlineData(101, "金币增加")]
    [InlineData(400, "全体速度")]
    [InlineData(500, "500")]
    public void GetIncomeString_names_the_target(int ei, string expected)
    {
        Assert.Equal(expected, EconomyWorld.Factories.GetIncomeString((EIncome)ei));
    }

    /// <summary>
    /// The second scene switches to icon names with "sub" in them. Targets for all factories share
    /// one icon, and a target without an icon gives an empty string and not null.
    /// </summary>
    [Theory]
    [InlineData(0, false, "icon_challenge")]
    [InlineData(7, false, "img_factory7")]
    [InlineData(7, true, "img_factory_sub7")]
    [InlineData(100, false, "img_sale")]
    [InlineData(101, true, "img_gold_sub")]
    [InlineData(150, false, "")]
    [InlineData(210, false, "img_factory10")]
    [InlineData(303, true, "img_factory_sub3")]
    [InlineData(400, false, "icon_challenge")]
    public void GetIconName_by_target(int ei, bool isSub, string expected)
    {
        GameData.isSub = isSub;

        Assert.Equal(expected, EconomyWorld.Factories.GetIconName((EIncome)ei));
    }

    /// <summary>
    /// The threshold depends on both id and scene: factory 10 has 14 on the main scene and 18 on
    /// the second. An id past the table gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, false, 3)]
    [InlineData(10, false, 14)]
    [InlineData(6, true, 9)]
    [InlineData(10, true, 18)]
    [InlineData(11, false, 1)]
    public void SpeedUpDisplayThresholds(int id, bool isSub, int expected)
    {
        GameData.isSub = isSub;

        Assert.Equal(expected, EconomyWorld.Factories.GetFactorySpeedUpOverNum(id));
    }

    [Fact]
    public void LockedFactoriesCountAtLevelZeroAndBlockTheHundredMode()
    {
        // Rebuilds the factories from the store, where the constructor's unlocks were not saved,
        // so all ten are locked again.
        EconomyWorld.Factories.SceneChange();
        for (int id = 1; id <= 9; id++)
        {
            EconomyWorld.Unlocked(id, 250);
        }

        // Nine factories stand at 250, yet the locked tenth counts as level 0 and holds the
        // minimum down.
        Assert.Equal(0, EconomyWorld.Factories.GetMinFactiryLevel());
        Assert.False(EconomyWorld.Factories.CheckX100());
        Assert.Equal((9, 1), (EconomyWorld.Factories.GetUnlockNum(), EconomyWorld.Factories.GetLockNum()));

        // With the last one unlocked the minimum is 200, which is enough for the mode.
        EconomyWorld.Unlocked(10, 200);
        Assert.True(EconomyWorld.Factories.CheckX100());
    }

    [Fact]
    public void TheOilCompanyLevelIsReadFromTheMainSceneOnEitherScene()
    {
        // Different values under the two scene keys show which one is read; 5 would mean the
        // current scene's.
        LocalStore.SaveData_int("factoryData_10_level0", 77);
        LocalStore.SaveData_int("factoryData_10_level1", 5);
        GameData.isSub = true;
        EconomyWorld.Scene.SceneID = 1;

        Assert.Equal(77, EconomyWorld.Factories.GetShiyouFactoryLevel());
        EconomyWorld.Scene.SceneID = 0;
    }

    [Fact]
    public void OfflineIncomeSumsEveryFactory()
    {
        BigNumber sum = EconomyWorld.Factories.GetOfflineInCome(259200, 0);

        // Adds in id order from zero, since the comparison is exact and rounding can depend on the
        // order.
        BigNumber expected = BigNumber.Zero;
        for (int id = 1; id <= 10; id++)
        {
            expected = expected + F(id).GetOfflineIncome(259200, 0);
        }

        Assert.Equal(expected, sum);
        // Rules out that both sums agree because nothing was earned.
        Assert.True(sum > BigNumber.Zero);
    }

    [Fact]
    public void PrestigeResetsEveryFactoryAndTheLowestLevelMemory()
    {
        Send(0, 4, 1);
        // Set to a non-zero value first, so that the 0 checked below shows a real reset.
        ChallengeManager.Instance.Old_MinFactoryLevel = 11;

        EconomyWorld.Factories.OnReborn(true);

        Assert.All(EconomyWorld.Factories.FactoryDataDic.Values, f => Assert.Equal(1, f.investIncome));
        Assert.Equal(0, ChallengeManager.Instance.Old_MinFactoryLevel);
        Assert.Contains("updataFactoryItemUI", _world.Broadcasts);
    }

    [Fact]
    public void SceneChangeRebuildsFromTheKeysOfTheSceneId()
    {
        LocalStore.SaveData_int("factoryData_4_level1", 33);
        // The id must be changed before SceneChange, which uses it to build the keys. Putting it
        // back afterwards does not alter the factories, which keep the sceneID they were loaded
        // with.
        EconomyWorld.Scene.SceneID = 1;

        EconomyWorld.Factories.SceneChange();
        EconomyWorld.Scene.SceneID = 0;

        Assert.Equal(10, EconomyWorld.Factories.FactoryDataDic.Count);
        Assert.Equal(33, F(4).level);
        Assert.Equal(1, F(4).sceneID);
        Assert.Equal(0, ChallengeManager.Instance.Old_MinFactoryLevel);
    }

    [Fact]
    public void LogTextListsEveryFactoryInOrder()
    {
        string log = EconomyWorld.Factories.GetLogString();

        Assert.StartsWith("{id:1,level:11,InvestIncome:1,ChallengeIncome:1,LotteryIncome:1,cheapIncome_b:(1|0),curSpend:", log);
        // Each factory opens one brace, and splitting gives one piece more than there are braces,
        // hence the - 1.
        Assert.Equal(10, log.Split('{').Length - 1);
    }

    [Fact]
    public void LogTextWritesInvariantNumbersUnderAnyCulture()
    {
        F(1).InvestIncome = 1.5;
        F(1).CheapIncome_b = new BigNumber(0.25);
        CultureInfo previous = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is altered. The 1.5 tests the decimal
        // sign, and 0.25, held as 2.5 with exponent -1, tests the minus sign too.
        var commaDecimals = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
        commaDecimals.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = commaDecimals;
        string log;
        try
        {
            log = F(1).GetLogString();
        }
        finally
        {
            // Put back even if formatting throws, as other tests may run later on the same thread.
            CultureInfo.CurrentCulture = previous;
        }

        Assert.StartsWith("id:1,level:11,InvestIncome:1.5,ChallengeIncome:1,LotteryIncome:1,cheapIncome_b:(2.5|-1),curSpend:", log);
    }

    [Fact]
    public void APriceTooLargeToShowReportsTheFactoriesOnceWithoutRecursing()
    {
        var errors = new List<string>();
        void OnLog(string message, string stack, Engine.LogType type)
        {
            if (type == Engine.LogType.Error)
            {
                errors.Add(message);
            }
        }

        // An exponent of 20000 is too large to show, so ToString logs an error that lists the
        // factories, this one included. If that list formatted the price with ToString again, the
        // error would be raised without end.
        F(2).curSpend = new BigNumber(1, 20000);
        Engine.Log.MessageReceived += OnLog;
        try
        {
            string shown = F(2).curSpend.ToString();

            Assert.Contains("∞", shown);
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting errors from
            // later tests.
            Engine.Log.MessageReceived -= OnLog;
        }

        string report = Assert.Single(errors);
        Assert.Contains("当前工厂数据：<{id:1,level:11,", report);
        Assert.Contains("{id:2,level:12,", report);
    }
}
