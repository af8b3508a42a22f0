/*
 * Checks the business war's rules on a launched game, mostly below the pages. Each test builds a
 * save with WarWorld.Save, or with WarWorld.Running for a war under way, and starts a WarWorld
 * from it. It then calls the war manager or moves the clock with Seconds, and reads the war
 * record, GameData and the messages and events the world collected. This state is static, so it
 * can be set or read only after the start, and the shared collection keeps these tests from
 * running in parallel with others that launch a game.
 */
using System.Globalization;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Features;

// The business war's rules through the launched game: stake, payout, stamina, the war clock and its
// reports, the catch-up after an absence, the rival's move, the offers and their save.
[Collection(GameHostCollection.Name)]
public sealed class BattleNewManagerTests
{
    /// <summary>
    /// The first case has a need of 1e20 and still a stake of 1e9, so the need plays no part before
    /// a prestige. After one, 4e14 gives 2e14.
    /// </summary>
    [Theory]
    [InlineData(0, 1e20, 1e9)]
    [InlineData(1, 4e14, 2e14)]
    public void TheStakeIsHalfThePrestigeNeedOnceThereWasAPrestige(int rebornNum, double need, double stake)
    {
        using var world = WarWorld.Start(WarWorld.Save());
        GameData.SceneData_main.RebornNum = rebornNum;
        GameData.SceneData_main.CurRebornNeedCoin = new BigNumber(need);

        Assert.Equal(new BigNumber(stake), WarWorld.Wars.GetNeedCoin());
    }

    /// <summary>
    /// The rate is a percent of the 1e9 stake: 12.5 moves 125,000,000, up to 1.125e9 or down to
    /// 8.75e8. Only the gain brings a gold brick, and a rate of zero has its own message.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 1.125e9, 1, "恭喜您获得了商战收益|coin#")]
    [InlineData(-12.5f, 8.75e8, 0, "您损失了|coin#")]
    [InlineData(0f, 1e9, 0, "您本次投资没亏没赚！")]
    public void APayoutMovesTheCoinByTheStakeTimesTheRate(float income, double coinAfter, int bricks, string message)
    {
        using var world = WarWorld.Start(WarWorld.Running(0, income));
        GameManager.CurSceneData.Coin = new BigNumber(1_000_000_000);
        int bricksBefore = GameData.GoldBrick;
        BigNumber totalBefore = GameManager.CurSceneData.TotalCoin;

        // Receive pays and OverBattle then closes the war. The result amount is read after both,
        // so closing must not wipe it.
        WarWorld.Wars.Receive();
        WarWorld.Wars.OverBattle();

        AssertSame(new BigNumber(coinAfter), GameManager.CurSceneData.Coin);
        Assert.Equal(bricksBefore + bricks, GameData.GoldBrick);
        Assert.StartsWith(message, Assert.Single(world.FlyMsgs));
        // The amount is kept without its sign: a loss of 12.5 percent also reads 125,000,000.
        AssertSame(new BigNumber(income == 0f ? 0 : 125_000_000), WarWorld.Wars.CurBattleResultCoin);
        // A won war is coin on hand, not net worth.
        Assert.Equal(totalBefore, GameManager.CurSceneData.TotalCoin);
    }

    // Equal to a millionth: the big numbers round their mantissa in the last digits.
    private static void AssertSame(BigNumber expected, BigNumber actual)
    {
        // The slack scales with the expected value, so an expected zero allows no deviation at
        // all.
        BigNumber slack = expected * 1e-6;
        // On failure the message prints mantissa and level separately with full digits, since a
        // rounded text could look equal on both sides.
        Assert.True(actual >= expected - slack && actual <= expected + slack,
            expected.number.ToString("R", CultureInfo.InvariantCulture) + "@" + expected.level + " != "
            + actual.number.ToString("R", CultureInfo.InvariantCulture) + "@" + actual.level);
    }

    [Fact]
    public void ALossNeverTakesTheCoinBelowZero()
    {
        // Half of a 1e9 stake is 5e8, far above the 1000 on hand, so the subtraction has to stop
        // at zero.
        using var world = WarWorld.Start(WarWorld.Running(0, -50f));
        GameManager.CurSceneData.Coin = new BigNumber(1000);

        WarWorld.Wars.Receive();

        Assert.Equal(BigNumber.Zero, GameManager.CurSceneData.Coin);
    }

