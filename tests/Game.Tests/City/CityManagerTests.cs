/*
 * Drives the city's plots, build cursor, fame factor, rent and badge through a started game, from
 * prepared saves. A test builds a save with `CityWorld.Save`, starts a world from it and then
 * reads the running city through `CityWorld.City`, so the start has to come before any look at the
 * city. State is shared through static singletons and `LocalStore`; the xUnit collection keeps
 * these tests from running in parallel with others of that collection, and `using` ends a world
 * before the next begins. `Build` is one tap, and its result tells whether that tap completed a
 * building.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.City;

// The city's plots, cursor, fame factor, rent and badge, driven through the real game.
[Collection(GameHostCollection.Name)]
public sealed class CityManagerTests
{
    [Fact]
    public void ANewCityHasTwelveEmptyPlotsTheCursorOnPlotOneAndNoFactor()
    {
        using var world = CityWorld.Start(CityWorld.Save());

        // `BIndex` counts from 1 while positions in the list count from 0, and the list is in plot
        // order.
        Assert.Equal(Enumerable.Range(1, 12), CityWorld.City.cityDatas.datas.Select(plot => plot.BIndex));
        Assert.All(CityWorld.City.cityDatas.datas, plot => Assert.Equal(0, plot.CurBuildID));
        Assert.Equal(1, CityWorld.City.curBuildIndex);
        // `Assert.Same` asks for the very object held in the list, so a tap on the plot under the
        // cursor changes the list that gets saved.
        Assert.Same(CityWorld.City.GetCityData(1), CityWorld.City.CurCanBuildCity);
        Assert.Equal(1, CityWorld.City.CityIncome);
        Assert.Equal(0, CityWorld.City.GetBuildNum());
        // Nothing built yet: the list is not written.
        Assert.Equal("", LocalStore.GetText(CityManager.KeyCityDatas));
    }

    /// <summary>
    /// The rows stand on both sides of a threshold: 9 gives 1 and 10 gives 2, 419 gives 512 and 420
    /// gives 1024. A level counts as soon as fame equals its threshold, and each level in these
    /// rows doubles the factor, so the ten levels above the first make 2^10 = 1024.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(25, 4)]
    [InlineData(419, 512)]
    [InlineData(420, 1024)]
    public void TheFactorIsTheProductOfTheFameLevelsReached(int fame, int factor)
    {
        using var world = CityWorld.Start(CityWorld.Save(fame: fame));

        Assert.Equal(factor, CityWorld.City.CityIncome);
        // The static reading has to agree with the instance's own factor.
        Assert.Equal(factor, CityManager.CurrentIncome);
        // The report of an amount too large to show carries the factor.
        _ = new BigNumber { number = 1.0, level = 17331 }.ToString();
        // The text is formatted for its side effect, a log line. The closing bracket is part of
        // the match, so a factor of 1 is not found inside 1024.
        Assert.Contains(world.Host.LogLines, line => line.Contains(">,当前CityIncome：<" + factor + ">", StringComparison.Ordinal));
    }

    [Fact]
    public void OnEarthACompletionThatRaisesTheFactorDoublesTheFactoriesIncomeAtOnce()
    {
        // Plot 2 one tap short, fame 5: the completion adds 5 and reaches the level of factor 2.
        var save = CityWorld.Save(fame: 5, cursor: 2, plots: CityWorld.Plots((1, 1, 2), (2, 2, 1)));
        // Plot entries read (plot, building, taps so far). Building 2 is complete at 2 taps, so
        // the single `Build` below finishes it.
        using var world = CityWorld.Start(save);
        // Both amounts and the refresh count must be read before the tap, since the completion
        // changes them at once.
        var before = FactoryManager.Instance.GetIncome(60);
        var offlineBefore = FactoryManager.Instance.GetOfflineInCome(60, 0);
        int refreshes = world.FactoryRowRefreshes;

        Assert.True(CityWorld.City.Build());

        Assert.Equal(10, GameData.cityFame);
        Assert.Equal(2, CityWorld.City.CityIncome);
        Assert.Equal((before * 2).ToString(), FactoryManager.Instance.GetIncome(60).ToString());
        // Equal texts would also hold if both incomes were zero; this comparison fails for zero,
        // so it proves that there is an income to double.
        Assert.True(FactoryManager.Instance.GetIncome(60) > before * 1.99);
        // Offline pay, which reads the factor afresh, doubles too (it multiplies in its own order).
        Assert.Equal((offlineBefore * 2).ToString(), FactoryManager.Instance.GetOfflineInCome(60, 0).ToString());
        // One completion refreshes the factory rows exactly once, even though it raises both fame
        // and factor.
        Assert.Equal(refreshes + 1, world.FactoryRowRefreshes);
    }

    [Fact]
    public void OnTheSecondSceneTheCityFactorLeavesTheFactoriesAlone()
    {
        var save = CityWorld.Save(fame: 5, cursor: 2, plots: CityWorld.Plots((1, 1, 2), (2, 2, 1)))
            .Set("subSceneIsOpen", "1")
            .Set("leaveGameTime_1", DateTimeText.Format(CityWorld.Now.AddSeconds(-10)))
            .Set("factoryData_1_isUnLock1", "1")
            .Set("factoryData_1_level1", "10")
            .Set("ach_isOver_11", "1");
        // The save opens the second scene and gives it an unlocked factory at level 10, so there
        // is an income there that a wrongly applied factor would change.
        using var world = CityWorld.Start(save);
        GameData.IsSub = true;
        GameManager.Instance!.GoSubScene();
        // Loading runs over several frames, and income may be read only once it has ended. The
        // limit of 2000 frames turns a switch that hangs into a failure instead of an endless
        // loop.
        for (int frame = 0; GameManager.Instance.IsLoading; frame++)
        {
            Assert.True(frame < 2000, "the switch never finished loading");
            world.Host.Frames(1);
        }
        var before = FactoryManager.Instance.GetIncome(60);
        // Without a positive income the equality at the end would prove nothing, as zero stays
        // zero under any factor.
        Assert.True(before > BigNumber.Zero);

        Assert.True(CityWorld.City.Build());

        // The factor itself still rises to 2 here; what stays unchanged is the factories' income.
        Assert.Equal(2, CityWorld.City.CityIncome);
        Assert.Equal(before, FactoryManager.Instance.GetIncome(60));
    }

    [Fact]
    public void TheTwelfthCompletionMovesTheCursorToThirteenAndBackToPlotOneWhoseNextTapStartsItsUpgrade()
    {
        // Plots 1 to 11 carry their full cost in taps and plot 12 one less, so the next tap is the
        // twelfth completion.
        var built = Enumerable.Range(1, 11).Select(plot => (plot, plot, CityTable.Instance.GetCityInfo(plot).cost)).ToList();
        built.Add((12, 12, CityTable.Instance.GetCityInfo(12).cost - 1));
        using var world = CityWorld.Start(CityWorld.Save(cursor: 12, plots: CityWorld.Plots(built.ToArray())));

        Assert.True(CityWorld.City.Build());
        // The cursor counts on through the rounds instead of wrapping: 13 stands for plot 1 in the
        // second round, as (13 - 1) % 12 + 1 = 1.
        Assert.Equal(13, CityWorld.City.curBuildIndex);
        Assert.Equal("13", LocalStore.GetText(CityManager.KeyCurBuildIndex));
        Assert.Same(CityWorld.City.GetCityData(1), CityWorld.City.CurCanBuildCity);

        // This tap returns false because it starts building 101 without completing it, and the
        // cursor stays at 13 until the upgrade is done.
        Assert.False(CityWorld.City.Build());
        var plot1 = CityWorld.City.GetCityData(1)!;
        Assert.Equal((101, 1), (plot1.CurBuildID, plot1.BProgress));
        Assert.Equal(13, CityWorld.City.curBuildIndex);
        Assert.Equal(12, CityWorld.City.GetBuildNum());
        // A plot under upgrade still counts as built at its former level: plot 1 already holds
        // building 101, yet level 1 keeps 12 and level 2 has none.
        Assert.Equal(12, CityWorld.City.GetBuildNum_level(1));
        Assert.Equal(0, CityWorld.City.GetBuildNum_level(2));
    }

    [Fact]
    public void TheThirtySixthCompletionEndsTheCursorAndAfterARelaunchNothingMoreIsBuilt()
    {
        // Third-level buildings are numbered 200 plus the plot. Cursor 36 is the last step of
        // three rounds over twelve plots, which is plot 12 with building 212.
        var built = Enumerable.Range(1, 11).Select(plot => (plot, 200 + plot, CityTable.Instance.GetCityInfo(200 + plot).cost)).ToList();
        built.Add((12, 212, CityTable.Instance.GetCityInfo(212).cost - 1));
        var save = CityWorld.Save(cursor: 36, plots: CityWorld.Plots(built.ToArray()));
        using (var world = CityWorld.Start(save))
        {
            // Plot 12 already holds building 212 but lacks one tap, so it is not yet counted at
            // level 3.
            Assert.Equal(11, CityWorld.City.GetBuildNum_level(3));
            Assert.True(CityWorld.City.Build());
            Assert.Equal(-1, CityWorld.City.curBuildIndex);
            // The last plot stays under the cursor for the rest of the run.
            Assert.Same(CityWorld.City.GetCityData(12), CityWorld.City.CurCanBuildCity);
            Assert.Equal(12, CityWorld.City.GetBuildNum_level(3));
            // The stored list and cursor are read while the first world still runs, and become the
            // save that the relaunch starts from.
            save = save.Set(CityManager.KeyCityDatas, LocalStore.GetText(CityManager.KeyCityDatas)!)
                .Set(CityManager.KeyCurBuildIndex, LocalStore.GetText(CityManager.KeyCurBuildIndex)!);
        }

        using var relaunched = CityWorld.Start(save);
        Assert.Equal(-1, CityWorld.City.curBuildIndex);
        // After a relaunch the stored -1 leads to no plot at all, so `Build` must cope with a null
        // plot: it returns false and leaves the stored list as it was.
        Assert.Null(CityWorld.City.CurCanBuildCity);
        string stored = LocalStore.GetText(CityManager.KeyCityDatas)!;
        Assert.False(CityWorld.City.Build());
        Assert.Equal(stored, LocalStore.GetText(CityManager.KeyCityDatas));
    }

    /// <summary>
    /// The four texts are broken JSON, an array in place of the object, a well-formed list with a
    /// single plot, and a building number given as text. Being valid JSON is therefore not enough
    /// to be accepted.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"datas\":[{\"BIndex\":1,\"CurBuildID\":1,\"BProgress\":2}]}")]
    [InlineData("{\"datas\":[{\"BIndex\":1,\"CurBuildID\":\"x\"}]}")]
    public void AStoredCityThatCannotBeReadIsKeptAsideAndTheCityStartsAgainWithItsFame(string damaged)
    {
        using var world = CityWorld.Start(CityWorld.Save(fame: 30, cursor: 7, plots: damaged));

        // The damaged text is kept unchanged under the backup key, while the main key gets a fresh
        // list that parses again. The cursor falls back from 7 to 1, but fame is stored apart from
        // the plots, so 30 survives and still gives factor 4.
        Assert.Equal(damaged, LocalStore.GetText(CityManager.KeyCityDatasBackup));
        Assert.Equal(12, CityWorld.City.cityDatas.datas.Count);
        Assert.All(CityWorld.City.cityDatas.datas, plot => Assert.Equal(0, plot.CurBuildID));
        Assert.Equal(1, CityWorld.City.curBuildIndex);
        Assert.Same(CityWorld.City.GetCityData(1), CityWorld.City.CurCanBuildCity);
        Assert.Equal(30, GameData.cityFame);
        Assert.Equal(4, CityWorld.City.CityIncome);
        Assert.True(CityDataList.TryParse(LocalStore.GetText(CityManager.KeyCityDatas)!, out _));
        Assert.Contains(world.Host.LogLines, line => line.Contains("Kiv_城市数据无法读取", StringComparison.Ordinal));
    }

    // Built plots, the refresh's kind and seed → rent by kind, with the positions in the built list.
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    [InlineData(12, false)]
    [InlineData(12, true)]
    public void RentGoesToTheBuiltPlotsByTheirNumber(int built, bool dayChange)
    {
        // Which plot gets the money or the brick depends on the seed, so several seeds are tried,
        // each in a new world.
        for (int seed = 0; seed < 6; seed++)
        {
            using var world = CityWorld.Start(CityWorld.Save(plots: CityWorld.FirstBuilt(built)), seed);
            var city = CityWorld.City;

            city.UpdataRewardDatas(dayChange);

            var plots = city.cityDatas.datas;
            var money = plots.Select((plot, at) => (plot, at)).Where(p => p.plot.Money > 0).Select(p => p.at).ToList();
            var bricks = plots.Select((plot, at) => (plot, at)).Where(p => p.plot.GoldBrick > 0).Select(p => p.at).ToList();
            var coin = plots.Count(plot => plot.Coin > BigNumber.Zero);
            // Money needs 5 built plots; a gold brick needs 10 and a change of day. The other
            // built plots get coin: 12 built on a new day give 1 money, 1 brick and 10 coin.
            int expectedMoney = built >= 5 ? 1 : 0;
            int expectedBricks = built >= 10 && dayChange ? 1 : 0;
            Assert.Equal(expectedMoney, money.Count);
            Assert.Equal(expectedBricks, bricks.Count);
            Assert.Equal(built - expectedMoney - expectedBricks, coin);
            Assert.All(plots.Skip(built), plot => Assert.True(plot.Coin == BigNumber.Zero && plot.Money == 0 && plot.GoldBrick == 0));
            if (built >= 10)
            {
                // From 10 plots on, money falls in the first half of the built plots and the brick
                // in the second, so they never share a plot. With 12 built, money lies at
                // positions 0 to 5 and the brick at 6 to 11.
                Assert.InRange(money[0], 0, built / 2 - 1);
                if (dayChange)
                {
                    Assert.InRange(bricks[0], built / 2, built - 1);
                }
            }
            Assert.All(plots.Where(plot => plot.Money > 0), plot => Assert.Equal(5, plot.Money));
            Assert.All(plots.Where(plot => plot.GoldBrick > 0), plot => Assert.Equal(1, plot.GoldBrick));
            // One amount, worked out from building 1's output, is expected on every plot that has
            // coin, whichever building stands there.
            var expectedCoin = FactoryManager.Instance.GetIncome(CityTable.Instance.GetCityInfo(1).output * 60);
            Assert.True(expectedCoin > BigNumber.Zero);
            Assert.All(plots.Where(plot => plot.Coin > BigNumber.Zero), plot => Assert.Equal(expectedCoin, plot.Coin));
            // Every refresh is saved, even with nothing built.
            Assert.Equal(city.cityDatas.ToJson(), LocalStore.GetText(CityManager.KeyCityDatas));
        }
    }

    [Fact]
    public void TheHeartbeatAcrossMidnightHandsOutTheDaysGoldBrick()
    {
        var midnight = new DateTime(2026, 12, 18, 23, 59, 50);
        // The stored leave times are two seconds before the start and on the same day, so starting
        // the game is not itself a change of day. Midnight comes ten seconds into the 30 that are
        // advanced.
        var save = CityWorld.Save(plots: CityWorld.FirstBuilt(12))
            .Set("leaveGameTime_game", DateTimeText.Format(midnight.AddSeconds(-2)))
            .Set("leaveGameTime_0", DateTimeText.Format(midnight.AddSeconds(-2)));
        using var world = CityWorld.Start(save, now: midnight);
        Assert.All(CityWorld.City.cityDatas.datas, plot => Assert.Equal(0, plot.GoldBrick));

        world.Host.Advance(TimeSpan.FromSeconds(30));

        Assert.Equal(1, CityWorld.City.cityDatas.datas.Count(plot => plot.GoldBrick == 1));
        Assert.Equal(1, CityWorld.City.cityDatas.datas.Count(plot => plot.Money == 5));
    }

    // First visit, oil company level, city unlocked, rent waiting → badge.
    [Theory]
    [InlineData(true, 5, false, false, true)]
    [InlineData(true, 4, false, false, false)]
    [InlineData(true, 4, true, true, true)]
    [InlineData(true, 4, true, false, false)]
    [InlineData(false, 5, true, false, false)]
    [InlineData(false, 5, true, true, true)]
    [InlineData(false, 5, false, true, false)]
    public void TheBadgeLightsForTheFirstVisitOrForRentWaiting(bool firstVisit, int oilLevel, bool open, bool rent, bool badge)
    {
        var save = CityWorld.Save(firstVisit: firstVisit, plots: CityWorld.FirstBuilt(2))
            .Set("factoryData_10_level0", oilLevel.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Set(LocalStore.LOCAL_CITY_IS_OPEN, open ? "1" : "0");
        using var world = CityWorld.Start(save);
        if (rent)
        {
            // With two plots built the refresh hands out coin alone, so the rows with rent show
            // that coin is enough to light the badge.
            CityWorld.City.UpdataRewardDatas(false);
        }

        // The rows amount to: first visit with the oil company at level 5 or more, or an unlocked
        // city with rent waiting. Rent in a city that is not unlocked does not light it, as the
        // last row shows.
        Assert.Equal(badge, CityWorld.City.CheckRedDot());
    }

    [Fact]
    public void FameLimitsAndLevelsFollowTheThresholds()
    {
        using var world = CityWorld.Start(CityWorld.Save());
        var city = CityWorld.City;

        // The limit is the next threshold above the given fame, so reaching 10 moves it on to 25;
        // -1 means that no threshold is left.
        Assert.Equal([10, 10, 25, 140, -1], new[] { 0, 9, 10, 100, 420 }.Select(city.GetCurFameLimit));
        // Levels start at 1 and stop at 11, however far fame goes past the last threshold.
        Assert.Equal([1, 1, 2, 7, 11], new[] { 0, 9, 10, 140, 999 }.Select(city.GetFameLevel));
        Assert.Equal(0, city.GetBuildNum_level(4));
    }
}
