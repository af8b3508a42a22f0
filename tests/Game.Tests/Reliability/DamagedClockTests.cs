using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Features;
using Game.Tests.Hosting;

namespace Game.Tests.Reliability;

// The war's profit rate, the contest's clock and the stamina countdown as a damaged save holds them:
// clamped at load to what play itself produces, logged once and the entry mended; every value play
// produces is kept as it is.
[Collection(GameHostCollection.Name)]
public sealed class DamagedClockTests
{
    private const string Mended = "Kiv_数值超出范围，已修正:";

    // Six reports of -8 to 10 percent (the war table's bounds) and three videos of 20: -48 to 120.
    [Theory]
    [InlineData("3E+38", 120f, 2.2e9, true)]
    [InlineData("Infinity", 120f, 2.2e9, true)]
    [InlineData("-3E+38", -48f, 5.2e8, true)]
    [InlineData("NaN", 0f, 1e9, true)]
    [InlineData("120", 120f, 2.2e9, false)]
    [InlineData("-48", -48f, 5.2e8, false)]
    [InlineData("12.5", 12.5f, 1.125e9, false)]
    [InlineData("-7.31", -7.31f, 9.269e8, false)]
    public void AWarsRateIsClampedToWhatAWarCanReachAndPaysNoMore(string stored, float income, double coinAfter, bool logged)
    {
        const string key = "tv_Battle_income";
        using var world = WarWorld.Start(WarWorld.Running(0).Set(key, stored));
        GameManager.CurSceneData.Coin = new BigNumber(1_000_000_000);

        Assert.Equal(income, WarWorld.War.Income);
        WarWorld.Wars.Receive();

        var coin = GameManager.CurSceneData.Coin;
        Assert.InRange(coin.number * Math.Pow(10, coin.level), coinAfter * (1 - 1e-6), coinAfter * (1 + 1e-6));
        Assert.Equal(logged ? 1 : 0, world.Host.LogLines.Count(line => line.StartsWith(Mended + key + ":" + stored, StringComparison.Ordinal)));
        Assert.Equal(logged ? income.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) : stored, LocalStore.GetText(key));
    }

    // The longest wait is a sign-up at midnight for 9:00; a contest runs three days. The save was
    // left 10 s before the launch, which catches the contest up by those seconds.
    [Theory]
    [InlineData("-2147483648", MatchState.signed_up, -32390, true)]
    [InlineData("-2147483647", MatchState.signed_up, -32390, true)]
    [InlineData("-40000", MatchState.signed_up, -32390, true)]
    [InlineData("2147483647", MatchState.running, 259190, true)]
    [InlineData("-32400", MatchState.signed_up, -32390, false)]
    [InlineData("-1800", MatchState.signed_up, -1790, false)]
    [InlineData("259200", MatchState.running, 259190, false)]
    public void TheContestsClockIsClampedToItsScheduleAndNeverWraps(string stored, MatchState state, int matchTime, bool logged)
    {
        var save = ContestWorld.InMatch(0, ContestWorld.FieldWith(5), ContestWorld.Save(leftAt: ContestWorld.Now.AddSeconds(-10)))
            .Set(LocalStore.LOCAL_FACTORY_MATCH_TIME, stored);
        using var world = ContestWorld.Start(save).Settled();

        Assert.Equal(state, ContestWorld.Contest.CurMatchState);
        Assert.Equal(matchTime, GameData.matchTime);
        world.Seconds(2);
        Assert.Equal(matchTime + (state == MatchState.running ? -2 : 2), GameData.matchTime);
        Assert.Equal(logged ? 1 : 0, world.Host.LogLines.Count(line => line.StartsWith(Mended + LocalStore.LOCAL_FACTORY_MATCH_TIME + ":" + stored, StringComparison.Ordinal)));
    }

    // Stamina refills a point every 1200 s; -99 marks a full stamina and is kept.
    [Theory]
    [InlineData("2147483647", 1200, 1200, true)]
    [InlineData("-2147483648", 0, 1, true)]
    [InlineData("-5", 0, 1, true)]
    [InlineData("-99", -99, 1, false)]
    [InlineData("600", 600, 600, false)]
    public void TheStaminaCountdownIsClampedToOneRefillAndStaminaRefills(string stored, int atLaunch, int refillAfter, bool logged)
    {
        using var world = WarWorld.Start(WarWorld.Save(power: 10).Set(LocalStore.LOCAL_POWERCOUNTSOWN, stored));

        Assert.Equal(atLaunch, GameData.PowerCountdown);
        world.Seconds(refillAfter - 1);
        Assert.Equal(10, GameData.Power);
        world.Seconds(1);

        Assert.Equal(11, GameData.Power);
        Assert.Equal(BattleNewManager.PowerPeriod, GameData.PowerCountdown);
        Assert.Equal(logged ? 1 : 0, world.Host.LogLines.Count(line => line.StartsWith(Mended + LocalStore.LOCAL_POWERCOUNTSOWN + ":" + stored, StringComparison.Ordinal)));
    }
}