    [Fact]
    public void FullStaminaKeepsTheCountdownOffAndAWarStartsIt()
    {
        // 20 is full stamina, and -99 is the countdown's value while it is off. The three idle
        // seconds must not count it down to -102.
        using var world = WarWorld.Start(WarWorld.Save(power: 20, powerCountdown: -99));
        world.Seconds(3);
        Assert.Equal((20, -99), (GameData.Power, GameData.PowerCountdown));

        WarWorld.Wars.BeginBattle(0, 1);

        // A war costs 6 stamina, 20 to 14, and dropping below full starts the 1200-second
        // countdown.
        Assert.Equal((14, 1200), (GameData.Power, GameData.PowerCountdown));
        Assert.Equal(EBattleState.in_progress, WarWorld.Wars.GetBattleData(0)!.BattleState);
        Assert.Equal((0, 1, 300), (WarWorld.War.CurBattleIndex, WarWorld.War.CurSelect, WarWorld.War.BattleCountDown));
        Assert.Equal(1, world.BeginBattles);
        // One second short of the countdown gives no point; the next second gives one and starts
        // again at 1200, because 15 is still below 20. The 300-second war ends in between without
        // touching this.
        world.Seconds(1199);
        Assert.Equal(14, GameData.Power);
        world.Seconds(1);
        Assert.Equal((15, 1200), (GameData.Power, GameData.PowerCountdown));
    }

    [Fact]
    public void TheOpeningReportSetsTheRateAndNamesTheChosenProject()
    {
        using var world = WarWorld.Start(WarWorld.Save(), seed: 7);
        // Which war is offered is drawn, so the expected texts come from the drawn row and not
        // from fixed names.
        BattleInfo row = BattleTable.Instance.GetBattleInfo(WarWorld.Wars.GetBattleData(0)!.BattleId)!;

        WarWorld.Wars.BeginBattle(0, 1);

        // The options are split by semicolons and indexed by the choice: the player chose 1, so
        // the rival is shown with option 0.
        string project = row.option!.Split(';')[1];
        string news = WarWorld.War.BattleProgress;
        // The bar character separates reports in the stored progress, so a single opening report
        // contains none.
        Assert.DoesNotContain("|", news);
        Assert.Contains(project, news);
        Assert.EndsWith("</color>", news);
        string rate = WarWorld.War.Income.ToString("0.00", CultureInfo.InvariantCulture);
        // A positive rate needs the plus sign written out; a negative one brings its minus from
        // the number format and takes the other colour.
        Assert.Contains((WarWorld.War.Income > 0 ? "<color=#B74123>+" : "<color=#437C34>") + rate, news);
        Assert.Equal("商战项目报告：<color=#ff0000ff>最新消息，</color>" + news, Assert.Single(world.Reports));
        Assert.Equal(project, WarWorld.Wars.GetCurSelectBattleName());
        Assert.Equal(row.option.Split(';')[0], WarWorld.Wars.GetCurNPCSelectBattleName());
        Assert.Equal(row.icon!.Split(';')[0], WarWorld.Wars.GetCurNPCSelectBattleIcon());
    }

    /// <summary>
    /// Reports fall due when the countdown reaches a multiple of 60: 240, 180, 120, 60 and 0. With
    /// the opening report that makes six, of which five count as new progress.
    /// </summary>
    [Fact]
    public void AWarOfThreeHundredSecondsHasSixReportsAndEndsOnce()
    {
        using var world = WarWorld.Start(WarWorld.Save(), seed: 3);
        WarWorld.Wars.BeginBattle(0, 0);

        // Stops one second short to show that neither the end nor the badge comes early.
        world.Seconds(299);
        Assert.Equal(0, world.CountdownOver);
        Assert.DoesNotContain(ERedDotType.battle_red, world.RedDots);
        world.Seconds(1);
        world.Seconds(5);

        Assert.Equal(6, world.Reports.Count());
        Assert.Equal(6, WarWorld.War.BattleProgress.Split('|').Length);
        Assert.Equal(5, world.NewProgress);
        Assert.Equal(1, world.CountdownOver);
        Assert.Equal(0, WarWorld.War.BattleCountDown);
        // The end lights the badge and then it stays lit every second until the war is collected.
        Assert.Equal(1 + 1 + 5, world.RedDots.Count(d => d == ERedDotType.battle_red));
    }

