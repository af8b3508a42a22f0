/*
 * Checks the shipped city and fame tables as data, with no game running. Both lists are read once
 * and shared by the tests, which only read them. The rules checked are those that building and
 * levelling lean on: unbroken upgrade chains, costs that can be completed, rising fame limits, and
 * enough fame in the city to reach the last.
 */
using Game.Config;

namespace Game.Tests.Config;

// The twelve plots with their upgrade chains, and the fame levels they feed.
public sealed class CityContentTests
{
    private static readonly List<CityInfo> s_city = ShippedTables.Rows<CityInfo>("Json/city", "cityList");
    private static readonly List<FameInfo> s_fame = ShippedTables.Rows<FameInfo>("Json/fame", "fameList");

    [Fact]
    public void EveryPlotGrowsFromItsOwnIdThroughALevelTwoAndALevelThreeBuilding()
    {
        // Throws on a repeated id, so the ids are known to be unique from here on.
        var byId = s_city.ToDictionary(c => c.id);

        Assert.Equal(36, s_city.Count);
        for (int plot = 1; plot <= 12; plot++)
        {
            CityInfo first = byId[plot];
            CityInfo second = byId[first.nextBuild];
            CityInfo third = byId[second.nextBuild];

            // For plot 5 the chain must be 5, 105, 205 and then 0, which ends it: the hundreds
            // give the tier and the last two digits the plot.
            Assert.InRange(second.id, 100, 199);
            Assert.InRange(third.id, 200, 299);
            Assert.Equal(plot, second.id % 100);
            Assert.Equal(plot, third.id % 100);
            Assert.Equal(0, third.nextBuild);
        }
    }

    [Fact]
    public void BuildingsCostTapsAndUpgradesAtLeastTwo()
    {
        Assert.All(s_city, c =>
        {
            Assert.False(string.IsNullOrEmpty(c.build));
            Assert.True(c.fame > 0 && c.output > 0, c.build);

            // The tap that switches a plot to its upgrade counts as the first step and never reports completion.
            Assert.True(c.cost >= (c.id < 100 ? 1 : 2), c.build);
        });
    }

    [Fact]
    public void FameThresholdsAscendFromZeroAndTheirFactorsFitAnInt()
    {
        Assert.Equal(Enumerable.Range(1, s_fame.Count), s_fame.Select(f => f.id));
        Assert.Equal(0, s_fame[0].fame);
        // A long, so that a product beyond int.MaxValue can be seen and compared instead of
        // wrapping round.
        long product = 1;
        for (int i = 0; i < s_fame.Count; i++)
        {
            Assert.True(s_fame[i].addition >= 1);
            Assert.False(string.IsNullOrEmpty(s_fame[i].name));
            if (i > 0)
            {
                Assert.True(s_fame[i].fame > s_fame[i - 1].fame);
            }

            product *= s_fame[i].addition;
        }

        Assert.True(product <= int.MaxValue);
    }

    [Fact]
    public void TheWholeCityReachesTheTopFameLevel()
    {
        Assert.True(s_city.Sum(c => c.fame) >= s_fame[^1].fame);
    }
}
