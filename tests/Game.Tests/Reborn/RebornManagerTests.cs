/*
 * Checks RebornManager against saves built by RebornWorld. A test writes scene values into a save,
 * starts a world from it, and then asks the manager for its figures, broadcasts REBORN or lets
 * seconds pass. Expected multipliers are worked out here with plain doubles, apart from the game's
 * own BigNumber arithmetic. Save keys end in 0 for the main scene and 1 for the second.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Reborn;

// The prestige rules: the multiplier a banquet grants, the reset it does, and the timers that count
// its countdown, light the main screen's badge and give the one-time tip.
[Collection(GameHostCollection.Name)]
public sealed class RebornManagerTests
{
    /// <summary>
    /// The single-precision value of 0.02 widened to double; a plain 0.02 would differ slightly
    /// from it.
    /// </summary>
    private const double FirstShare = 0.019999999552965164;

    /// <summary>
    /// Turns mantissa and power of ten into a double, so 1.2 with level 15 becomes 1.2e15.
    /// </summary>
    private static double Value(BigNumber value) => value.number * Math.Pow(10, value.level);

    // The acquisition value of a coin total: √(x·9/4e11) on the main scene, √(x·9/40) on the second.
    private static double Shouling(double coin, bool sub) => Math.Sqrt(coin * 9 / (sub ? 40 : 4e11));

    /// <summary>
    /// Builds a scene with one prestige behind it. Without an acquisition value a zero is stored,
    /// the state in which the manager has to derive the divisor from the last coin total.
    /// </summary>
    private static SavedGame SecondPrestige(BigNumber lastTotal, BigNumber earned, BigNumber? acquisition = null, string scene = "0") =>
        RebornWorld.Save(earned, rebornNum: 1)
            .Set("reborn_" + scene, "1")
            .Set("curTotalCoin_" + scene, RebornWorld.Json(earned))
            .Set("totalCoin_" + scene, RebornWorld.Json(earned))
            .Set("rebornCoinTotal_" + scene, RebornWorld.Json(lastTotal))
            .Set("shouling_total_" + scene, RebornWorld.Json(acquisition ?? BigNumber.Zero));

    /// <summary>
    /// For 1.2e14 on the main scene the root is √2700, about 51.96; a fiftieth is 1.039, so the
    /// multiplier is 3.039. The second scene divides by 40 instead and gives about 103925.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstPrestigeAtExactlyTheRequirementGivesTwoAndAFiftiethOfTheAcquisitionValue(bool sub)
    {
        var save = RebornWorld.Save(RebornWorld.FirstNeed)
            .Set("curTotalCoin_1", RebornWorld.Json(RebornWorld.FirstNeed))
            .Set("curRebornNeedCoin_1", RebornWorld.Json(RebornWorld.FirstNeed));
        using var world = RebornWorld.Start(save);
        if (sub)
        {
            world.SwitchToSecondScene();
        }
        // Set again after start and switch, so that the total is exactly the requirement whatever
        // they did to it.
        RebornWorld.Scene.curTotalCoin = RebornWorld.FirstNeed;

        Assert.True(RebornWorld.Manager.CheckCanReborn());
        var expected = 2 + (FirstShare * Shouling(1.2e14, sub));
        // The store keeps mantissas of single-precision origin; a ten-millionth is well within them.
        Assert.Equal(expected, Value(RebornWorld.Manager.GetCurIncome()), 1e-7 * expected);
        if (!sub)
        {
            Assert.Equal(3.039, Value(RebornWorld.Manager.GetCurIncome()), 3);
        }
    }

    /// <summary>
    /// Both acquisition values share the scene's constant, so it cancels out and the ratio is
    /// √(1.2e15 / 4e14) = √3. Both scenes therefore expect about 3.732.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALaterPrestigeAtThreeTimesTheLastTotalGivesTwoPlusTheRootOfThree(bool sub)
    {
        var last = new BigNumber(4, 14);
        var earned = new BigNumber(1.2, 15);
        var scene = sub ? "1" : "0";
        using var world = RebornWorld.Start(SecondPrestige(last, earned, scene: scene));
        if (sub)
        {
            world.SwitchToSecondScene();
        }
        // The save holds a zero acquisition total, so the divisor is supplied here and the
        // filling-in of a zero does not come into play.
        RebornWorld.Scene.Shouling_totle = GameGlobal.GetShouling(last);
        RebornWorld.Scene.curTotalCoin = earned;

        Assert.Equal(2 + Math.Sqrt(3), Value(RebornWorld.Manager.GetCurIncome()), 6);
    }

    [Fact]
    public void AZeroAcquisitionTotalIsFilledFromTheLastPrestigesCoinAndSaved()
    {
        var last = new BigNumber(4, 14);
        using var world = RebornWorld.Start(SecondPrestige(last, new BigNumber(1.2, 15)).Set("factoryData_1_isUnLock0", "0"));

        // Asking for the multiplier also repairs the zero: 4e14 gives √9000, about 94.87, which is
        // kept in the scene and written to the store.
        var income = RebornWorld.Manager.GetCurIncome();

        Assert.Equal(2 + Math.Sqrt(3), Value(income), 6);
        Assert.Equal(GameGlobal.GetShouling(last), RebornWorld.Scene.Shouling_totle);
        Assert.Equal(RebornWorld.Json(GameGlobal.GetShouling(last)), RebornWorld.Stored("shouling_total_0"));
    }

    [Fact]
    public void ALaterPrestigeWithNothingToDivideByIsJudgedAsAFirstOne()
    {
        // The scene counts one prestige but both last totals are zero, so the first-prestige
        // formula applies and the result is about 3.039.
        using var world = RebornWorld.Start(SecondPrestige(BigNumber.Zero, RebornWorld.FirstNeed).Set("factoryData_1_isUnLock0", "0"));

        var income = Value(RebornWorld.Manager.GetCurIncome());

        // Dividing by the zero would give 2 + √2700, about 54.
        Assert.Equal(2 + (FirstShare * Shouling(1.2e14, sub: false)), income, 6);
    }

    /// <summary>
    /// Four keys with five damaged texts and two prestige counts make 40 rows. The counts 0 and 1
    /// cover the first and the later formula.
    /// </summary>
    public static TheoryData<string, string, int> DamagedStates()
    {
        var rows = new TheoryData<string, string, int>();
        foreach (var key in new[] { "shouling_total_0", "rebornCoinTotal_0", "curTotalCoin_0", "totalCoin_0" })
        {
            foreach (var text in new[] { "NaN", "", "abc", "{\"number\":0,\"level\":0}", "{\"number\":-3,\"level\":5}" })
            {
                rows.Add(key, text, 0);
                rows.Add(key, text, 1);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(DamagedStates))]
    public void EveryDamagedStateGivesAFiniteMultiplierOfAtLeastTwoAndNoNegativeReward(string key, string text, int rebornNum)
    {
        // The save is sound until the last Set, which must stay last so that the damaged text
        // replaces the good value under its key.
        var save = SecondPrestige(new BigNumber(4, 14), new BigNumber(1.2, 15), new BigNumber(3, 2))
            .Set("reborn_0", RebornWorld.Text(rebornNum))
            .Set("factoryData_1_isUnLock0", "0")
            .Set(key, text);
        using var world = RebornWorld.Start(save);

        var income = RebornWorld.Manager.GetCurIncome();
        var reward = RebornWorld.Manager.GetCanGetShoulin();

        Assert.True(double.IsFinite(income.number) && income >= new BigNumber(2), key + "=" + text + " gave " + income.ToString());
        Assert.True(double.IsFinite(reward.number) && reward.number >= 0, key + "=" + text + " gave a reward of " + reward.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APrestigeResetsTheSceneKeepsTheLevelsAndCountsTheGoalOnce(bool keep)
    {
        // 2e14 is above the first requirement of 1.2e14, so a prestige is allowed.
        var earned = new BigNumber(2, 14);
        var save = RebornWorld.Save(earned)
            .Set("factoryData_1_InvestIncome0", "3")
            .Set("tv_factoryData_1_cheapIncome_b0", "{\"number\":5,\"level\":-1}")
            .Set("tv_investFinishNums0", "1,2");
        using var world = RebornWorld.Start(save);
        var scene = RebornWorld.Scene;
        // Total and multiplier are read before the broadcast, since the reset changes the coin
        // they are calculated from.
        var total = scene.TotalCoin;
        var expected = RebornWorld.Manager.GetCurIncome() * (keep ? 2.0 : 1.0);
        var factory = FactoryManager.Instance.FactoryDataDic[1];
        Assert.Equal(3, factory.InvestIncome);
        // What the investments' listener left by the time the factories reset, the prestige's first step.
        string? investsAtReset = null;
        // Minus one means not heard yet. The listener may run several times, and only the values
        // of its first run are kept.
        var rebornsAtReset = -1;
        NotificationManager.Instance!.AddListener(NotifyConfig.UPDATA_FACTORYITEM_UI, () =>
        {
            investsAtReset ??= RebornWorld.Stored("tv_investFinishNums0");
            rebornsAtReset = rebornsAtReset < 0 ? scene.RebornNum : rebornsAtReset;
        });

        NotificationManager.Instance!.Broadcast(NotifyConfig.REBORN, keep);

        // An empty list together with a count of 0 fixes the order: investments are cleared before
        // the factories reset, and the prestige is counted after that.
        Assert.Equal("", investsAtReset);
        Assert.Equal(0, rebornsAtReset);
        Assert.Equal(GameGlobal.RebornCoundownMax, scene.RebornCountdown);
        Assert.Equal(total * 3.0, scene.CurRebornNeedCoin);
        Assert.Equal(BigNumber.Zero, scene.Coin);
        Assert.Equal(BigNumber.Zero, scene.curTotalCoin);
        Assert.Equal(1, scene.RebornNum);
        Assert.Equal(expected, RebornWorld.Manager.curRebornIncome);
        Assert.Equal(expected, scene.RebornIncome);
        // The level survives, while the investment factor goes from 3 to 1 and the price factor
        // from 0.5 to 1.
        Assert.Equal(10, factory.Level);
        Assert.Equal(1, factory.InvestIncome);
        Assert.Equal(new BigNumber(1), factory.CheapIncome_b);
        Assert.Equal("", RebornWorld.Stored("tv_investFinishNums0"));
        Assert.Equal([(RebornManager.GoalId, 1)], world.Goals);
        // With the coin at zero and the countdown at its maximum, another prestige must be
        // refused.
        Assert.False(RebornWorld.Manager.CheckCanReborn());
    }

    [Fact]
    public void TheCountdownFallsBySecondsInTheCurrentSceneOnly()
    {
        using var world = RebornWorld.Start(RebornWorld.Save(BigNumber.Zero, countdown: 100).Set("rebornCountdown_1", "50"));
        RebornWorld.RestartTimers();
        // Read after start and timer restart, so seconds already counted off do not upset the
        // difference of ten.
        var before = RebornWorld.Scene.RebornCountdown;

        world.Seconds(10f);

        Assert.Equal(before - 10, RebornWorld.Scene.RebornCountdown);
        Assert.Equal(RebornWorld.Text(before - 10), RebornWorld.Stored("rebornCountdown_0"));
        Assert.Equal(50, GameData.SceneData_sub.RebornCountdown);
    }

    [Fact]
    public void TheBadgeComesAfterMoreThanFiveSecondsAndNeverWhileThePageIsOpen()
    {
        using var world = RebornWorld.Start(RebornWorld.Ready());
        RebornWorld.RestartTimers();

        // At five seconds there is no badge yet and one more frame brings it, so the limit is
        // strictly more than five. The wait then starts afresh, and another 5.1 seconds bring the
        // second.
        world.Seconds(5f);
        Assert.DoesNotContain(ERedDotType.reborn_red, world.Badges);
        world.Host.Frames(1);
        Assert.Equal([ERedDotType.reborn_red], world.Badges.Where(b => b == ERedDotType.reborn_red));
        world.Seconds(5.1f);
        Assert.Equal(2, world.Badges.Count(b => b == ERedDotType.reborn_red));

        Game.UI.Framework.GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_REBORNPAGE, []);
        // Eleven seconds would be enough for two more badges if the open page did not hold them
        // back.
        world.Seconds(11f);
        Assert.Equal(2, world.Badges.Count(b => b == ERedDotType.reborn_red));
    }

    [Fact]
    public void NoBadgeWhileTheCountdownRuns()
    {
        // The coin meets the requirement, so the running countdown is the one thing that stops
        // badge and tip.
        using var world = RebornWorld.Start(RebornWorld.Save(RebornWorld.FirstNeed, countdown: 600).Set("factoryData_1_isUnLock0", "0"));

        world.Seconds(11f);

        Assert.DoesNotContain(ERedDotType.reborn_red, world.Badges);
        Assert.Empty(world.Tips);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    public void TheFirstSecondABanquetIsPossibleGivesTheTipOncePerSaveDuringTheTutorialToo(int guideStep)
    {
        var save = RebornWorld.Save(RebornWorld.FirstNeed, countdown: 2, tipSeen: false)
            .Set("factoryData_1_isUnLock0", "0")
            .Set(LocalStore.LOCAL_GUIDESTEP, RebornWorld.Text(guideStep));
        using var world = RebornWorld.Start(save);
        Assert.Empty(world.Tips);

        // The countdown of two seconds runs out within these four, which makes the banquet
        // possible for the first time.
        world.Seconds(4f);

        Assert.Equal([TriggerGuideCase.banquet_tip], world.Tips);
        // The seen mark is saved in both cases, but the guide page opens only from guide_end on.
        Assert.Equal("1", RebornWorld.Stored("guide_IsGuideSale"));
        // During the tutorial the tip is used up unseen.
        Assert.Equal(guideStep >= (int)EGuideStep.guide_end, RebornWorld.PageOpen(DialogConfig.PAGE_TRIGGER_GUIDE));
        world.Seconds(3f);
        Assert.Single(world.Tips);
    }
}
