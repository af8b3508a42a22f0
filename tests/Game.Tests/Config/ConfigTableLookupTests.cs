/*
 * Checks how the config tables answer lookups: by id, by text for languages and by power of ten
 * for units, on a hit, on a miss and before loading. Most tests fill a table singleton through
 * Initialize with inline JSON, call its getter and compare the row and the captured log lines. The
 * tests on unloaded tables skip Initialize, so the state left by the constructor's reset decides
 * what they see. Tables and GameData.isSub are static state shared between tests, which is why it
 * is reset on both sides of a test.
 */
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Tests.Config;

public sealed class ConfigTableLookupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this runs before every
    /// theory row as well as every fact. The tests that expect an unloaded table depend on it.
    /// </summary>
    public ConfigTableLookupTests()
    {
        GameStatics.ResetAll();
        GameData.isSub = false;
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        GameData.isSub = false;
    }

    // Each lookup on a two-row fixture: the hit, and the miss with its log line and answer.
    public static TheoryData<string, string, string> Misses => new TheoryData<string, string, string>
    {
        // table, expected error log, what the miss answers
        { "achievement", "Can't get Achievement meta info with ID: 99", "new" },
        { "battle", "Can't get battle meta info with ID: 99", "null" },
        { "challenge", "Can't get challenge meta info with ID: 99", "new" },
        { "city", "Can't get city meta info with ID: 99", "first" },
        { "factory", "Can't get FACTORY meta info with ID: 99", "new" },
        { "fame", "Can't get fame meta info with ID: 99", "first" },
        { "invest", "Can't get invest meta info with ID: 99", "new" },
        { "lottery", "Can't get Lottery meta info with ID: 99", "first" },
        { "question", "Can't get question meta info with ID: 99", "new" },
        { "rank", "Can't get rank meta info with ID: 99", "new" },
        { "sign", "Can't get Sign meta info with ID: 99", "new" },
        { "special", "Can't get special meta info with ID: 99", "new" },
        { "target", "Can't get target meta info with ID: 99", "new" },
        { "task", "Can't get Task meta info with ID: 99", "new" },
        { "title", "Can't get Title meta info with ID: 99", "new" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void LookupFindsItsRowAndAnswersAMissAsSpecified(string table, string expectedError, string missAnswer)
    {
        // Loads the fixture before the log capture starts, so lines written during loading cannot
        // count as lookup errors.
        var lookup = TableFixtures.Lookup(table);
        using var log = new TableLogCapture();

        // Id 2 sits at index 1. Asking for the second row keeps a real hit distinct from a table
        // that just answers its first row.
        object? hit = lookup.Get(2);
        Assert.Same(lookup.Row(1), hit);
        Assert.Empty(log.Errors);

        object? miss = lookup.Get(99);
        Assert.Equal(new[] { expectedError }, log.Errors);
        switch (missAnswer)
        {
            case "null":
                Assert.Null(miss);
                break;
            case "first":
                Assert.Same(lookup.Row(0), miss);
                break;
            // Covers "new": the answer must be a placeholder that equals no loaded row, and a
            // second miss must give a different object, so changing one placeholder cannot leak
            // into the next miss. That second lookup comes after the log check, so its own error
            // line is not counted.
            default:
                Assert.NotNull(miss);
                Assert.DoesNotContain(miss, lookup.Rows());
                Assert.NotSame(miss, lookup.Get(99));
                break;
        }
    }

    [Fact]
    public void MissRowsOfRankAndTargetHaveEmptyTexts()
    {
        RankTable.Instance.Initialize("""{"rankList":[{"id":1,"name":"a","num":"5"}]}""");
        TargetTable.Instance.Initialize("""{"targetList":[{"id":1,"title":"t"}]}""");

        RankInfo rank = RankTable.Instance.GetRankInfo(7);
        TargetInfo target = TargetTable.Instance.GetTargetInfo(7);

        Assert.Equal(0, rank.id);
        Assert.Equal(string.Empty, rank.name);
        Assert.Equal(string.Empty, rank.speak2);
        Assert.Equal(string.Empty, target.title);
        Assert.Equal(string.Empty, target.condition);
        // The contrast to the empty texts above: a fresh FactoryInfo leaves its name null, so
        // callers cannot treat the placeholder rows of different tables alike.
        Assert.Null(new FactoryInfo().name);
    }

    [Fact]
    public void LookupsAnswerTheFirstRowWithTheirIdAndReadMissingMembersAsDefaults()
    {
        // Both rows have id 3 and the first must win. The member "extra" is ignored, while the
        // absent num and money read back as null and 0.
        TaskTable.Instance.Initialize("""{"taskList":[{"id":3,"desc":"first"},{"id":3,"desc":"second","extra":1}]}""");

        TaskInfo info = TaskTable.Instance.GetTaskInfo(3);

        Assert.Equal("first", info.desc);
        Assert.Null(info.num);
        Assert.Equal(0, info.money);
    }

    [Fact]
    public void LanguageLookupDropsCarriageReturnsAndAnswersErrorOnAMiss()
    {
        LanguageTable.Instance.Initialize("""{"languageList":[{"jian":"金币","fan":"金幣"}]}""");
        using var log = new TableLogCapture();

        // The stored key has no carriage return, so this hit shows that the lookup strips it from
        // the text it is given.
        Assert.Equal("金幣", LanguageTable.Instance.GetLanguageStr("金币\r"));
        Assert.Equal("error", LanguageTable.Instance.GetLanguageStr("钞票"));

        Assert.Equal(new[] { "Can't get Language meta info with ID: 钞票" }, log.Errors);
        Assert.Contains(log.Infos, line => line.Contains("金币", StringComparison.Ordinal));
    }

    [Fact]
    public void UnitLookupAnswersNullWithTheOverflowReportOnAMiss()
    {
        // Only power 15 is loaded, so 18 is a miss. The two delegates set below supply the <4> and
        // <{id:1}> in the expected report; its other values come from the state after the reset.
        UnitTable.Instance.Initialize("""{"unitList":[{"pow":15,"unit":"aa"}]}""");
        BigNumberOverflowReport.CityIncomeText = () => "4";
        BigNumberOverflowReport.FactoryLogText = () => "{id:1}";
        using var log = new TableLogCapture();

        Assert.Equal("aa", UnitTable.Instance.GetUnitInfo(15)?.unit);
        Assert.Null(UnitTable.Instance.GetUnitInfo(18));

        Assert.Equal(
            new[] { "BigNumber单位超出最大，Unit-pow：18,当前场景：0,当前RebornIncome值：<1,0>,当前SaleIncome：<1>,当前CityIncome：<4>,当前ShopIncome：<0>,当前工厂数据：<{id:1}>,当前收购次数：<0>,当前看广告次数：<0>" },
            log.Errors);
    }

    [Fact]
    public void RankConfigCountIs25UntilTheTableIsLoadedThenTheRowCount()
    {
        Assert.Equal(25, RankTable.Instance.GetRankConfigCount());

        // The shipped table has 25 rows too, so a two-row fixture is needed to show that the
        // answer now comes from the rows.
        RankTable.Instance.Initialize("""{"rankList":[{"id":1,"num":"5"},{"id":2,"num":"3"}]}""");

        Assert.Equal(2, RankTable.Instance.GetRankConfigCount());
    }

    [Theory]
    [InlineData(false, "养猪厂", "隔壁老王")]
    [InlineData(true, "土豆工厂", "新来的老王")]
    public void AnUnloadedSceneTableLoadsTheAssetOfTheCurrentScene(bool isSub, string factory1, string rival25)
    {
        // Must be set before the first lookup, because that lookup loads the table and picks the
        // asset by this flag.
        GameData.isSub = isSub;

        Assert.Equal(factory1, FactoryTable.Instance.GetFactoryInfo(1).name);
        Assert.Equal(rival25, RankTable.Instance.GetRankInfo(25).name);
    }

    [Fact]
    public void TheSpecialLookupLoadsTheMainSceneEventsOnBothScenes()
    {
        GameData.isSub = true;

        // Even with isSub set, event 1 must speak of the pig (猪) of the main scene's first
        // factory; the sub scene's first factory is 土豆工厂.
        SpecialInfo info = SpecialTable.Instance.GetSpecialInfo(1);

        Assert.Contains("猪", info.intro, StringComparison.Ordinal);
    }

    [Fact]
    public void TheInvestmentTableStartsWithAnEmptyListAndNeverLoadsOnALookup()
    {
        using var log = new TableLogCapture();

        Assert.NotNull(InvestTable.Instance.investList);
        Assert.Empty(InvestTable.Instance.investList!);
        // ID 0 marks a placeholder row. Together with the single error line it shows that the
        // lookup missed on the empty list instead of loading the asset.
        Assert.Equal(0, InvestTable.Instance.GetInvestInfo(1).ID);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Reading these members must not trigger loading; only then can the lists still be null and
    /// the indexes empty here.
    /// </summary>
    [Fact]
    public void OtherTablesStartWithNoListAndIndexedOnesWithAnEmptyIndex()
    {
        Assert.Null(CityTable.Instance.cityList);
        Assert.Null(RankTable.Instance.rankList);
        Assert.Empty(RankTable.Instance.DicRank);
        Assert.Empty(AchievementTable.Instance.achievementDic);
        Assert.Empty(ChallengeTable.Instance.challengeDic);
        Assert.Empty(UnitTable.Instance.unitDic);
        Assert.Empty(LanguageTable.Instance.LanguageDic);
    }
}
