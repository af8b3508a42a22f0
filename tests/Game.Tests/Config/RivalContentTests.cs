/*
 * Checks the shipped rival and achievement assets of both scenes. Rows come from ShippedTables,
 * and money texts go through Worth before they are compared as BigNumber, so that sizes are judged
 * as the ranking judges them. The two assets are also tested against each other, since each rival
 * names the achievement its buy-out completes. Rivals must fall in worth down the list, while
 * achievement targets must rise within a kind.
 */
using Game.Config;
using Game.Core;

namespace Game.Tests.Config;

// Rivals and achievements: what the ranking, buy-outs and the achievement page rely on.
public sealed class RivalContentTests
{
    public static TheoryData<string> Scenes => new TheoryData<string> { "", "Sub" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachSceneHas25RivalsWithIds1To25AndNetWorthFallingDownTheList(string scene)
    {
        List<RankInfo> rows = ShippedTables.Ranks(scene);

        // Ties the asset to RankTable.ConfigCount: adding or removing a rival means changing that
        // constant too.
        Assert.Equal(Enumerable.Range(1, RankTable.ConfigCount), rows.Select(r => r.id));
        Assert.Equal(rows.Count, rows.Select(r => r.name).Distinct().Count());
        for (int i = 0; i < rows.Count; i++)
        {
            // Worth blanks each lower-case "b" before parsing, so "12b" is read as 12. A text that
            // does not parse is expected to show up as a number that is not positive.
            BigNumber worth = Worth(rows[i].num);
            Assert.True(worth.number > 0, $"rival {rows[i].id}: \"{rows[i].num}\" does not parse");
            Assert.True(Worth(rows[i].price).number > 0, $"rival {rows[i].id}: price \"{rows[i].price}\"");
            if (i > 0)
            {
                // Strictly below, so two rivals with the same net worth fail.
                Assert.True(worth < Worth(rows[i - 1].num), $"rival {rows[i].id} is not below rival {rows[i - 1].id}");
            }

            Assert.All(new[] { rows[i].name, rows[i].head, rows[i].photo, rows[i].asset, rows[i].icon, rows[i].speak1, rows[i].speak2 },
                text => Assert.False(string.IsNullOrEmpty(text)));
        }
    }

    [Fact]
    public void TheTutorialsNeighbourIsTheLastRivalAndIsPassedWithAFewThousandCoin()
    {
        // Index 24 is the 25th and last row, which has the lowest net worth.
        RankInfo last = ShippedTables.Ranks("")[24];

        Assert.Equal("隔壁老王", last.name);
        Assert.True(Worth(last.num) <= new BigNumber(2000));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryBuyOutNamesAnAchievementOfItsSceneThatABuyOutCompletes(string scene)
    {
        // ToDictionary throws on a repeated ID, so duplicate achievements fail here before any
        // rival is looked at.
        var achievements = ShippedTables.Achievements(scene).ToDictionary(a => a.ID);

        foreach (RankInfo rival in ShippedTables.Ranks(scene))
        {
            Assert.True(achievements.TryGetValue(rival.achievement, out AchievementInfo? info), $"rival {rival.id} names achievement {rival.achievement}");
            Assert.Equal((int)EAchievementType.rank_buyout, info!.c_type);
        }
    }

    [Theory]
    [InlineData("", new[] { 1, 2, 3, 8, 9, 10, 11, 12, 13, 18 })]
    [InlineData("Sub", new[] { 1, 8, 9, 10, 11, 13, 14, 15, 18 })]
    public void AchievementsCoverEveryKindWithASenderOnTheirScene(string scene, int[] kinds)
    {
        List<AchievementInfo> rows = ShippedTables.Achievements(scene);

        // The actual kinds are sorted before comparing, so the arrays above must be ascending. A
        // kind too many fails just like a missing one.
        Assert.Equal(kinds, rows.Select(r => r.c_type).Distinct().Order());
        Assert.Equal(rows.Count, rows.Select(r => r.ID).Distinct().Count());
        Assert.All(rows, r =>
        {
            Assert.True(Worth(r.c_num!).number > 0, $"achievement {r.ID}: \"{r.c_num}\"");
            Assert.InRange(r.i_type, 0, 10);
            Assert.InRange(r.tab, 1, 4);
            Assert.False(string.IsNullOrEmpty(r.condition));
            Assert.False(string.IsNullOrEmpty(r.name));
        });
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TargetsOfOneKindRise(string scene)
    {
        foreach (IGrouping<int, AchievementInfo> kind in ShippedTables.Achievements(scene).GroupBy(r => r.c_type))
        {
            // Buy-out achievements are left out because their targets need not rise with the table
            // order.
            if (kind.Key == (int)EAchievementType.rank_buyout)
            {
                continue;
            }

            BigNumber[] targets = kind.Select(r => Worth(r.c_num!)).ToArray();
            for (int i = 1; i < targets.Length; i++)
            {
                Assert.True(targets[i] > targets[i - 1], $"kind {kind.Key}: target {i} does not rise");
            }
        }
    }

    // Net worths are read the way the ranking reads them: every "b" is ignored.
    private static BigNumber Worth(string text) => new BigNumber(text.Replace("b", " ", StringComparison.Ordinal).Trim());
}
