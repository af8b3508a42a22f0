/*
 * Checks the shipped task, goal, title, unit, parcel, event, question, war, sign-in and language
 * assets for what the game expects of them. Each test parses its rows afresh through ShippedTables
 * and asserts on ids, ranges and text formats, without loading a table singleton. Some rules cross
 * asset borders: events must refer to existing questions, and events and parcel prizes must have a
 * picture file beside the test binaries. Texts that pack several values, such as task ranges and
 * war reports, are split here to prove that they have the expected parts.
 */
using System.Globalization;
using Game.Config;
using Game.Core;

namespace Game.Tests.Config;

// Tasks, goals, titles, units, parcels, events, wars, sign-in and texts, as their managers read them.
public sealed class FeatureContentTests
{
    [Fact]
    public void TasksHaveARangeToDrawFromIncludingTask17AndEnoughFirstSceneTasks()
    {
        List<TaskInfo> rows = ShippedTables.Rows<TaskInfo>("Json/task", "taskList");

        Assert.Contains(rows, t => t.id == 17);
        Assert.Equal(rows.Count, rows.Select(t => t.id).Distinct().Count());
        // At least five tasks must have an icon without the "_sub" mark.
        Assert.True(rows.Count(t => !t.icon!.Contains("_sub", StringComparison.Ordinal)) >= 5);
        Assert.All(rows, t =>
        {
            // A range is two whole numbers, such as "5,10". The lower must be strictly smaller, so
            // "5,5" fails.
            string[] range = t.num!.Split(',');
            Assert.Equal(2, range.Length);
            Assert.True(int.Parse(range[0], CultureInfo.InvariantCulture) < int.Parse(range[1], CultureInfo.InvariantCulture), $"task {t.id}: \"{t.num}\"");
            Assert.Contains("{0}", t.desc, StringComparison.Ordinal);
            Assert.True(t.money > 0);
        });
    }

    [Fact]
    public void TenGoalsWithValuesAndRewardsTheFirstBeingTheTenYiShownOnItsPage()
    {
        List<TargetInfo> rows = ShippedTables.Rows<TargetInfo>("Json/target", "targetList");

        Assert.Equal(Enumerable.Range(1, 10), rows.Select(t => t.id));
        Assert.All(rows, t => Assert.True(t.value > 0 && t.reward > 0 && t.title.Length > 0, $"goal {t.id}"));
        // The values do not ascend over the table: the first goal holds 1,000,000,000 and the
        // sixth only 12, so raw values of different goals cannot be compared.
        Assert.Equal(1_000_000_000, rows[0].value);
        Assert.Equal(12, rows[5].value);
    }

