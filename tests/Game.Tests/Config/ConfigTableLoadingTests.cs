/*
 * Checks what the config tables do with a text they can't use, and when they say so. Unreadable
 * text fails at once, while a missing list fails at once only in tables that index or sort; a
 * plain table waits for its next lookup and loads its asset again. Some tests point Resources.Root
 * at a temporary folder to control that second load. The root and the tables are shared, so
 * Dispose puts both back.
 */
using Engine;
using Game.Config;
using Game.Core;

namespace Game.Tests.Config;

public sealed class ConfigTableLoadingTests : IDisposable
{
    /// <summary>
    /// Set before the constructor body and any test runs, so it holds the root from before
    /// UseTempResources changes it.
    /// </summary>
    private readonly string _originalRoot = Resources.Root;
    private string? _tempRoot;

    public ConfigTableLoadingTests()
    {
        GameStatics.ResetAll();
    }

    public void Dispose()
    {
        // The root goes back first and loaded resources are released after it, so later tests read
        // the shipped assets. The folder is deleted last, when nothing points to it.
        Resources.Root = _originalRoot;
        Resources.ReleaseUnused();
        GameStatics.ResetAll();
        if (_tempRoot is not null)
        {
            Directory.Delete(_tempRoot, recursive: true);
        }
    }

    /// <summary>
    /// Broken JSON, no JSON, a word where the id needs a number, and an object where the list
    /// should be: all must end in the same kind of error.
    /// </summary>
    [Theory]
    [InlineData("{\"rankList\":[{\"id\":1,}")]
    [InlineData("not json")]
    [InlineData("{\"rankList\":[{\"id\":\"one\"}]}")]
    [InlineData("{\"rankList\":{\"id\":1}}")]
    public void AnUnreadableTextStopsLoadingWithAnErrorNamingTheAsset(string json)
    {
        var error = Assert.Throws<TableAssetException>(() => RankTable.Instance.Initialize(json, "Json/rank"));

        Assert.Contains("Json/rank", error.Message, StringComparison.Ordinal);
    }

    // A plain table defers a text without its list to the next lookup; a text that is no object at all is refused at once.
    [Theory]
    [InlineData("[]")]
    [InlineData("[{\"id\":1}]")]
    [InlineData("\"cityList\"")]
    public void APlainTableRefusesATextThatIsNotAnObjectAtOnce(string json)
    {
        var error = Assert.Throws<TableAssetException>(() => CityTable.Instance.Initialize(json, "Json/city"));

        Assert.Contains("Json/city", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAnAssetNameTheErrorNamesTheTable()
    {
        var error = Assert.Throws<TableAssetException>(() => CityTable.Instance.Initialize("[1,"));

        Assert.Contains(nameof(CityTable), error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each call is wrapped in an action so that it runs inside the test, where the error is
    /// caught, and not while the cases are being gathered.
    /// </summary>
    public static TheoryData<string, Action> IndexedTables => new TheoryData<string, Action>
    {
        { "achievementList", () => AchievementTable.Instance.Initialize("{}", "Json/achievement") },
        { "challengeList", () => ChallengeTable.Instance.Initialize("{}", "Json/challenge") },
        { "investList", () => InvestTable.Instance.Initialize("{}", "Json/invest") },
        { "languageList", () => LanguageTable.Instance.Initialize("{}", "Language/language") },
        { "rankList", () => RankTable.Instance.Initialize("{}", "Json/rank") },
        { "unitList", () => UnitTable.Instance.Initialize("{}", "Json/unit") },
    };

    [Theory]
    [MemberData(nameof(IndexedTables))]
    public void AnIndexedOrSortedTableRefusesATextWithoutItsListAtOnce(string rootMember, Action initialize)
    {
        // An empty object is readable JSON, so the error comes from the missing list and has to
        // name it.
        var error = Assert.Throws<TableAssetException>(initialize);

        Assert.Contains(rootMember, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APlainTableWithoutItsListLoadsItsAssetAgainAtTheNextLookup()
    {
        SignTable.Instance.Initialize("{\"other\":[]}");
        // The list stays null without an error; the null is what lets the lookup below load the
        // shipped asset instead.
        Assert.Null(SignTable.Instance.signList);

        SignInfo day1 = SignTable.Instance.GetSignInfo(1);

        Assert.Equal(1, day1.id);
        Assert.True(day1.money > 0);
    }

    [Fact]
    public void APlainTableWhoseAssetAlsoLacksTheListFailsAtTheLookup()
    {
        // The replacement asset lacks the list as well, so the second load can't mend the table,
        // and the error must name both the asset and the list.
        UseTempResources(("Json/sign.json", "{\"other\":[]}"));
        SignTable.Instance.Initialize("{}");

        var error = Assert.Throws<TableAssetException>(() => SignTable.Instance.GetSignInfo(1));

        Assert.Contains("Json/sign", error.Message, StringComparison.Ordinal);
        Assert.Contains("signList", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingAssetStopsTheLookupWithAnErrorNamingIt()
    {
        UseTempResources();

        var error = Assert.Throws<TableAssetException>(() => CityTable.Instance.GetCityInfo(1));

        Assert.Contains("Json/city", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnitWordsOfTheCurrencyComeFromTheUnitTableLoadedOnFirstUse()
    {
        // The constructor has reset the tables and nothing here initializes them, so the first
        // call has to load the units itself.
        Assert.Equal(15, BigNumber.GetLevel("aa"));
        Assert.Equal(171, BigNumber.GetLevel("aaa"));
        Assert.Equal(0, BigNumber.GetLevel("no such unit"));
        // The word bb stands for power 18. An unknown word counts as power 0 and leaves the number
        // as it is.
        Assert.Equal(new BigNumber(3.0, 18), new BigNumber(3.0, "bb"));
        Assert.Equal(new BigNumber(3.0), new BigNumber(3.0, "no such unit"));
    }

    private void UseTempResources(params (string Path, string Text)[] files)
    {
        // A new name for each call keeps test runs out of each other's files. Only the Json folder
        // is created, so the paths passed in must lie in it or directly in the root.
        _tempRoot = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_tempRoot, "Json"));
        foreach ((string path, string text) in files)
        {
            File.WriteAllText(Path.Combine(_tempRoot, path), text);
        }

        // Released before the root changes, so a lookup reads from the temporary folder and not
        // from a text loaded earlier.
        Resources.ReleaseUnused();
        Resources.Root = _tempRoot;
    }
}
