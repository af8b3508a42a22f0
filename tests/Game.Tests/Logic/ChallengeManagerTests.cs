/*
 * Builds a small economy with chosen factories and milestones and checks what ChallengeManager
 * grants, lists and counts. Each test calls Build first, then either raises a factory through
 * Level, which grants the milestones it crosses, or asks the manager for its lists and numbers.
 * Everything that happens is recorded in EconomyWorld: income changes, level changes, banners and
 * broadcasts. xUnit makes a new instance of the class for each test, so each gets its own world
 * and Dispose ends it.
 */
using Game.Config;
using Game.Core;
using Game.Logic;

namespace Game.Tests.Logic;

public sealed class ChallengeManagerTests : IDisposable
{
    private readonly EconomyWorld _world = new EconomyWorld();

    public void Dispose() => _world.Dispose();

    private static FactoryData F(int id) => EconomyWorld.Factories.GetFactoryData(id)!;

    // Every factory unlocked at the given level.
    private static void Build(int level, params (int Fid, int Count, int AddType, float Add)[] rows)
    {
        EconomyWorld.LoadFactories();
        EconomyWorld.LoadChallenges(rows);
        EconomyWorld.BuildRegistry();
        for (int id = 1; id <= 10; id++)
        {
            EconomyWorld.Unlocked(id, level);
        }
    }

    /// <summary>
    /// Reaching a count is enough (49 to 50), while a count equal to the starting level is not
    /// granted again (25 to 49). A rise from 24 to 60 grants both 25 and 50 but shows one banner,
    /// that of the last.
    /// </summary>
    [Theory]
    [InlineData(24, 26, new[] { 25 }, "达成一个小目标|厂2利润X2|False")]
    [InlineData(24, 60, new[] { 25, 50 }, "达成一个小目标|厂2速度X1.5|False")]
    [InlineData(25, 49, new int[0], null)]
    [InlineData(49, 50, new[] { 50 }, "达成一个小目标|厂2速度X1.5|False")]
    public void ARiseGrantsEveryMilestoneItCrossesWithOneBanner(int from, int to, int[] counts, string? banner)
    {
        Build(from, (2, 25, 2, 2f), (2, 50, 402, 1.5f), (3, 30, 3, 2f));
        // Drops anything recorded while the world was being built.
        _world.IncomeChanges.Clear();

        F(2).Level = to;

        var expected = counts.Select(c => c == 25 ? ((EIncome)2, 2.0, EIncomeType.income_challenge) : ((EIncome)402, 1.5, EIncomeType.income_challenge));
        Assert.Equal(expected, _world.IncomeChanges);
        Assert.Equal(banner == null ? new string[0] : new[] { banner }, _world.Banners);
        Assert.Equal(counts.Length, EconomyWorld.Scene.Challenge);
        if (counts.Length > 0)
        {
            Assert.Equal(new[] { "updataFactoryItemUI", "check_achievement 9 " + counts.Length, "check_task 7 " + counts.Length }, _world.Broadcasts);
        }
        else
        {
            Assert.Empty(_world.Broadcasts);
        }
    }

    [Fact]
    public void GrantedMilestonesApplyTheirBonus()
    {
        Build(24, (2, 25, 2, 2f), (2, 50, 402, 2f));

        F(2).Level = 60;

        Assert.Equal(2, F(2).challengeIncome);
        Assert.Equal(4f, F(2).speed);
        Assert.Equal(1, F(2).speedUpNum);
    }

    [Fact]
    public void LiftingTheLowestLevelPassesTheAllFactoriesMilestone()
    {
        Build(12, (0, 10, 0, 2f), (0, 20, 0, 3f));
        // The lowercase level is written without the granting that goes with Level, so this only
        // arranges the starting point.
        F(1).level = 9;
        F(5).level = 9;

        // Factory 5 is still at 9, so the lowest level has not moved and nothing is granted.
        // Lifting it to 10 makes 10 the lowest, which passes the first row but not the 20.
        F(1).Level = 11;
        Assert.Empty(_world.Banners);

        F(5).Level = 10;
        Assert.Equal(new[] { "达成一个小目标|全体利润X2|False" }, _world.Banners);
        Assert.All(EconomyWorld.Factories.FactoryDataDic.Values, f => Assert.Equal(2, f.challengeIncome));
    }