    /// <summary>
    /// Step 10 is past the tutorial, so that case stops the clock by the second scene; step 3 stops
    /// it by the tutorial itself.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    public void NothingRunsOnTheSecondSceneOrDuringTheTutorial(int guideStep)
    {
        using var world = WarWorld.Start(WarWorld.Running(100, save: WarWorld.Save(power: 10, powerCountdown: 500, guideStep: guideStep)));
        if (guideStep == 10)
        {
            GameData.isSub = true;
        }

        // Long enough to finish the 100-second war and to pass a report, so unchanged counters
        // show that the clock stood still.
        world.Seconds(120);

        Assert.Equal((100, 10, 500), (WarWorld.War.BattleCountDown, GameData.Power, GameData.PowerCountdown));
        Assert.Empty(world.Reports);
        Assert.DoesNotContain(ERedDotType.battle_red, world.RedDots);
    }

    /// <summary>
    /// From 150, an absence of 100 passes 120 and 60 and leaves 50. From 100 it passes 60 and
    /// reaches 0. From 30 only the end at 0 is left, and the other 470 seconds have no effect on
    /// the war.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 50, 2, 0)]
    [InlineData(100, 100, 0, 2, 1)]
    [InlineData(30, 500, 0, 1, 1)]
    public void AnAbsenceReplaysTheReportsItCoveredAndEndsTheWarAtZero(int left, int absent, int leftAfter, int reports, int overs)
    {
        using var world = WarWorld.Start(WarWorld.Running(left));
        string before = WarWorld.War.BattleProgress;

        WarWorld.Wars.HandleOffline(absent);

        Assert.Equal(leftAfter, WarWorld.War.BattleCountDown);
        Assert.Equal(reports, world.Reports.Count());
        // One more than the replayed reports, because the running save already holds the opening
        // report.
        Assert.Equal(reports + 1, WarWorld.War.BattleProgress.Split('|').Length);
        Assert.StartsWith(before + "|", WarWorld.War.BattleProgress);
        // The new-progress event comes once for the whole catch-up, even when two reports were
        // added.
        Assert.Equal(1, world.NewProgress);
        Assert.Equal(overs, world.CountdownOver);
    }

    /// <summary>
    /// In the first case 500 of the 3000 seconds give one point and 2400 give two more; the
    /// remaining 100 leave 1200 - 100 = 1100 and 13 stamina. Reaching 20 drops the surplus and
    /// turns the countdown off with -99.
    /// </summary>
    [Theory]
    [InlineData(10, 500, 3000, 13, 1100)]
    [InlineData(19, 300, 100, 19, 200)]
    [InlineData(19, 300, 400, 20, -99)]
    [InlineData(20, -99, 5000, 20, -99)]
    public void AnAbsenceRegeneratesStamina(int power, int countdown, int seconds, int powerAfter, int countdownAfter)
    {
        using var world = WarWorld.Start(WarWorld.Save(power: power, powerCountdown: countdown));
        // Set again after the start, so the case begins from exactly these figures whatever the
        // launch did to them.
        GameData.Power = power;
        GameData.PowerCountdown = countdown;

        WarWorld.Wars.HandleOffline(seconds);

        Assert.Equal((powerAfter, countdownAfter), (GameData.Power, GameData.PowerCountdown));
        Assert.Empty(world.Reports);
    }

    [Fact]
    public void TheLaunchCatchesTheWarUpOverTheAbsence()
    {
        var save = WarWorld.Running(150);
        // The game starts 100 seconds after the saved time, so the launch itself must do the
        // catch-up: 150 becomes 50, with the reports at 120 and 60 added to the opening one.
        using var world = WarWorld.Start(save, now: WarWorld.Now.AddSeconds(100));

        Assert.Equal(50, WarWorld.War.BattleCountDown);
        Assert.Equal(3, WarWorld.War.BattleProgress.Split('|').Length);
    }

