/*
 * Checks which messages the setters of GameData and SceneData send, with what arguments and in
 * what order. Hear and HearCoin subscribe listeners that append to the shared list _heard; a test
 * then sets properties and compares the whole list, so an extra message fails it as well as a
 * missing one. Listeners have to be added before the first set, since earlier messages leave no
 * trace.
 */
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Tests.State;

// What the state's setters announce on the bus, in order.
public sealed class BroadcastTests : StateFixture
{
    /// <summary>
    /// xUnit creates the class anew for each case, so the list starts empty.
    /// </summary>
    private readonly List<string> _heard = new();

    private void Hear(params string[] names)
    {
        foreach (var name in names)
        {
            // The loop variable is new in each round, so each listener records its own name.
            Bus.AddListener(name, () => _heard.Add(name));
        }
    }

    private void HearCoin(string name)
    {
        // Coin messages carry two amounts, the rise and the old coin, written as number, e and
        // level: a rise of 3 from 5 reads "3e0 5e0".
        Bus.AddListener<BigNumber, BigNumber>(name, (cha, old) => _heard.Add($"{name} {cha.number}e{cha.level} {old.number}e{old.level}"));
    }

    /// <summary>
    /// Begin or end comes before the change message. Going from 0 to -5 still sends a change
    /// although the value is clamped to 0, so the raw value is what gets compared. From -5 to 0 no
    /// end is sent, because the old value was not above zero.
    /// </summary>
    [Theory]
    [InlineData(100, 0, "doubleTime_end doubleTimeChange")]
    [InlineData(0, 7200, "doubleTime_begin doubleTimeChange")]
    [InlineData(100, 50, "doubleTimeChange")]
    [InlineData(0, -5, "doubleTimeChange")]
    [InlineData(-5, 0, "doubleTimeChange")]
    [InlineData(50, 50, "")]
    public void DoubleTimeAnnouncesItsBeginningAndEnd(int old, int value, string expected)
    {
        Hear(NotifyConfig.DOUBLETIME_BEGIN, NotifyConfig.DOUBLETIME_END, NotifyConfig.DOUBLE_TIME_CHANGE);
        // The lower-case field sets the starting value without going through the setter, so
        // nothing is heard yet.
        GameData.doubleTime = old;
        GameData.DoubleTime = value;
        Assert.Equal(expected, string.Join(" ", _heard));
    }

    /// <summary>
    /// The listeners read the store while the message is being sent, so a setter that announced
    /// before storing would show the old text. Setting 5 twice is heard twice, 30 is heard as the
    /// capped 20, and PowerCountdown sends none of the three messages.
    /// </summary>
    [Fact]
    public void MoneyGoldBrickAndPowerAnnounceEverySetAfterStoring()
    {
        Bus.AddListener(NotifyConfig.MONEY_CHANGE, () => _heard.Add("money " + Stored("local_money")));
        Bus.AddListener(NotifyConfig.GOLDBRICK_CHANGE, () => _heard.Add("gold " + Stored("lical_goldBrick")));
        Bus.AddListener(NotifyConfig.POWER_CHANGE, () => _heard.Add("power " + Stored("power")));

        GameData.Moneys = 5;
        GameData.Moneys = 5;
        GameData.GoldBrick = 2;
        GameData.Power = 30;
        GameData.PowerCountdown = 10;

        Assert.Equal(new[] { "money 5", "money 5", "gold 2", "power 20" }, _heard);
    }

    /// <summary>
    /// A fall from 8 to 2 reports a rise of zero, not -6, together with the old coin 8.
    /// </summary>
    [Fact]
    public void CoinAnnouncesTheRiseAndTheOldCoinOfItsScene()
    {
        HearCoin(NotifyConfig.COIN_CHANGE_0);
        HearCoin(NotifyConfig.COIN_CHANGE_1);
        var main = new SceneData(0);
        var sub = new SceneData(1);

        main.Coin = new BigNumber(5);
        main.Coin = new BigNumber(8);
        main.Coin = new BigNumber(2);
        sub.Coin = new BigNumber(3);

        Assert.Equal(
            new[]
            {
                "coinChange_0 5e0 0e0", "coinChange_0 3e0 5e0", "coinChange_0 0e0 8e0", "coinChange_1 3e0 0e0",
            },
            _heard);
    }

    [Fact]
    public void TotalCoinAnnouncesItsScenesMessageAndOtherIdsNothing()
    {
        Hear(NotifyConfig.TOTALCOIN_CHANGE_0, NotifyConfig.TOTALCOIN_CHANGE_1, NotifyConfig.COIN_CHANGE_0);
        new SceneData(1).TotalCoin = new BigNumber(1);
        new SceneData(0).TotalCoin = new BigNumber(1);
        // Scene id 2 has no message of its own, so neither of these two sets may be heard.
        new SceneData(2).TotalCoin = new BigNumber(1);
        new SceneData(2).Coin = new BigNumber(1);
        Assert.Equal(new[] { "totalCoinChange_1", "totalCoinChange_0" }, _heard);
    }

    [Fact]
    public void RebronCountsOneAcquisitionAfterEmptyingTheCoin()
    {
        HearCoin(NotifyConfig.COIN_CHANGE_0);
        Bus.AddListener<EAchievementType, int>(NotifyConfig.CHECK_ACHIEVEMENT, (kind, amount) => _heard.Add($"{kind} {amount}"));
        var scene = new SceneData(0);
        scene.Coin = new BigNumber(7);
        // Forgets the message from setting the coin to 7, leaving only what Rebron itself sends.
        _heard.Clear();

        scene.Rebron(new BigNumber(2), isKeep: false);

        Assert.Equal(new[] { "coinChange_0 0e0 7e0", "acquisition_count 1" }, _heard);
    }

    /// <summary>
    /// Listeners are in place before Init, so a load that went through the announcing setters would
    /// be caught.
    /// </summary>
    [Fact]
    public void CrossDayAndLoadingAnnounceNothing()
    {
        Hear(NotifyConfig.MONEY_CHANGE, NotifyConfig.GOLDBRICK_CHANGE, NotifyConfig.POWER_CHANGE, NotifyConfig.DOUBLE_TIME_CHANGE);
        HearCoin(NotifyConfig.COIN_CHANGE_0);
        GameData.Init();
        GameData.HandleCrossDay();
        GameData.SceneData_main.HandleCrossDay();
        Assert.Empty(_heard);
    }
}
