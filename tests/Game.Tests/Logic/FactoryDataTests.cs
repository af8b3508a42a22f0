/*
 * Checks the arithmetic and saving of a single factory: the price of the next levels, running and
 * offline income, the output product, and what loading and prestige do to its multipliers. The
 * Factory helper loads a table, builds the registry and unlocks factory 1; a test then sets inputs
 * on it or on the scene and calls the counting method. Expected prices come from SumOfPrices, a
 * plain loop in doubles, and are compared through Value and AssertClose. Tests about loading save
 * their keys before building the registry.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;

namespace Game.Tests.Logic;

public sealed class FactoryDataTests : IDisposable
{
    // The table's 1.07 as the arithmetic sees it.
    private const double SpendUp = 1.07f;

    private readonly EconomyWorld _world = new EconomyWorld();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns mantissa and exponent into a double, 2.5 and 3 giving 2500; exponents past the range
    /// of a double come out as infinity.
    /// </summary>
    private static double Value(BigNumber b) => b.number * Math.Pow(10, b.level);

    /// <summary>
    /// Adds the prices of the steps from "from" to "to", both included. A base of 4 over steps 1 to
    /// 3 gives 4.28 + 4.58 + 4.90, about 13.76. Callers start at 1 because the next level costs one
    /// growth step more than the base.
    /// </summary>
    private static double SumOfPrices(double basePrice, int from, int to)
    {
        double sum = 0;
        for (int k = from; k <= to; k++)
        {
            sum += basePrice * Math.Pow(SpendUp, k);
        }

        return sum;
    }

    /// <summary>
    /// The tolerance is relative, one part in a million, which leaves room for rounding; an
    /// expected 0 must be met exactly.
    /// </summary>
    private static void AssertClose(double expected, double actual)
    {
        Assert.True(Math.Abs(expected - actual) <= Math.Abs(expected) * 1e-6, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Returns factory 1, unlocked at the level given. Named arguments change a single table value
    /// and leave the others at their defaults, for example an 8 s cycle and a growth of 1.07.
    /// </summary>
    private static FactoryData Factory(int level = 0, float baseSpend = 4f, float spendUp = 1.07f, int baseSpeed = 8, float baseOut = 2f)
    {
        EconomyWorld.LoadFactories(baseOut: baseOut, baseSpend: baseSpend, spendUp: spendUp, baseSpeed: baseSpeed);
        EconomyWorld.BuildRegistry();
        return EconomyWorld.Unlocked(1, level);
    }

    /// <summary>
    /// The rows at level 20 show that the sum starts from the price at the current level, 4 x
    /// 1.07^20. No coin is set, and the full number of levels is priced anyway. Temp_max_spend
    /// belongs to the max mode and stays zero here.
    /// </summary>
    [Theory]
    [InlineData(EFactoryLevelUpMode.one, 0, 1, 1)]
    [InlineData(EFactoryLevelUpMode.ten, 0, 10, 10)]
    [InlineData(EFactoryLevelUpMode.handred, 0, 100, 100)]
    [InlineData(EFactoryLevelUpMode.one, 20, 1, 1)]
    [InlineData(EFactoryLevelUpMode.ten, 20, 10, 10)]
    public void FixedModesPriceTheNextLevelsFromTheCurrentLevelPrice(EFactoryLevelUpMode mode, int level, int levels, int expectedNumber)
    {
        FactoryData data = Factory(level);
        GameGlobal.CurFactoryLevelUpMode = mode;

        data.CountSpend();

        Assert.Equal(expectedNumber, data.Number);
        AssertClose(SumOfPrices(4 * Math.Pow(SpendUp, level), 1, levels), Value(data.Spend));
        Assert.Equal(BigNumber.Zero, data.Temp_max_spend);
    }

    [Fact]
    public void CheaperMultiplierScalesEveryPrice()
    {
        FactoryData data = Factory(0);
        // Halving the base price of 4 gives 2, from which the ten prices then grow.
        data.CheapIncome_b = new BigNumber(0.5);
        GameGlobal.CurFactoryLevelUpMode = EFactoryLevelUpMode.ten;

        data.CountSpend();

        AssertClose(SumOfPrices(2, 1, 10), Value(data.Spend));
    }

    /// <summary>
    /// With a base price of 0.1 and no growth, one level would cost 0.1. In the max mode a coin of
    /// 0.05 does not reach that either, so the single-level offer is what gets raised to 1.
    /// </summary>
    [Theory]
    [InlineData(EFactoryLevelUpMode.one)]
    [InlineData(EFactoryLevelUpMode.max)]
    public void APriceBelowOneIsChargedAsOne(EFactoryLevelUpMode mode)
    {
        FactoryData data = Factory(0, baseSpend: 0.1f, spendUp: 1f);
        GameGlobal.CurFactoryLevelUpMode = mode;
        EconomyWorld.Scene.Coin = new BigNumber(0.05);

        data.CountSpend();

        Assert.Equal(new BigNumber(1), data.Spend);
    }

    // (coin as a number of levels' worth: the midpoint between the sums of k and k + 1 levels) -> k.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(150)]
    public void MaxModeBuysTheMostAffordableLevels(int affordable)
    {
        FactoryData data = Factory(3);
        double basePrice = 4 * Math.Pow(SpendUp, 3);
        GameGlobal.CurFactoryLevelUpMode = EFactoryLevelUpMode.max;
        // For one level the base is 4.90, the two sums are 5.24 and 10.85, and the coin lies
        // between them at 8.05. Keeping away from the exact sums makes the result independent of
        // rounding.
        EconomyWorld.Scene.Coin = new BigNumber((SumOfPrices(basePrice, 1, affordable) + SumOfPrices(basePrice, 1, affordable + 1)) / 2);

        data.CountSpend();

        Assert.Equal(affordable, data.Number);
        AssertClose(SumOfPrices(basePrice, 1, affordable), Value(data.Spend));
        // The cache holds the price of the first level that was out of reach, one step past the
        // last one bought.
        AssertClose(basePrice * Math.Pow(SpendUp, affordable + 1), Value(data.Temp_max_spend));
    }

    /// <summary>
    /// A coin of 3 is below the first price of 4.28; the offer is then still one level at its real
    /// price, so Number does not drop to 0.
    /// </summary>
    [Fact]
    public void MaxModeOffersOneLevelAtItsPriceWhenNothingIsAffordable()
    {
        FactoryData data = Factory(0);
        GameGlobal.CurFactoryLevelUpMode = EFactoryLevelUpMode.max;
        EconomyWorld.Scene.Coin = new BigNumber(3);

        data.CountSpend();

        Assert.Equal(1, data.Number);
        AssertClose(4 * SpendUp, Value(data.Spend));
    }

    [Fact]
    public void MaxModeStopsAt999Levels()
    {
        FactoryData data = Factory(0);
        GameGlobal.CurFactoryLevelUpMode = EFactoryLevelUpMode.max;
        // 10^200 is far more than 999 levels cost, so the limit and not the coin ends the count.
        EconomyWorld.Scene.Coin = new BigNumber(1, 200);

        data.CountSpend();

        Assert.Equal(999, data.Number);
        AssertClose(SumOfPrices(4, 1, 999), Value(data.Spend));
        // At the limit the cache holds the price of step 999 itself, whereas a count ended by the
        // coin leaves the price one step further on.
        AssertClose(4 * Math.Pow(SpendUp, 999), Value(data.Temp_max_spend));
    }

    [Fact]
    public void MaxModeKeepsItsAnswerUntilTheCoinPassesTheCachedTest()
    {
        FactoryData data = Factory(0);
        GameGlobal.CurFactoryLevelUpMode = EFactoryLevelUpMode.max;
        double s3 = SumOfPrices(4, 1, 3);
        double s4 = SumOfPrices(4, 1, 4);
        double t5 = 4 * Math.Pow(SpendUp, 5);
        // s3 is about 13.76 and s4 about 19.00; a coin of 16.38 buys three levels and caches the
        // fourth price, 5.24.
        EconomyWorld.Scene.Coin = new BigNumber((s3 + s4) / 2);
        data.CountSpend();
        Assert.Equal(3, data.Number);

        // Four levels are affordable now, but spend + cached price x spendUp is still above the coin.
        EconomyWorld.Scene.Coin = new BigNumber((s4 + s3 + t5) / 2);
        // The coin is 19.19, above s4 at 19.00. The cached test asks for 13.76 + 5.24 x 1.07 =
        // 19.37, so the old answer stands.
        data.CountSpend();
        Assert.Equal(3, data.Number);
        AssertClose(s3, Value(data.Spend));

        // 13.76 + 5.61 x 1.01 is 19.43, just over the 19.37 that the cached test asks for, so the
        // levels are counted again.
        EconomyWorld.Scene.Coin = new BigNumber(s3 + t5 * 1.01);
        data.CountSpend();
        Assert.Equal(4, data.Number);
        AssertClose(s4, Value(data.Spend));

        // The row clears the cache when the coin falls; then the walk runs again.
        EconomyWorld.Scene.Coin = new BigNumber(1);
        data.Temp_max_spend = BigNumber.Zero;
        data.CountSpend();
        Assert.Equal(1, data.Number);
    }

    /// <summary>
    /// The cycle is baseSpeed / 2^speedUpNum: three speed-ups on 5 s give 5 / 8 = 0.625 s. A
    /// whole-number division would lose the fraction.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 8f)]
    [InlineData(1, 8, 4f)]
    [InlineData(2, 8, 2f)]
    [InlineData(3, 5, 0.625f)]
    public void LoadHalvesTheCyclePerSpeedUp(int speedUpNum, int baseSpeed, float expected)
    {
        EconomyWorld.LoadFactories(baseSpeed: baseSpeed);
        // Saved before the registry is built, because the count is read from the store at that
        // point.
        LocalStore.SaveData_int("factoryData_1_speedUpNum0", speedUpNum);
        EconomyWorld.BuildRegistry();

        Assert.Equal(expected, EconomyWorld.Factories.GetFactoryData(1)!.speed);
    }

    /// <summary>
    /// Part cycles pay nothing: 10 s on a 3 s cycle hold 3, and 2 s hold none.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 3)]
    [InlineData(3, 2, 0)]
    [InlineData(2, 10, 5)]
    [InlineData(8, 259200, 32400)]
    public void RunningIncomeCountsWholeCycles(int baseSpeed, int seconds, int cycles)
    {
        FactoryData data = Factory(1, baseSpeed: baseSpeed);

        AssertClose(Value(data.curOut) * cycles, Value(data.GetIncome(seconds)));
    }

    // A grant of 3 on an 8 s cycle leaves 2.6666667f s: in single precision 8 s hold 3 whole cycles
    // (2 in double), and the rate per second is exactly 0.375 of the output.
    [Fact]
    public void CyclesAndTheRatePerSecondAreTakenInSinglePrecision()
    {
        FactoryData data = Factory(1, baseSpeed: 8);

        EconomyWorld.Factories.OnCountIncome(EIncome.pig_farm_speed, 3, EIncomeType.income_invest);

        Assert.Equal(data.curOut * 3, data.GetIncome(8));
        // Compared exactly, since 1 / 2.6666667f taken in double differs from 0.375 by less than
        // AssertClose would notice.
        Assert.Equal(data.curOut * 0.375, data.GetIncomeSpeed());
    }

    [Fact]
    public void ALockedFactoryEarnsNothingButStillShowsItsOutputPerSecond()
    {
        EconomyWorld.LoadFactories(baseOut: 2f, baseSpeed: 4);
        EconomyWorld.BuildRegistry();
        FactoryData data = EconomyWorld.Factories.GetFactoryData(2)!;
        // The setter accepts an output on a locked factory. CountSecondOut divides it by the 4 s
        // cycle and gives 2, while the income methods return zero because of the lock. CountOut at
        // the end sets the output itself back to zero.
        data.CurOut = new BigNumber(8);

        Assert.Equal(BigNumber.Zero, data.GetIncome(100));
        Assert.Equal(BigNumber.Zero, data.GetIncomeSpeed());
        Assert.Equal(BigNumber.Zero, data.GetOfflineIncome(100, 50));
        AssertClose(2, Value(data.CountSecondOut()));
        data.CountOut();
        Assert.Equal(BigNumber.Zero, data.curOut);
    }

    [Fact]
    public void OutputMultipliesEveryFactorAndDoublesOnlyWhileDoubleTimeRuns()
    {
        FactoryData data = Factory(3);
        // A city at fame 25: the factors 1, 2 and 2.
        var city = SceneObject.Create("CityManager").AddComponent<CityManager>();
        city.CityIncome = 4;
        EconomyWorld.Scene.RebornIncome = new BigNumber(2);
        EconomyWorld.Scene.SaleIncome = 1.5;
        GameData.shopIncome = 2;
        data.investIncome = 3;
        data.achIncome = 4;
        data.challengeIncome = 6;
        data.lotteryIncome = 7;
        // The product is 72576. The base output 2, the level 3 and the city's 4 are factors in it
        // along with the multipliers set above.
        double plain = 2 * 1.5 * 3 * 2 * 4 * 3 * 6 * 2 * 7 * 4;

        data.CountOut();
        AssertClose(plain, Value(data.curOut));

        GameData.doubleTime = 10;
        data.CountOut();
        AssertClose(plain * 2, Value(data.curOut));

        // On the second scene the parcels and the city do not count.
        GameData.doubleTime = 0;
        GameData.isSub = true;
        data.CountOut();
        // Leaving out the lottery factor 7 and the city's 4 divides the product by 28, from 72576
        // to 2592.
        AssertClose(plain / 28, Value(data.curOut));
    }

    // The two products take the achievement and investment factors in opposite orders, and the
    // rounding of saved games follows each: with these factors the orders differ in the last bit.
    [Fact]
    public void OutputAndOfflineIncomeMultiplyInTheirOwnOrders()
    {
        FactoryData data = Factory(1, baseSpeed: 2, baseOut: 1f);
        EconomyWorld.Scene.SaleIncome = 1.5;
        data.achIncome = 1.1;
        data.investIncome = 1.9;
        // Guards the test data: if both orders gave the same double, the two checks below could
        // not tell them apart.
        Assert.NotEqual(1.5 * 1.1 * 1.9, 1.5 * 1.9 * 1.1);

        data.CountOut();

        Assert.Equal(new BigNumber(1.5 * 1.1 * 1.9), data.curOut);
        // 2 s with no doubled time is exactly one cycle, so the offline result is the bare
        // product.
        Assert.Equal(new BigNumber(1.5 * 1.9 * 1.1), data.GetOfflineIncome(2, 0));
    }

    // 2 s cycle, output p = 2 per cycle, no doubling in the stored output.
    [Theory]
    [InlineData(7, 3, 1 * 2 + 2)]
    [InlineData(7, 7, 3 * 2)]
    [InlineData(7, 0, 3)]
    [InlineData(259200, 7200, 3600 * 2 + 126000)]
    public void OfflineIncomePaysTheDoubledPartAndTheRestInWholeCycles(int s, int ds, int cyclesWorth)
    {
        FactoryData data = Factory(1, baseSpeed: 2);
        // CountOut stores a doubled output while double time runs; the offline sum must still
        // start from 2 per cycle and double just the ds part.
        GameData.doubleTime = 100;
        data.CountOut();

        // Each part is cut to whole cycles by itself. Of 7 s with 3 doubled, 3 s hold one cycle at
        // double pay and the other 4 s hold two, which makes 4 cycles' worth, or 8.
        AssertClose(2.0 * cyclesWorth, Value(data.GetOfflineIncome(s, ds)));
    }

    [Fact]
    public void RaisingTheLevelStepsThePriceSavesAndAnnouncesTheRiseOnce()
    {
        FactoryData data = Factory(5);
        double before = Value(data.curSpend);

        // Goes through the setter: three levels step the price three times but send a single event
        // with the difference, 8 - 5 = 3.
        data.Level = 8;

        AssertClose(before * SpendUp * SpendUp * SpendUp, Value(data.curSpend));
        Assert.Equal("8", LocalStore.GetText("factoryData_1_level0"));
        Assert.Equal(new[] { (1, 3) }, _world.LevelChanges);
    }

    [Fact]
    public void SettingTheSameLevelSavesAgainAndAnnouncesNothing()
    {
        FactoryData data = Factory(5);
        // Sets the field, which saves nothing, so the 3 read back below must have been written by
        // the Level setter.
        data.investIncome = 3;

        data.Level = 5;

        Assert.Equal("3", LocalStore.GetText("factoryData_1_InvestIncome0"));
        Assert.Empty(_world.LevelChanges);
    }

    /// <summary>
    /// An absent key and a stored zero both lead to a price counted from level 4: 4 x 1.07^4, about
    /// 5.24.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"number\":0,\"level\":0}")]
    public void LoadRecomputesAMissingOrZeroPriceFromTheLevel(string? stored)
    {
        EconomyWorld.LoadFactories();
        LocalStore.SaveData_int("factoryData_1_level0", 4);
        if (stored != null)
        {
            LocalStore.SaveData_string("factoryData_1_curSpend0", stored);
        }

        EconomyWorld.BuildRegistry();

        AssertClose(4 * Math.Pow(SpendUp, 4), Value(EconomyWorld.Factories.GetFactoryData(1)!.curSpend));
    }

    /// <summary>
    /// A multiplier of 0 would wipe out the whole product, so it is loaded as 1. The test writes no
    /// key for the lottery factor, which comes out as 1 as well.
    /// </summary>
    [Fact]
    public void LoadTakesStoredZeroMultipliersAsOne()
    {
        EconomyWorld.LoadFactories();
        LocalStore.SaveData_double("factoryData_1_InvestIncome0", 0);
        LocalStore.SaveData_double("factoryData_1_achIncome0", 0);
        LocalStore.SaveData_BigNumber("tv_factoryData_1_cheapIncome_b0", BigNumber.Zero);

        EconomyWorld.BuildRegistry();

        FactoryData data = EconomyWorld.Factories.GetFactoryData(1)!;
        Assert.Equal(1, data.investIncome);
        Assert.Equal(1, data.achIncome);
        Assert.Equal(1, data.lotteryIncome);
        Assert.Equal(new BigNumber(1), data.cheapIncome_b);
    }

    /// <summary>
    /// Both values of isKeep give the same result. Level, unlock state and speed-ups stay, as do
    /// the challenge, achievement and lottery factors.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PrestigeResetsOnlyTheInvestmentAndPriceMultipliers(bool isKeep)
    {
        FactoryData data = Factory(40);
        data.IsUnlock = true;
        data.InvestIncome = 8;
        data.ChallengeIncome = 3;
        data.AchIncome = 2;
        data.LotteryIncome = 1.5;
        data.CheapIncome_b = new BigNumber(0.25);
        data.SpeedUpNum = 2;
        data.Temp_max_spend = new BigNumber(5);

        data.OnReborn(isKeep);

        Assert.Equal(40, data.level);
        Assert.True(data.isUnLock);
        Assert.Equal(2, data.speedUpNum);
        Assert.Equal((1.0, 3.0, 2.0, 1.5), (data.investIncome, data.challengeIncome, data.achIncome, data.lotteryIncome));
        Assert.Equal(new BigNumber(1), data.cheapIncome_b);
        Assert.Equal(BigNumber.Zero, data.Temp_max_spend);
        // The reset has to reach the store too, or the next load would bring the 8 back.
        Assert.Equal("1", LocalStore.GetText("factoryData_1_InvestIncome0"));
    }

    [Fact]
    public void KeysCarryTheSceneIdCurrentAtTheWrite()
    {
        FactoryData data = Factory(2);
        // The scene id is looked up when the key is written, so this unlock lands under scene 1
        // although the factory was loaded for scene 0.
        EconomyWorld.Scene.SceneID = 1;

        data.IsUnlock = true;
        EconomyWorld.Scene.SceneID = 0;

        Assert.Equal("1", LocalStore.GetText("factoryData_1_isUnLock1"));
        // Still 0, because Unlocked set the field without saving.
        Assert.Equal("0", LocalStore.GetText("factoryData_1_isUnLock0"));
    }
}
