/*
 * Guards the shipped factory, challenge and invest assets of both scenes against edits that would
 * break the economy. Rows come from ShippedTables, which parses the assets directly, so no table
 * singleton or reset is involved. The factory tests check ids, growth along the chain and the
 * opening price; the milestone and investment tests check that effect codes, amounts and order fit
 * together. Many checks compare a row with the one before it, so the order of rows in the JSON
 * matters.
 */
using Game.Config;
using Game.Core;

namespace Game.Tests.Config;

// The factory chain, its milestones and the investments, as the economy code relies on them.
public sealed class EconomyContentTests
{
    /// <summary>
    /// The scene is the suffix of the asset name: "" reads Json/factory and "Sub" reads
    /// Json/factorySub.
    /// </summary>
    public static TheoryData<string> Scenes => new TheoryData<string> { "", "Sub" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachSceneHasTenFactoriesWithIdsOneToTenAndUsableNumbers(string scene)
    {
        List<FactoryInfo> rows = ShippedTables.Factories(scene);

        // Compares as a sequence, so the ids must also stand in ascending order, not just be
        // present.
        Assert.Equal(Enumerable.Range(1, 10), rows.Select(r => r.ID));
        Assert.All(rows, r =>
        {
            Assert.False(string.IsNullOrEmpty(r.name));
            Assert.True(r.baseSpeed > 0, r.name + " needs a positive cycle");
            Assert.True(r.baseOut > 0 && r.baseSpend > 0, r.name + " needs output and price");
            Assert.True(r.spendUp > 1f, r.name + " prices must grow per level");
            Assert.True(r.reward > 0, r.name + " needs a grand-opening packet");
        });
        Assert.Equal(10, rows.Select(r => r.name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void PricesOutputsAndCyclesGrowAlongTheChain(string scene)
    {
        List<FactoryInfo> rows = ShippedTables.Factories(scene);

        for (int i = 1; i < rows.Count; i++)
        {
            // A price must be more than five times the one before: after 100, a price of 500 fails
            // and 501 passes. Output and cycle need only be larger.
            Assert.True(rows[i].baseSpend > rows[i - 1].baseSpend * 5, rows[i].name + " price");
            Assert.True(rows[i].baseOut > rows[i - 1].baseOut, rows[i].name + " output");
            Assert.True(rows[i].baseSpeed > rows[i - 1].baseSpeed, rows[i].name + " cycle");
        }
    }

    [Theory]
    [InlineData("", 200)]
    [InlineData("Sub", 100)]
    public void TheFirstFactoryOpensWithTheStartingCoin(string scene, double startingCoin)
    {
        FactoryInfo first = ShippedTables.Factories(scene)[0];

        // One level at baseSpend x spendUp, the price the locked row asks.
        Assert.True((double)first.baseSpend * first.spendUp <= startingCoin);
    }

    [Fact]
    public void TheTutorialNamesTheFirstThreeFactoriesOfTheMainScene()
    {
        List<FactoryInfo> rows = ShippedTables.Factories("");

        Assert.Equal(new[] { "养猪厂", "肉联厂", "披萨店" }, rows.Take(3).Select(r => r.name));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void MilestoneCountsAscendPerFactoryAndEveryFactoryHasSome(string scene)
    {
        List<ChallengeInfo> rows = ShippedTables.Challenges(scene);

        Assert.Equal(rows.Count, rows.Select(r => r.ID).Distinct().Count());
        // GroupBy keeps the table order inside a group, so this tests the order as written in the
        // asset. A repeated count fails as well as a falling one.
        foreach (IGrouping<int, ChallengeInfo> key in rows.GroupBy(r => r.facorytID))
        {
            int[] counts = key.Select(r => r.count).ToArray();
            for (int i = 1; i < counts.Length; i++)
            {
                Assert.True(counts[i] > counts[i - 1], $"factory {key.Key}: {counts[i]} after {counts[i - 1]}");
            }
        }

        // The arguments are start and count, so this expects the keys 0 to 10. The loop above
        // cannot notice a factory without milestones, since it would form no group.
        Assert.Equal(Enumerable.Range(0, 11), rows.Select(r => r.facorytID).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void MilestoneAmountsSuitTheirTargets(string scene)
    {
        foreach (ChallengeInfo row in ShippedTables.Challenges(scene))
        {
            string what = $"milestone {row.ID} ({row.addType})";
            Assert.True(Enum.IsDefined((EIncome)row.addType), what);
            // The hundreds of addType choose the rule, tested from the highest band down. For
            // example, 304 needs an amount between 0 and 1, as a price factor, while 204 needs at
            // least 1.
            if (row.addType >= 400)
            {
                // The reloaded cycle is baseSpeed / 2^speed-ups, so only doubling agrees with the live one.
                Assert.Equal(2f, row.add);
            }
            else if (row.addType >= 300)
            {
                Assert.True(row.add > 0f && row.add < 1f, what);
            }
            else if (row.addType >= 200)
            {
                Assert.True(row.add >= 1f, what);
            }
            else
            {
                // Anything below 200 must be a profit code from 0 to 10, so 101 (coin_bonus) is
                // rejected for a milestone.
                Assert.True(row.addType <= 10 && row.add > 1f, what);
            }

            // The last two digits name the factory: 304 gives 4 and must sit on a row of factory
            // 4. A remainder of 0, as in 300, aims at all factories and may sit on any row.
            int target = row.addType % 100;
            Assert.True(target == 0 || target == row.facorytID, what + " aims at another factory");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void InvestmentsAreProfitBoostsWithParseablePricesRisingInTableOrder(string scene)
    {
        List<InvestInfo> rows = ShippedTables.Invests(scene);

        Assert.True(rows.Count >= 10);
        Assert.Equal(rows.Count, rows.Select(r => r.ID).Distinct().Count());
        BigNumber previous = BigNumber.Zero;
        foreach (InvestInfo row in rows)
        {
            var price = new BigNumber(row.spend!);
            Assert.True(price.number > 0, $"invest {row.ID}: \"{row.spend}\" does not parse");
            // Equal neighbouring prices pass; only a drop fails.
            Assert.True(price >= previous || previous == BigNumber.Zero, $"invest {row.ID} is cheaper than the row before");
            Assert.True(row.addType >= 0 && row.addType <= 10 && row.add > 1f, $"invest {row.ID}");
            previous = price;
        }
    }
}