    [Fact]
    public void TitlesClimbInWorthWithMoreThanEightyRungs()
    {
        List<TitleInfo> rows = ShippedTables.Rows<TitleInfo>("Json/title", "titleList");

        Assert.True(rows.Count > 80);
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(t => t.id));
        Assert.Equal(rows.Count, rows.Select(t => t.name).Distinct().Count());
        // Worth is the number together with its unit, so a small number with a higher unit can
        // outrank a large one. The first row is the baseline, hence the Skip(1) below.
        var previous = new BigNumber(rows[0].num, rows[0].unit!);
        foreach (TitleInfo title in rows.Skip(1))
        {
            var worth = new BigNumber(title.num, title.unit!);
            Assert.True(worth > previous, $"title {title.id} ({title.num}{title.unit}) is not above the one before");
            previous = worth;
        }
    }

    /// <summary>
    /// The samples fit steps of three powers per letter: "aa" at 15 plus 25 steps gives "zz" at 90,
    /// and one more step gives "AA" at 93. "aaa" at 171 plus 26 steps likewise gives "AAA" at 249.
    /// </summary>
    [Theory]
    [InlineData(15, "aa")]
    [InlineData(90, "zz")]
    [InlineData(93, "AA")]
    [InlineData(168, "ZZ")]
    [InlineData(171, "aaa")]
    [InlineData(249, "AAA")]
    [InlineData(324, "ZZZ")]
    public void UnitWordsMatchTheLetterUnitsOfTheCurrencyText(int pow, string unit)
    {
        List<UnitInfo> rows = ShippedTables.Rows<UnitInfo>("Json/unit", "unitList");

        // Single throws when the power is missing or listed twice, so both cases fail the test.
        Assert.Equal(unit, rows.Single(u => u.pow == pow).unit);
        Assert.Equal(rows.Count, rows.Select(u => u.pow).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(u => u.unit).Distinct().Count());
    }

    [Fact]
    public void ParcelPrizesAreNumberedInOrderAndRaiseAProfit()
    {
        List<LotteryInfo> rows = ShippedTables.Rows<LotteryInfo>("Json/lottery", "lotteryList");

        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(l => l.id));
        Assert.All(rows, l =>
        {
            Assert.InRange(l.type, 0, 10);
            Assert.True(l.value > 0);
            Assert.False(string.IsNullOrEmpty(l.product));
        });
        // Type 0 is allowed but filtered out here; each of the types 1 to 10 must be offered by at
        // least one prize.
        Assert.Equal(Enumerable.Range(1, 10), rows.Select(l => l.type).Where(t => t > 0).Distinct().Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Sub")]
    public void SpecialEventsConcernFactoriesNameFactoryOneAndAskOnlyExistingQuestions(string scene)
    {
        List<SpecialInfo> rows = ShippedTables.Specials(scene);
        // Collected as a set because an event's event_type, when not 0, must be the id of one of
        // these questions.
        var questions = ShippedTables.Rows<QuestionInfo>("Json/question", "questionList").Select(q => q.id).ToHashSet();

        Assert.Contains(rows, s => s.monster_id == 1);
        Assert.All(rows, s =>
        {
            string what = $"event {s.id}";
            Assert.InRange(s.monster_id, 1, 10);
            Assert.True(s.event_type == 0 || questions.Contains(s.event_type), what + " asks a missing question");
            // An event may act on coins (101) or on its own factory only. For factory 4 that
            // leaves 4 for profit, 204 for levels, and 101.
            Assert.True(s.effect_type == 101 || s.effect_type == s.monster_id || s.effect_type == 200 + s.monster_id, what);
            // Works in both directions: a coin event must mention 金币 in its text, and any other
            // event must not.
            Assert.Equal(s.effect_type == 101, s.effect_intro!.Contains("金币", StringComparison.Ordinal));

            // A profit factor of 0 or 1 would reset or waste the investment multiplier.
            Assert.True(s.effect_value >= (s.effect_type <= 10 ? 2 : 1), what);

            // Each scene shows its own factory's picture.
            Assert.Equal((scene == "" ? "icon_special_" : "icon_special_sub_") + s.monster_id, s.icon);
            Assert.True(SpriteExists(s.icon!), what + " has no picture " + s.icon);
        });
    }

    [Fact]
    public void EveryParcelPrizeHasItsPictureAndACellOnTheParcelPage()
    {
        List<LotteryInfo> rows = ShippedTables.Rows<LotteryInfo>("Json/lottery", "lotteryList");

        // The count is fixed at 12, so adding a prize to the asset fails here until the parcel
        // page has a cell for it.
        Assert.Equal(12, rows.Count);
        Assert.All(rows, l => Assert.True(SpriteExists("lottery_" + l.id), "prize " + l.id));
    }

    /// <summary>
    /// Looks in the test output folder, so a picture that exists in the source but is not copied
    /// there counts as missing.
    /// </summary>
    private static bool SpriteExists(string name) =>
        File.Exists(Path.Combine(AppContext.BaseDirectory, "Resources", "Sprites", "UI", name + ".svg"));

    [Fact]
    public void EveryAnswerHasAnEffectAndAText()
    {
        List<QuestionInfo> rows = ShippedTables.Rows<QuestionInfo>("Json/question", "questionList");

        Assert.Equal(rows.Count, rows.Select(q => q.id).Distinct().Count());
        Assert.All(rows, q =>
        {
            Assert.True(q.effect_1 >= 1 && q.effect_2 >= 1, $"question {q.id}");
            Assert.All(new[] { q.ask_1, q.ask_2, q.effect_desc_1, q.effect_desc_2 }, t => Assert.False(string.IsNullOrEmpty(t)));
        });
    }

    [Fact]
    public void WarsOfferTwoProjectsAndReportTemplatesThatFormat()
    {
        List<BattleInfo> rows = ShippedTables.Rows<BattleInfo>("Json/battle", "battleList");

        Assert.True(rows.Count >= 3);
        Assert.All(rows, b =>
        {
            // Options and icons are separate lists joined by semicolons, and each must have
            // exactly two entries so that both projects have a text and a picture.
            Assert.Equal(2, b.option!.Split(';').Length);
            Assert.Equal(2, b.icon!.Split(';').Length);
            foreach (string template in b.process!.Split(';'))
            {
                // Splitting "A{0}<1,2>B" gives "A{0}", "1,2" and "B". Exactly three parts means
                // one pair of angle brackets per template, so a template cannot hold a colour tag
                // of its own; the tag comes in as an argument.
                string[] parts = template.Split('<', '>');
                Assert.Equal(3, parts.Length);
                string[] range = parts[1].Split(',');
                float min = float.Parse(range[0], CultureInfo.InvariantCulture);
                float max = float.Parse(range[1], CultureInfo.InvariantCulture);
                Assert.True(min <= max, template);
                Assert.Contains("{0}", parts[0], StringComparison.Ordinal);
                // The result is dropped because only success matters: Format throws on broken
                // braces or on an index above {2}, as three arguments are passed.
                string.Format(CultureInfo.InvariantCulture, parts[0], "项目", "1.00", "<color=#B74123>+");
            }
        });
    }

    [Fact]
    public void SevenDaysOfFestivalMoney()
    {
        List<SignInfo> rows = ShippedTables.Rows<SignInfo>("Json/sign", "signList");

        Assert.Equal(Enumerable.Range(1, 7), rows.Select(s => s.id));
        Assert.All(rows, s => Assert.True(s.money > 0));
    }

    [Fact]
    public void EverySimplifiedTextHasOneTraditionalForm()
    {
        List<LanguageInfo> rows = ShippedTables.Rows<LanguageInfo>("Language/language", "languageList");

        Assert.NotEmpty(rows);
        // The simplified text is the key by which the language table finds the traditional one, so
        // it must be unique. Traditional forms may repeat.
        Assert.Equal(rows.Count, rows.Select(l => l.jian).Distinct().Count());
        Assert.All(rows, l => Assert.True(l.jian.Length > 0 && l.fan.Length > 0));
    }
}
