/*
 * Pins how SceneData keeps one scene's progress in LocalStore under keys that carry the scene id.
 * The tests follow a record's life: Init fills an empty store or reads a filled one, setters
 * change values and mostly write them through, Rebron starts the next round, and HandleCrossDay
 * clears daily counters. They compare the property in memory with the stored text, because the two
 * differ on purpose in several places. StateFixture gives each test an empty store.
 */
using Game.Core;
using Game.State;

namespace Game.Tests.State;

public sealed class SceneDataTests : StateFixture
{
    // The keys of a scene as Init first writes them, with their defaults; {0} is the scene id.
    internal static readonly (string Key, string Value)[] FirstRunKeys =
    [
        ("local_coin{0}", "{\"number\":0.9999999776482582,\"level\":2}"),
        ("totalCoin_{0}", "{\"number\":0,\"level\":0}"),
        ("curTotalCoin_{0}", "{\"number\":0,\"level\":0}"),
        ("reborn_{0}", "0"),
        ("challenge_{0}", "0"),
        ("viewAdNum_{0}", "0"),
        ("rebornCoinTotal_{0}", "{\"number\":0,\"level\":0}"),
        ("rebornIncome_{0}", "{\"number\":1,\"level\":0}"),
        ("oldRebornIncome_{0}", "{\"number\":1,\"level\":0}"),
        ("rebornCountdown_{0}", "0"),
        ("leaveGameTime_{0}", ""),
        ("incomeCoundown_{0}", "0"),
        ("curTitleID_{0}", "1"),
        ("curRebornNeedCoin_{0}", "{\"number\":1.1999999731779099,\"level\":14}"),
        ("shouling_total_{0}", "{\"number\":0,\"level\":0}"),
        ("saleIncome{0}", "1"),
    ];

    /// <summary>
    /// Fills the id into the key alone; the value's JSON braces never go through string.Format,
    /// which would reject them. For scene 1, "reborn_{0}" gives "reborn_1".
    /// </summary>
    internal static IEnumerable<(string, string)> FirstRunEntries(int scene) =>
        FirstRunKeys.Select(k => (string.Format(k.Key, scene), k.Value));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void InitOnAnEmptyStoreWritesEveryKeyWithItsDefaultInOrder(int scene)
    {
        var data = new SceneData(scene);
        data.Init();

        // The order is part of the check, so moving a write inside Init fails here even when the
        // values stay right.
        Assert.Equal(FirstRunEntries(scene), LocalStore.Entries.Select(e => (e.Key, e.Value)));
        // A level is a power of ten: the stored 0.9999999776 at level 2 is about 100, and 1.2 at
        // level 14 is 1.2E+14.
        Assert.Equal(new BigNumber(100), data.Coin);
        Assert.Equal(14, data.CurRebornNeedCoin.level);
        Assert.Equal(1.2, data.CurRebornNeedCoin.number, 6);
        Assert.Equal(new BigNumber(1), data.RebornIncome);
        Assert.Equal(new BigNumber(1), data.OldRebornIncome);
        Assert.Equal(1.0, data.SaleIncome);
        Assert.Equal(1, data.CurTitleID);
    }

    [Fact]
    public void InitReadsStoredValuesAndKeepsZeroMultipliers()
    {
        // These go in before Init, which must take a key that is present over its default.
        LocalStore.SaveData_string("rebornIncome_1", "{\"number\":0,\"level\":0}");
        LocalStore.SaveData_string("saleIncome1", "0");
        LocalStore.SaveData_string("curTitleID_1", "0");
        LocalStore.SaveData_string("local_coin1", "{\"number\":5000,\"level\":0}");
        var data = new SceneData(1);
        data.Init();

        // A stored zero multiplier stays zero on load, unlike one passed to the setter, which
        // becomes one.
        Assert.Equal(BigNumber.Zero, data.RebornIncome);
        Assert.Equal(0.0, data.SaleIncome);
        // The title id is corrected to 1 in memory, yet the store keeps "0": loading does not
        // write the correction back.
        Assert.Equal(1, data.CurTitleID);
        Assert.Equal("0", Stored("curTitleID_1"));
        Assert.Equal(5000.0, data.Coin.number);
        Assert.Equal(0, data.Coin.level);
    }

    [Fact]
    public void CoinTotalsAreNotPersistedByTheirSetters()
    {
        // These three setters change memory alone. Code that needs a coin total to survive a
        // restart must save it by another route.
        var data = new SceneData(0);
        data.Coin = new BigNumber(5);
        data.TotalCoin = new BigNumber(6);
        data.CurTotalCoin = new BigNumber(7);
        Assert.Empty(Keys());
    }