    [Fact]
    public void TheRivalMovesTheOtherWayByTheDrawnPercentAndTheRankingResorts()
    {
        // Even seeds play a lost war and odd seeds a won one, ten each, so the drawn percent is
        // checked on several draws in both directions.
        for (int seed = 0; seed < 20; seed++)
        {
            bool playerLost = seed % 2 == 0;
            using var world = WarWorld.Start(WarWorld.Running(0, playerLost ? -10f : 10f), seed);
            RankData rival = RankManager.Instance.GetRankData_id(5)!;
            BigNumber before = rival.Cash;

            string text = WarWorld.Wars.HandleOtherResult();

            string[] lines = text.Split('\n');
            Assert.Equal(2, lines.Length);
            string shown = lines[1];
            // Cuts the number out of the coloured text. After a loss it starts behind the plus
            // sign; after a win it starts behind the tag's closing bracket, so the minus is kept
            // and p is negative.
            double p = double.Parse(shown[(shown.IndexOf(playerLost ? '+' : '>') + 1)..shown.IndexOf('%')], CultureInfo.InvariantCulture);
            BigNumber moved;
            if (playerLost)
            {
                Assert.InRange(p, 0.5, 2.0);
                Assert.StartsWith("投资盈利:", lines[0]);
                Assert.StartsWith("净资产<color=#B74123>+", shown);
                moved = rival.Cash - before;
            }
            else
            {
                Assert.InRange(p, -5.0, -2.0);
                Assert.StartsWith("投资损失:", lines[0]);
                Assert.StartsWith("净资产<color=#437C34>-", shown);
                moved = before - rival.Cash;
            }
            // The label before the amount is five characters long, colon included; the rest must
            // match the cash that really moved.
            Assert.Equal(lines[0][5..], moved.ToString());
            BigNumber percent = moved * 100 / before;
            // The percent is worked out again from the cash and compared with the shown one. The
            // margin of 0.006 covers rounding to two decimals, which is at most 0.005.
            Assert.True(percent >= new BigNumber(Math.Abs(p) - 0.006) && percent <= new BigNumber(Math.Abs(p) + 0.006), seed + ": " + p);
            Assert.Equal(1, world.RankUpdates);
            var rows = RankManager.Instance.List;
            // Pairs each row with the one after it; equal cash is allowed, a rise is not.
            Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.True(pair.First.Cash >= pair.Second.Cash));
        }
    }

    [Fact]
    public void ARivalWithoutARankingRowIsLeftAlone()
    {
        // Replaces the stored offers with one in progress against rank id 99, which has no ranking
        // row. The call must then return an empty text and send no ranking update.
        var save = WarWorld.Running(0, 10f)
            .Set("tv_Battles", "{\"datas\":[{\"BattleId\":1,\"RankId\":99,\"BattleState\":1}]}");
        using var world = WarWorld.Start(save);

        Assert.Equal("", WarWorld.Wars.HandleOtherResult());
        Assert.Equal(0, world.RankUpdates);
    }

    [Fact]
    public void OffersAreThreeDistinctRivalsAndWarsSavedAsTheirList()
    {
        using var world = WarWorld.Start(WarWorld.Save(), seed: 11);
        var offers = WarWorld.Wars.Battles.datas;

        Assert.Equal(3, offers.Count);
        Assert.Equal(3, offers.Select(o => o.RankId).Distinct().Count());
        Assert.Equal(3, offers.Select(o => o.BattleId).Distinct().Count());
        Assert.All(offers, o => Assert.Equal(EBattleState.not_started, o.BattleState));
        Assert.All(offers, o => Assert.InRange(o.RankId, 1, 25));
        // Reads the offers back from the store, which shows that drawing them also saved them in
        // the same order.
        var stored = BattleDataList.Parse(world.Host.Preferences.Count > 0 ? LocalStore.LoadData_string("tv_Battles", "") : "");
        Assert.Equal(offers.Select(o => (o.BattleId, o.RankId)), stored.datas.Select(o => (o.BattleId, o.RankId)));
    }

    /// <summary>
    /// The cases are cut-off JSON, a list with no offers, an array where an object belongs, and
    /// text where a number belongs. Each must end in three new offers, not in a failed launch.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"datas\":[]}")]
    [InlineData("[1,2]")]
    [InlineData("{\"datas\":[{\"BattleId\":\"x\"}]}")]
    public void DamagedOrEmptyStoredOffersAreDrawnAnew(string stored)
    {
        using var world = WarWorld.Start(WarWorld.Save().Set("tv_Battles", stored));

        Assert.Equal(3, WarWorld.Wars.Battles.datas.Count);
        // The store is read again because the new offers must also overwrite the damaged text.
        Assert.Equal(3, BattleDataList.Parse(LocalStore.LoadData_string("tv_Battles", "")).datas.Count);
    }

    [Fact]
    public void ARankTableOfTwoRowsGivesTwoOffersAtOnce()
    {
        using var world = WarWorld.Start(WarWorld.Save());
        // Swaps the table after the launch, so only the list below draws from two rows. With no
        // third rival to find, Init has to settle for two offers and not go on drawing.
        RankTable.Instance.Initialize(
            "{\"rankList\":[{\"id\":1,\"name\":\"甲\",\"num\":\"1\"},{\"id\":2,\"name\":\"乙\",\"num\":\"2\"}]}", "Json/rank");
        var list = new BattleDataList();

        list.Init();

        Assert.Equal(2, list.datas.Count);
        Assert.Equal(new[] { 1, 2 }, list.datas.Select(o => o.RankId).Order());
    }

    [Fact]
    public void CollectedOffersAreReplacedOnlyWhenAllThreeAreFought()
    {
        using var world = WarWorld.Start(WarWorld.Running(0, 5f));
        // ToList matters here: a lazy query would run after the refresh and compare the offers
        // with themselves.
        var first = WarWorld.Wars.Battles.datas.Select(o => (o.BattleId, o.RankId)).ToList();
        WarWorld.Wars.GetBattleData(0)!.BattleState = EBattleState.won;

        WarWorld.Wars.RefreshBattles();
        Assert.Equal(first, WarWorld.Wars.Battles.datas.Select(o => (o.BattleId, o.RankId)));

        // A lost war counts as fought just like a won one, so now all three offers are replaced
        // and no war is current, which is index -1.
        WarWorld.Wars.GetBattleData(1)!.BattleState = EBattleState.lost;
        WarWorld.Wars.GetBattleData(2)!.BattleState = EBattleState.won;
        WarWorld.Wars.RefreshBattles();
        Assert.All(WarWorld.Wars.Battles.datas, o => Assert.Equal(EBattleState.not_started, o.BattleState));
        Assert.Equal(-1, WarWorld.War.CurBattleIndex);
    }

    [Fact]
    public void AMalformedTemplateLogsAndTheWarGoesOn()
    {
        // With 61 seconds left, one second brings the clock to 60, where a report is due and the
        // broken template is used.
        using var world = WarWorld.Start(WarWorld.Running(61, 4f));
        BattleTable.Instance.GetBattleInfo(1)!.process = "坏消息{0}<3";

        world.Seconds(1);

        // The failed report leaves the rate and the progress text as they were, while the
        // countdown still moves on.
        Assert.Equal(4f, WarWorld.War.Income);
        Assert.Equal("开场消息", WarWorld.War.BattleProgress);
        Assert.Equal(60, WarWorld.War.BattleCountDown);
        Assert.Contains(world.Host.LogLines, l => l.Contains("CreatProgress is catched exception:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHintFiresOnceWhenTheCoinFirstReachesTheStake()
    {
        using var world = WarWorld.Start(WarWorld.Save().Set("guide_IsGuideBattle", "0"));
        GameManager.CurSceneData.Coin = new BigNumber(10);
        world.Seconds(2);
        Assert.Empty(world.GuideTriggers);

        // Now above the 1e9 stake, where 10 was below it. Three seconds pass to show that the hint
        // comes once and not again each second.
        GameManager.CurSceneData.Coin = new BigNumber(2_000_000_000);
        world.Seconds(3);

        Assert.Equal(new[] { TriggerGuideCase.war_tip }, world.GuideTriggers);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void SixStaminaAllowOneWarAndFiveLeaveTheLobbyBadgeOff(int power, bool badge)
    {
        using var world = WarWorld.Start(WarWorld.Save(power: power, powerCountdown: 500));
        // Twice the stake, so stamina alone decides the badge.
        GameManager.CurSceneData.Coin = new BigNumber(2e9);

        Assert.Equal(badge, WarWorld.Wars.ChechIsTipRed_battle_1());
        world.Seconds(2);
        Assert.Equal(badge, world.RedDots.Contains(ERedDotType.battle_red));
        if (badge)
        {
            WarWorld.Wars.BeginBattle(0, 0);
            // The countdown was already running, so the war leaves it at 500 - 2 = 498 and does
            // not restart it at 1200, as it does from full stamina.
            Assert.Equal((0, 498), (GameData.Power, GameData.PowerCountdown));
            Assert.False(WarWorld.Wars.ChechIsTipRed_battle_1());
        }
    }
}
