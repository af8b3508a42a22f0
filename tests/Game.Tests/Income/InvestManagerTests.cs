/*
 * Launches a game world from a prepared save and checks how InvestManager loads, offers, buys and
 * forgets investments. The save is filled before IncomeWorld.Start, because the manager reads its
 * bought ids from the stored entry during the launch. The tests then act through InvestSingle,
 * InvestAll, SceneChange or a broadcast, and read back investFinishNum, CurCanShowList, the coin
 * and the stored text. Managers and table are static singletons, so the tests share one
 * collection, which xUnit runs one at a time, and dispose their world at the end.
 */
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Income;

// The investments of a scene: the stored purchases, the rows offered, the one-key walk and the
// badge check.
[Collection(GameHostCollection.Name)]
public sealed class InvestManagerTests
{
    /// <summary>
    /// The last digit is the scene: scene 1 reads tv_investFinishNums1, as
    /// EachSceneKeepsItsOwnPurchases shows.
    /// </summary>
    private const string Entry = "tv_investFinishNums0";

    private static InvestManager Invests => InvestManager.Instance!;

    private static List<InvestInfo> Table => InvestTable.Instance.investList!;

    private static BigNumber Price(InvestInfo row) => new(row.spend!);

    /// <summary>
    /// Parts that are not whole numbers are dropped and the rest kept in order, so "3,x,,5" gives 3
    /// and 5. A blank entry is a normal start and is not reported.
    /// </summary>
    [Theory]
    [InlineData("", new int[0], false)]
    [InlineData("7", new[] { 7 }, false)]
    [InlineData("3,5", new[] { 3, 5 }, false)]
    [InlineData("3,x,,5", new[] { 3, 5 }, true)]
    [InlineData("abc", new int[0], true)]
    public void TheStoredEntryLoadsEveryWholeNumberAndTheLaunchCompletes(string stored, int[] ids, bool reported)
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set(Entry, stored));

        Assert.Equal(ids, Invests.investFinishNum);
        Assert.True(GameManager.Instance!.IsLaunched);
        // The log line must carry the whole stored text. For the blank entry the searched text is
        // just the key and "=", so no line naming the key that way may appear.
        Assert.Equal(reported, world.Host.LogLines.Any(line => line.Contains("tv_investFinishNums0=" + stored, StringComparison.Ordinal)));
        // The entry is left as it was until the next purchase.
        Assert.Equal(stored, LocalStore.GetText(Entry));
    }

    [Fact]
    public void TheFirstTenUnboughtRowsOfTheTableAreOfferedCheapestFirst()
    {
        // The table's order is fixed when it loads; the ids are read from the shipped rows.
        var rows = ShippedRows();
        // Twelve rows stay unbought, two more than an offer holds, so the limit of ten shows.
        // Bought rows lie in front of them, so the offer cannot simply be the head of the table.
        var unbought = new HashSet<int>(rows.Skip(5).Take(12).Select(row => row.ID));
        var bought = string.Join(",", rows.Where(row => !unbought.Contains(row.ID)).Select(row => row.ID));
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set(Entry, bought));

        // Take comes before the sort: the offer is the first ten unbought rows in table order,
        // then put in price order. Sorting first would pick the ten cheapest of the twelve
        // instead. OrderBy is stable, so rows of equal price keep their table order.
        var expected = Table.Where(row => unbought.Contains(row.ID)).Take(10).OrderBy(Price, Comparer<BigNumber>.Create((a, b) => a < b ? -1 : a > b ? 1 : 0)).Select(row => row.ID);
        Assert.Equal(expected, Invests.CurCanShowList.Select(row => row.ID));
        Assert.Equal(10, Invests.CurCanShowList.Count);
    }

    private static List<InvestInfo> ShippedRows()
    {
        using var host = GameHost.Start(new GameHostOptions());
        // The rows are copied into a new list before the host is disposed, so the caller can go on
        // to start its own world.
        return [.. Table];
    }

    [Fact]
    public void BuyingOneRowPaysItsPriceGrantsItsModifierAndStoresIt()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        IncomeWorld.HoldProduction();
        var row = Table[0];
        var changes = new List<(EIncome, double, EIncomeType)>();
        // Listening starts after the launch, so only changes caused by the purchase are recorded.
        NotificationManager.Instance!.AddListener<EIncome, double, EIncomeType>(NotifyConfig.INCOME_CHANGE, (a, b, c) => changes.Add((a, b, c)));
        IncomeWorld.Scene.Coin = Price(row) + new BigNumber(5);

        Invests.InvestSingle(row);

        // The expected value repeats the same additions and subtraction instead of stating 5, so
        // any rounding in BigNumber falls on both sides alike.
        Assert.Equal(Price(row) + new BigNumber(5) - Price(row), IncomeWorld.Scene.Coin);
        // The first investment also completes its achievement, which doubles the milk tea shop.
        Assert.Equal([((EIncome)row.addType, (double)row.add, EIncomeType.income_invest), (EIncome.milk_tea_shop_profit, 2.0, EIncomeType.income_achievement)], changes);
        Assert.Equal(row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalStore.GetText(Entry));
        // The number reported is how many investments are bought: 1 here, 0 and 3 in the one-key
        // tests.
        Assert.Equal([(EAchievementType.invest_count, 1)], world.Achievements);
        Assert.Equal([(1, 1)], world.Tasks);
        // The page rebuilds the offer when it hears of the purchase.
        Invests.GetCurCanShowList();
        Assert.DoesNotContain(Invests.CurCanShowList, shown => shown.ID == row.ID);
    }

    [Fact]
    public void OneKeyStopsAtTheFirstRowThatWouldPassTheCoinEvenWhenNothingIsBought()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        IncomeWorld.HoldProduction();
        // One coin short of the first price, so the walk ends before its first purchase.
        IncomeWorld.Scene.Coin = Price(Table[0]) - new BigNumber(1);
        var coin = IncomeWorld.Scene.Coin;

        Invests.InvestAll();

        Assert.Empty(Invests.investFinishNum);
        Assert.Equal(coin, IncomeWorld.Scene.Coin);
        // The achievement and task checks are sent even when the walk buys nothing, with a count
        // of 0.
        Assert.Equal([(EAchievementType.invest_count, 0)], world.Achievements);
        Assert.Equal([(1, 0)], world.Tasks);
        Assert.Equal("", LocalStore.GetText(Entry));
    }

    [Fact]
    public void OneKeyBuysDownToACoinOfExactlyZero()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        IncomeWorld.HoldProduction();
        var changes = 0;
        NotificationManager.Instance!.AddListener<EIncome, double, EIncomeType>(NotifyConfig.INCOME_CHANGE, (_, _, _) => changes++);
        // Exactly the first three prices. The third row is bought with its price equal to the coin
        // left, so only a price above the coin stops the walk.
        IncomeWorld.Scene.Coin = Price(Table[0]) + Price(Table[1]) + Price(Table[2]);

        Invests.InvestAll();

        Assert.Equal(BigNumber.Zero, IncomeWorld.Scene.Coin);
        Assert.Equal([Table[0].ID, Table[1].ID, Table[2].ID], Invests.investFinishNum);
        // Three investments and the achievement of the first one.
        Assert.Equal(4, changes);
        Assert.Equal([(EAchievementType.invest_count, 3)], world.Achievements);
        Assert.Equal(string.Join(",", Invests.investFinishNum), LocalStore.GetText(Entry));
    }

    [Fact]
    public void APrestigeForgetsTheScenesPurchasesAndWritesTheEmptyEntry()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set(Entry, "1,2,3"));

        NotificationManager.Instance!.Broadcast(NotifyConfig.REBORN, false);

        Assert.Empty(Invests.investFinishNum);
        Assert.Equal("", LocalStore.GetText(Entry));
        // The offer is the first ten rows again without a call to GetCurCanShowList here, so the
        // prestige itself has to renew it.
        Assert.Equal(Table.Take(10).Select(row => row.ID), Invests.CurCanShowList.Select(row => row.ID));
    }

    [Fact]
    public void EachSceneKeepsItsOwnPurchases()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set(Entry, "1").Set("tv_investFinishNums1", "2,4"));

        Assert.Equal([1], Invests.investFinishNum);
        // The scene number must change before SceneChange, which loads the entry of the scene that
        // is current at that moment.
        GameManager.CurSceneData.SceneID = 1;
        Invests.SceneChange();
        Assert.Equal([2, 4], Invests.investFinishNum);
        GameManager.CurSceneData.SceneID = 0;
    }

    /// <summary>
    /// Affordability decides first: without it the badge is cancelled, page open or not. Only an
    /// affordable row makes the open page matter, giving "onekey" instead of "red 3".
    /// </summary>
    [Theory]
    [InlineData(false, true, "red 3")]
    [InlineData(true, true, "onekey")]
    [InlineData(false, false, "cancel")]
    [InlineData(true, false, "cancel")]
    public void TheBadgeIsCheckedOnlyAfterMoreThanFiveSeconds(bool pageOpen, bool affordable, string badge)
    {
        // Nothing produces, so the coin stays where the test puts it.
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set("factoryData_1_isUnLock0", "0"));
        IncomeWorld.Scene.Coin = affordable ? Price(Table[0]) : Price(Table[0]) - new BigNumber(1);
        if (pageOpen)
        {
            world.Open(DialogConfig.PAGE_INVEST);
        }
        // Badges recorded by the launch and by opening the page are dropped, and the timer is
        // zeroed so that the five seconds count from here.
        world.Badges.Clear();
        Invests.time = 0f;

        world.Seconds(5f);
        Assert.Empty(world.Badges);
        world.Host.Frames(1);

        Assert.Equal([badge], world.Badges);
        // The check restarted the timer, so another 5 s only reaches the limit without passing it
        // and no second badge comes.
        world.Seconds(5f);
        Assert.Single(world.Badges);
    }
}