    [Fact]
    public void SettersTurnZeroIntoOneAndPersist()
    {
        // Zero becomes one in the setter before the write, so the property and the stored text
        // agree.
        var data = new SceneData(1);
        data.RebornIncome = BigNumber.Zero;
        data.OldRebornIncome = BigNumber.Zero;
        data.SaleIncome = 0.0;
        data.CurTitleID = 0;

        Assert.Equal(new BigNumber(1), data.RebornIncome);
        Assert.Equal("{\"number\":1,\"level\":0}", Stored("rebornIncome_1"));
        Assert.Equal("{\"number\":1,\"level\":0}", Stored("oldRebornIncome_1"));
        Assert.Equal("1", Stored("saleIncome1"));
        Assert.Equal("1", Stored("curTitleID_1"));
    }

    [Fact]
    public void MisspelledPropertiesWriteTheirFieldsKeys()
    {
        // The odd spellings are part of the save format: correcting "Coundown" in a key would
        // orphan the values already stored under it. A negative countdown is stored as given, not
        // clamped.
        var data = new SceneData(0);
        data.IncomeCountdown = -4;
        data.Shouling_totle = new BigNumber(3);
        data.StartGameTime = "12/18/2026 09:00:00";
        Assert.Equal(new[] { "incomeCoundown_0", "shouling_total_0", "startGameTime0" }, Keys());
        Assert.Equal("-4", Stored("incomeCoundown_0"));
    }

    [Fact]
    public void KeysFollowTheSceneIdOfTheMoment()
    {
        // The key is built when the setter runs, not when the record is made. RebornNum is set
        // while the id is 1, so it lands in reborn_1, and changing the id back moves nothing.
        var data = new SceneData(0);
        data.SceneID = 1;
        data.RebornNum = 2;
        data.SceneID = 0;
        Assert.Equal("2", Stored("reborn_1"));
        Assert.Null(Stored("reborn_0"));
    }

    [Fact]
    public void RebronResetsTheSceneForTheNextRound()
    {
        // Init runs first so that local_coin0 holds its first-run text, which the last assertion
        // needs.
        var data = new SceneData(0);
        data.Init();
        data.RebornIncome = new BigNumber(2);
        data.TotalCoin = new BigNumber(1, 20);
        data.curTotalCoin = new BigNumber(5, 19);
        data.RebornNum = 4;
        data.SaleIncome = 2.5;

        data.Rebron(new BigNumber(3), isKeep: true);

        // Worked through: income 2 times the argument 3 gives 6, and the next need is TotalCoin
        // 1E+20 times 3, or 3E+20. RebornCoinTotal takes the 1E+20, while TotalCoin itself
        // survives the reset.
        Assert.Equal(new BigNumber(6), data.RebornIncome);
        Assert.Equal(new BigNumber(3), data.OldRebornIncome);
        Assert.Equal(new BigNumber(3, 20), data.CurRebornNeedCoin);
        Assert.Equal(new BigNumber(1, 20), data.RebornCoinTotal);
        Assert.Equal(new BigNumber(1, 20), data.TotalCoin);
        Assert.Equal(BigNumber.Zero, data.Coin);
        Assert.Equal(BigNumber.Zero, data.CurTotalCoin);
        Assert.Equal(5, data.RebornNum);
        // SaleIncome falls back from 2.5 to its neutral value of one, not to zero.
        Assert.Equal(1.0, data.SaleIncome);
        Assert.Equal(10800, data.RebornCountdown);
        Assert.Equal("10800", Stored("rebornCountdown_0"));
        Assert.Equal("5", Stored("reborn_0"));
        Assert.Equal("{\"number\":0,\"level\":0}", Stored("curTotalCoin_0"));
        // Coin is zero in memory, but its stored text is still the first-run 100: Rebron does not
        // save the coin.
        Assert.Equal(SceneDataTests.FirstRunKeys[0].Value, Stored("local_coin0"));
    }

    [Fact]
    public void CrossDayResetsOnlyThisScenesCounters()
    {
        var main = new SceneData(0);
        var sub = new SceneData(1);
        main.DailyRebornNum = 2;
        sub.DailyRebornNum = 3;
        sub.ViewVideoNum_lottery = 4;

        // Runs on the second scene alone, then both records reload from the store, so the values
        // below come from the saved text and not from what the setters left in memory.
        sub.HandleCrossDay();
        main.LoadDaily();
        sub.LoadDaily();

        Assert.Equal("0", Stored("dailyRebornNum_1"));
        Assert.Equal("0", Stored("viewVideoNum_lottery1"));
        Assert.Equal("2", Stored("dailyRebornNum_0"));
        Assert.Equal(2, main.DailyRebornNum);
        Assert.Equal(0, sub.DailyRebornNum);
    }
}
