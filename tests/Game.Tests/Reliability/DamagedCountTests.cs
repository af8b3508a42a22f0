/*
 * Feeds damaged numbers into a save, launches a game from it and checks what becomes of them at
 * load and afterwards. Each test sets one store key to a bad text and starts a world. It then
 * compares the live game state with the expected value and counts the log lines that report a
 * mend. Most tests also follow the value further, through the store entry, the slot written to the
 * preferences, a claimed reward or a few seconds of production.
 */
using System.Globalization;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Income;

namespace Game.Tests.Reliability;

// Counts and multipliers a damaged save holds: mended at load and never counted on from, so nothing
// negative, wrapped or infinite is shown or stored after the next reward.
[Collection(GameHostCollection.Name)]
public sealed class DamagedCountTests
{
    /// <summary>
    /// The key follows this prefix directly, and after it a colon and the damaged text, so a test
    /// can match one key's mend without seeing those of others.
    /// </summary>
    private const string Mended = "Kiv_数值超出范围，已修正:";
    private const string MendedMultiplier = "Kiv_倍率无效，已修正:";

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The seven-day sign-in's first claim pays 10 paper money.
    [Theory]
    [InlineData("-5", 10, true)]
    [InlineData("-2147483648", 10, true)]
    [InlineData("2147483647", int.MaxValue, false)]
    [InlineData("2147483640", int.MaxValue, false)]
    [InlineData("NaN", 10, false)]
    [InlineData("1e308", 10, false)]
    public void PaperMoneyIsMendedAtLoadAndAClaimSaturates(string stored, int after, bool logged)
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set(LocalStore.LOCAL_MONEYS, stored));
        Assert.InRange(GameData.moneys, 0, int.MaxValue);

        // The claim goes through the real pages; the waits let the sign-in page open before its
        // button is tapped and the new amount reach the main screen.
        world.Host.Tap("PlayPage/**/OnClickSevenSign");
        world.Seconds(0.4f);
        world.Host.Tap("SevenPage/**/btn_receive_1");
        world.Seconds(0.5f);

        // 2147483640 + 10 would pass int.MaxValue by 3 and wrap to a negative number, so the claim
        // has to stop at 2147483647. The unparsable texts count as 0 and end at 10.
        Assert.Equal(after, GameData.moneys);
        Assert.Equal(Text(after), LocalStore.GetText(LocalStore.LOCAL_MONEYS));
        Assert.Equal(Text(after), world.Host.Text("PlayPage/**/Text_money"));
        Assert.Equal(logged ? 1 : 0, world.Host.LogLines.Count(line => line.StartsWith(Mended + LocalStore.LOCAL_MONEYS + ":", StringComparison.Ordinal)));
    }

    // The key, the damaged text, the count it reads as and the text it is stored as from then on
    // (a stored 0 of the shop's multiplier reads as 1).
    public static TheoryData<string, string, int, int> Counts() => new()
    {
        { LocalStore.LOCAL_POWER, "-50", 0, 0 },
        { LocalStore.LOCAL_POWER, "2147483647", GameGlobal.PowerMax, GameGlobal.PowerMax },
        { LocalStore.LOCAL_GOLDBRICK, "-9", 0, 0 },
        { LocalStore.LOCAL_SHOP_INCOME, "-2", 1, 0 },
        { LocalStore.LOCAL_TARGET_PROGRESS, "-100", 0, 0 },
        { LocalStore.LOCAL_GUIDESTEP, "99", (int)EGuideStep.guide_end, (int)EGuideStep.guide_end },
        { "viewAdNum_0", "-7", 0, 0 },
        { "dailyRebornNum_0", "-1", 0, 0 },
        { "reborn_0", "-3", 0, 0 },
        { "task_curProgress_1", "-4", 0, 0 },
        // A war clock past its 300 s would make reports past the six of a war.
        { "tv_Battle_countDown", "100000", GameGlobal.BattleTime, GameGlobal.BattleTime },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void ACountOutsideItsRangeIsClampedLoggedOnceAndStoredMended(string key, string stored, int expected, int kept)
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set(key, stored));

        Assert.Equal(expected, Current(key));
        Assert.Equal(Text(kept), LocalStore.GetText(key));
        Assert.Single(world.Host.LogLines, line => line.StartsWith(Mended + key + ":" + stored, StringComparison.Ordinal));
        // The check above sees the store's entry in memory; after this wait the same key is read
        // from the slot in the preferences, which is what a next launch would load.
        world.Host.Advance(TimeSpan.FromSeconds(5.1));
        var saved = int.Parse(SavedGame.StoreOf(world.Host.Preferences[SavedGame.SlotKey])[key], CultureInfo.InvariantCulture);
        // Stamina may refill while the clock advances, so it only has to stay between the mended
        // value and its maximum. For the other keys both bounds are equal, which demands the exact
        // value.
        Assert.InRange(saved, kept, key == LocalStore.LOCAL_POWER ? GameGlobal.PowerMax : kept);
    }

    // An investment reward triples the first factory's multiplier; the factory goes on producing.
    [Theory]
    [InlineData("-2", 3.0)]
    [InlineData("NaN", 3.0)]
    [InlineData("Infinity", 3.0)]
    [InlineData("-Infinity", 3.0)]
    [InlineData("1e308", 1e308)]
    public void AMultiplierIsMendedAtLoadAndItsProductStaysFinite(string stored, double after)
    {
        const string key = "factoryData_1_InvestIncome0";
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set(key, stored));
        var coin = IncomeWorld.Scene.Coin;
        world.Host.Advance(TimeSpan.FromSeconds(3));
        Assert.True(IncomeWorld.Scene.Coin > coin, "the factory produces");

        // A mended multiplier is 1, so tripling gives 3. For 1e308 the product would exceed the
        // largest double, about 1.8e308, and the multiplier is expected to stay at 1e308.
        FactoryManager.Instance.OnCountIncome(EIncome.pig_farm_profit, 3, EIncomeType.income_invest);
        world.Host.Advance(TimeSpan.FromSeconds(5.1));

        var factory = FactoryManager.Instance.GetFactoryData(1)!;
        // The tolerance scales with the value, because neighbouring doubles near 1e308 lie about
        // 2e292 apart.
        Assert.Equal(after, factory.investIncome, 1e-12 * after);
        var slot = SavedGame.StoreOf(world.Host.Preferences[SavedGame.SlotKey]);
        Assert.True(double.IsFinite(double.Parse(slot[key], CultureInfo.InvariantCulture)), slot[key]);
        Assert.True(double.IsFinite(IncomeWorld.Scene.Coin.number) && IncomeWorld.Scene.Coin > coin);
        Assert.DoesNotMatch("Infinity|NaN|-", IncomeWorld.Scene.Coin.ToString());
        // 1e308 is huge but finite, so it loads unchanged and logs no mend.
        var logged = stored == "1e308" ? 0 : 1;
        Assert.Equal(logged, world.Host.LogLines.Count(line => line.StartsWith(MendedMultiplier + key + ":", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The second row is -5 times ten to the 40th: the sign alone makes it invalid, whatever the
    /// level.
    /// </summary>
    [Theory]
    [InlineData("{\"number\":-2,\"level\":0}")]
    [InlineData("{\"number\":-5,\"level\":40}")]
    public void ANegativeBanquetMultiplierReadsAsOneSoTheFactoriesStillProduce(string stored)
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set("rebornIncome_0", stored));
        var coin = IncomeWorld.Scene.Coin;
        world.Host.Advance(TimeSpan.FromSeconds(3));

        Assert.Equal(BigNumber.One, IncomeWorld.Scene.RebornIncome);
        Assert.True(IncomeWorld.Scene.Coin > coin, "the factories produce");
        Assert.Single(world.Host.LogLines, line => line.StartsWith("Kiv_BigNumber数值无效，已修正:rebornIncome_0:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the live value behind a store key, not its stored text. A new key in Counts needs an
    /// arm here, or the test throws.
    /// </summary>
    private static int Current(string key) => key switch
    {
        LocalStore.LOCAL_POWER => GameData.Power,
        LocalStore.LOCAL_GOLDBRICK => GameData.GoldBrick,
        LocalStore.LOCAL_SHOP_INCOME => GameData.ShopIncome,
        LocalStore.LOCAL_TARGET_PROGRESS => GameData.curTargetProgress,
        LocalStore.LOCAL_GUIDESTEP => (int)GameData.guideStep,
        "viewAdNum_0" => GameData.SceneData_main.ViewAdNum,
        "dailyRebornNum_0" => GameData.SceneData_main.DailyRebornNum,
        "reborn_0" => GameData.SceneData_main.RebornNum,
        "task_curProgress_1" => TaskManager.Instance.GetTaskData(1)!.CurProgress,
        "tv_Battle_countDown" => GameData.CurBattleSaveNewData.BattleCountDown,
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };
}
