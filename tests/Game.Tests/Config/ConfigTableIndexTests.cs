/*
 * Pins down how the config tables order their rows and treat repeated keys, using small JSON texts
 * given straight to Initialize. The tables differ on purpose here: some gather all rows of a key,
 * some keep the first, one keeps the last, and the investments are sorted by price. The tables are
 * shared instances, so the statics are reset before and after each test.
 */
using Game.Config;
using Game.Core;

namespace Game.Tests.Config;

public sealed class ConfigTableIndexTests : IDisposable
{
    public ConfigTableIndexTests()
    {
        GameStatics.ResetAll();
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
    }

    [Fact]
    public void AchievementAndMilestoneIndexesAppendEveryRowToItsKeyInTableOrder()
    {
        // Rows 1 and 3 share type 8 with another type between them, so the expected 1, 3 shows
        // both the grouping and the kept order.
        AchievementTable.Instance.Initialize("""{"achievementList":[{"ID":1,"c_type":8},{"ID":2,"c_type":1},{"ID":3,"c_type":8}]}""");
        ChallengeTable.Instance.Initialize("""{"challengeList":[{"ID":1,"facorytID":2,"count":10},{"ID":2,"facorytID":0,"count":10},{"ID":3,"facorytID":2,"count":25}]}""");

        Assert.Equal(new[] { 1, 3 }, AchievementTable.Instance.achievementDic[8].Select(r => r.ID));
        Assert.Equal(new[] { 2 }, AchievementTable.Instance.achievementDic[1].Select(r => r.ID));
        Assert.Equal(new[] { 10, 25 }, ChallengeTable.Instance.challengeDic[2].Select(r => r.count));
        Assert.Single(ChallengeTable.Instance.challengeDic[0]);
    }

    [Fact]
    public void RankAndLanguageIndexesKeepTheFirstRowOfAKey()
    {
        RankTable.Instance.Initialize("""{"rankList":[{"id":3,"name":"first"},{"id":3,"name":"second"}]}""");
        LanguageTable.Instance.Initialize("""{"languageList":[{"jian":"金","fan":"first"},{"jian":"金","fan":"second"}]}""");

        Assert.Equal("first", RankTable.Instance.GetRankInfo(3).name);
        Assert.Equal("first", LanguageTable.Instance.LanguageDic["金"]);
    }

    [Fact]
    public void UnitIndexKeepsTheLastRowOfAPower()
    {
        // The opposite of the rank and language tables: a later row with the same power replaces
        // the earlier one, in the dictionary and in the lookup alike.
        UnitTable.Instance.Initialize("""{"unitList":[{"pow":15,"unit":"first"},{"pow":15,"unit":"second"}]}""");

        Assert.Equal("second", UnitTable.Instance.unitDic[15].unit);
        Assert.Equal("second", UnitTable.Instance.GetUnitInfo(15)?.unit);
    }

    [Fact]
    public void ReloadingReplacesTheIndexInsteadOfAddingToIt()
    {
        AchievementTable.Instance.Initialize("""{"achievementList":[{"ID":1,"c_type":8}]}""");
        AchievementTable.Instance.Initialize("""{"achievementList":[{"ID":2,"c_type":9}]}""");
        RankTable.Instance.Initialize("""{"rankList":[{"id":1,"name":"old"}]}""");
        RankTable.Instance.Initialize("""{"rankList":[{"id":2,"name":"new"}]}""");

        Assert.False(AchievementTable.Instance.achievementDic.ContainsKey(8));
        Assert.Single(AchievementTable.Instance.achievementDic[9]);
        // Ranks keep the first row of a key, so without clearing, the old row would survive a
        // reload.
        Assert.False(RankTable.Instance.DicRank.ContainsKey(1));
    }

    /// <summary>
    /// Prices compare by value, not as text: 9E+29 comes before 1E+30, though its first digit is
    /// larger, and 20b comes before 300.
    /// </summary>
    [Theory]
    [InlineData("""[{"ID":1,"spend":"5E+20"},{"ID":2,"spend":"300"},{"ID":3,"spend":"1.5E+3"},{"ID":4,"spend":"20b"}]""", new[] { 4, 2, 3, 1 })]
    [InlineData("""[{"ID":1,"spend":"1E+30"},{"ID":2,"spend":"9E+29"},{"ID":3,"spend":"1"}]""", new[] { 3, 2, 1 })]
    public void InvestmentListIsInAscendingPriceOrderWhateverTheAssetOrder(string rows, int[] expectedIds)
    {
        InvestTable.Instance.Initialize("{\"investList\":" + rows + "}");

        Assert.Equal(expectedIds, InvestTable.Instance.investList!.Select(r => r.ID));
    }

    /// <summary>
    /// Equal prices give 1 whichever way round they are compared, so the sort gets no consistent
    /// answer for ties. The long list checks that it still ends with every row present and in
    /// order.
    /// </summary>
    [Fact]
    public void InvestmentComparisonNeverReportsEqualPricesAndSortsManyTies()
    {
        var a = new InvestInfo { ID = 1, spend = "100" };
        var b = new InvestInfo { ID = 2, spend = "100" };
        // The remainder gives just three prices, 0, 100 and 200, so each is shared by 66 or 67 of
        // the 200 rows.
        string rows = string.Join(",", Enumerable.Range(1, 200).Select(i => "{\"ID\":" + i + ",\"spend\":\"" + (i % 3) * 100 + "\"}"));

        InvestTable.Instance.Initialize("{\"investList\":[" + rows + "]}");

        Assert.Equal(1, InvestTable.ComparePrice(a, b));
        Assert.Equal(1, InvestTable.ComparePrice(b, a));
        Assert.Equal(200, InvestTable.Instance.investList!.Count);
        // Compares prices and not ids, because the order among rows of equal price is left open.
        Assert.True(InvestTable.Instance.investList!.Select(r => int.Parse(r.spend!)).SequenceEqual(
            InvestTable.Instance.investList!.Select(r => int.Parse(r.spend!)).Order()));
    }
}
