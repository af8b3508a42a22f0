/*
 * Parses the game's JSON assets into row lists for the content tests, bypassing the table
 * singletons. The typed helpers add the scene suffix to the asset name and pass on to Rows.
 */
using Game.Config;

namespace Game.Tests.Config;

// The rows of the shipped assets, read straight from the resources the game loads.
internal static class ShippedTables
{
    public static readonly string[] Scenes = { "", "Sub" };

    /// <summary>
    /// The root member must be the name of the list inside the asset, such as "rankList". Nothing
    /// is kept here between calls, so a test may change its list freely.
    /// </summary>
    public static List<T> Rows<T>(string asset, string rootMember)
    {
        return TableJson.ParseRequiredList<T>(TableJson.Read(asset), rootMember, asset);
    }

    public static List<FactoryInfo> Factories(string scene) => Rows<FactoryInfo>("Json/factory" + scene, "factoryList");

    public static List<ChallengeInfo> Challenges(string scene) => Rows<ChallengeInfo>("Json/challenge" + scene, "challengeList");

    public static List<InvestInfo> Invests(string scene) => Rows<InvestInfo>("Json/invest" + scene, "investList");

    public static List<RankInfo> Ranks(string scene) => Rows<RankInfo>("Json/rank" + scene, "rankList");

    public static List<AchievementInfo> Achievements(string scene) => Rows<AchievementInfo>("Json/achievement" + scene, "achievementList");

    public static List<SpecialInfo> Specials(string scene) => Rows<SpecialInfo>("Json/special" + scene, "specialList");
}