    [Fact]
    public void ALevelBonusGrantsTheMilestonesItCrossesBeforeTheOuterBanner()
    {
        Build(9, (3, 10, 203, 5f), (3, 12, 3, 2f));

        F(3).Level = 10;

        // Reaching 10 grants 5 more levels, and the way to 15 crosses the milestone at 12. Both
        // count towards Challenge, but only the outer one shows a banner.
        Assert.Equal(15, F(3).level);
        Assert.Equal(new[] { "达成一个小目标|厂3等级X5|False" }, _world.Banners);
        Assert.Equal(2, EconomyWorld.Scene.Challenge);
        Assert.Equal(new[] { (3, 1), (3, 5) }, _world.LevelChanges);
    }

    /// <summary>
    /// A level standing exactly on a milestone still gets that one (25), and one step further gets
    /// the next (26 gives 50). Beyond the last milestone the level itself comes back, as with 60.
    /// </summary>
    [Theory]
    [InlineData(25, 25)]
    [InlineData(26, 50)]
    [InlineData(60, 60)]
    [InlineData(0, 10)]
    public void NextMilestoneOfAFactory(int level, int expected)
    {
        Build(level, (1, 10, 1, 2f), (1, 25, 1, 2f), (1, 50, 1, 2f));

        Assert.Equal(expected, ChallengeManager.Instance.GetNextLevel(1));
    }

    /// <summary>
    /// The 30 rows lie at 10, 20 and so on up to 300. Level 50 has reached the fifth row, so the
    /// window starts at index 4. Level 260 would start at 25, but the last full window of ten
    /// starts at 30 - 10 = 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 4)]
    [InlineData(260, 20)]
    [InlineData(300, 20)]
    public void ThePageWindowStartsAtTheLastReachedRowOrTenBeforeTheEnd(int level, int first)
    {
        var rows = Enumerable.Range(1, 30).Select(i => (1, i * 10, 1, 2f)).ToArray();
        Build(level, rows);

        ChallengeManager.Instance.GetCanShowItemList(1);

        Assert.Equal(Enumerable.Range(first + 1, 10), ChallengeManager.Instance.curCanShowItem.Select(r => r.ID));
    }

    [Fact]
    public void AShortListIsShownWholeAndAnUnknownFactoryShowsNothing()
    {
        Build(0, (1, 10, 1, 2f), (1, 20, 1, 2f));

        ChallengeManager.Instance.GetCanShowItemList(1);
        Assert.Equal(2, ChallengeManager.Instance.curCanShowItem.Count);

        // Factory 7 has no rows. Its empty list must replace the two rows left from the call
        // before.
        ChallengeManager.Instance.GetCanShowItemList(7);
        Assert.Empty(ChallengeManager.Instance.curCanShowItem);
    }

    [Fact]
    public void ReachedMilestonesAreCountedPerKey()
    {
        Build(20, (1, 10, 1, 2f), (1, 25, 1, 2f), (2, 20, 1, 2f), (0, 5, 0, 2f), (0, 50, 0, 2f));
        F(2).level = 19;

        Assert.Equal(5, ChallengeManager.Instance.GetAllNum());
        // Factory 1 at 20 has passed 10 but not 25, and factory 2 at 19 misses its 20. The lowest
        // level, 19, passes the shared 5 but not the 50, which makes two.
        Assert.Equal(2, ChallengeManager.Instance.GetCurNum());
    }

    [Fact]
    public void PrestigeKeepsPassedMilestones()
    {
        Build(24, (2, 25, 2, 2f));
        F(2).Level = 30;
        NotificationManager.Instance!.Broadcast(NotifyConfig.REBORN, true);
        EconomyWorld.Factories.OnReborn(true);
        _world.IncomeChanges.Clear();

        // This rise ends above 25 again after the prestige, yet the milestone granted on the way
        // to 30 must not be paid a second time.
        F(2).Level = 31;

        Assert.Empty(_world.IncomeChanges);
        Assert.Equal(1, EconomyWorld.Scene.Challenge);
    }
}
