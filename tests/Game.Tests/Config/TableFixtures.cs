/*
 * Gives the lookup tests one uniform way to load a table and query it by name. Lookup fills the
 * chosen singleton with rows of ids 1 and 2 and returns two delegates, one for the id lookup and
 * one for the loaded list. As the tables are shared static state, a fixture stays loaded after the
 * call until the table is loaded again or reset.
 */
using Game.Config;

namespace Game.Tests.Config;

// Each table loaded with a two-row fixture (ids 1 and 2), reached through one shape so a test can run over all.
internal static class TableFixtures
{
    /// <summary>
    /// Answers are typed as object because the tables have unrelated row types. Each typed list
    /// fits IReadOnlyList&lt;object&gt; without copying, so rows keep their identity and can be
    /// compared with Assert.Same.
    /// </summary>
    public sealed record TableLookup(Func<int, object?> Get, Func<IReadOnlyList<object>> Rows)
    {
        /// <summary>
        /// Takes a position, not an id: Row(0) is the row with id 1.
        /// </summary>
        public object Row(int index) => Rows()[index];
    }

    /// <summary>
    /// Loading happens in this call, not when the delegates run. The delegates go through Instance
    /// each time they are used, so they see the table's state at that moment.
    /// </summary>
    public static TableLookup Lookup(string table)
    {
        switch (table)
        {
            case "achievement":
                // The id member is spelled "ID" in some tables and "id" in others; the second
                // argument follows the row type's own spelling.
                AchievementTable.Instance.Initialize(Json("achievementList", "ID"));
                return new TableLookup(id => AchievementTable.Instance.GetAchievementInfo(id), () => AchievementTable.Instance.achievementList!);
            case "battle":
                BattleTable.Instance.Initialize(Json("battleList", "id"));
                return new TableLookup(id => BattleTable.Instance.GetBattleInfo(id), () => BattleTable.Instance.battleList!);
            case "challenge":
                ChallengeTable.Instance.Initialize(Json("challengeList", "ID"));
                return new TableLookup(id => ChallengeTable.Instance.GetChallengeInfo(id), () => ChallengeTable.Instance.challengeList!);
            case "city":
                CityTable.Instance.Initialize(Json("cityList", "id"));
                return new TableLookup(id => CityTable.Instance.GetCityInfo(id), () => CityTable.Instance.cityList!);
            case "factory":
                FactoryTable.Instance.Initialize(Json("factoryList", "ID"));
                return new TableLookup(id => FactoryTable.Instance.GetFactoryInfo(id), () => FactoryTable.Instance.factoryList!);
            case "fame":
                FameTable.Instance.Initialize(Json("fameList", "id"));
                return new TableLookup(id => FameTable.Instance.GetFameInfo(id), () => FameTable.Instance.fameList!);
            case "invest":
                // Written out in full because Json creates rows with an id only, and these rows
                // carry a spend as well.
                InvestTable.Instance.Initialize("""{"investList":[{"ID":1,"spend":"10"},{"ID":2,"spend":"20"}]}""");
                return new TableLookup(id => InvestTable.Instance.GetInvestInfo(id), () => InvestTable.Instance.investList!);
            case "lottery":
                LotteryTable.Instance.Initialize(Json("lotteryList", "id"));
                return new TableLookup(id => LotteryTable.Instance.GetLotteryInfo(id), () => LotteryTable.Instance.lotteryList!);
            case "question":
                QuestionTable.Instance.Initialize(Json("questionList", "id"));
                return new TableLookup(id => QuestionTable.Instance.GetQuestionInfo(id), () => QuestionTable.Instance.questionList!);
            case "rank":
                RankTable.Instance.Initialize(Json("rankList", "id"));
                return new TableLookup(id => RankTable.Instance.GetRankInfo(id), () => RankTable.Instance.rankList!);
            case "sign":
                SignTable.Instance.Initialize(Json("signList", "id"));
                return new TableLookup(id => SignTable.Instance.GetSignInfo(id), () => SignTable.Instance.signList!);
            case "special":
                SpecialTable.Instance.Initialize(Json("specialList", "id"));
                return new TableLookup(id => SpecialTable.Instance.GetSpecialInfo(id), () => SpecialTable.Instance.specialList!);
            case "target":
                TargetTable.Instance.Initialize(Json("targetList", "id"));
                return new TableLookup(id => TargetTable.Instance.GetTargetInfo(id), () => TargetTable.Instance.targetList!);
            case "task":
                TaskTable.Instance.Initialize(Json("taskList", "id"));
                return new TableLookup(id => TaskTable.Instance.GetTaskInfo(id), () => TaskTable.Instance.taskList!);
            case "title":
                TitleTable.Instance.Initialize(Json("titleList", "id"));
                return new TableLookup(id => TitleTable.Instance.GetTitleInfo(id), () => TitleTable.Instance.titleList!);
            default:
                // An unknown name stops the test at once, so a misspelt table in the test data
                // cannot pass unnoticed. A new table needs a case here and a row in the Misses
                // data.
                throw new ArgumentException("No fixture for table " + table, nameof(table));
        }
    }

    /// <summary>
    /// Json("cityList", "id") gives {"cityList":[{"id":1},{"id":2}]}. Members other than the id are
    /// left out and read as defaults. Names are inserted without escaping, so they must not contain
    /// quotes or backslashes.
    /// </summary>
    private static string Json(string root, string idMember)
    {
        return "{\"" + root + "\":[{\"" + idMember + "\":1},{\"" + idMember + "\":2}]}";
    }
}
