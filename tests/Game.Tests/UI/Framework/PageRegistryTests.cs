/*
 * Holds three lists to one another: the constants of DialogConfig, the Registry table written out
 * here, and the JSON templates under Prefab/Page. One test reads the constants by reflection and
 * compares their names with the table's first column; the other runs once for each row and reads
 * that row's template as plain JSON, without launching the game or building the page. A row
 * without a class and an entry in s_neverOpened state the same fact twice, so the two must change
 * together. A new page therefore needs its constant, its row and its template, and a full page
 * also needs its name in s_fullPages.
 */
using System.Reflection;
using System.Text.Json;
using Engine;
using Game.Config;

namespace Game.Tests.UI.Framework;

// The page registry: every page name with the class its template carries. Every page is a popup but
// the main screen and the loading page, so closing any page returns to the main screen. Every page
// that something opens has its template; a name that nothing opens has none, and says why.
public sealed class PageRegistryTests
{
    /// <summary>
    /// Page names, not constants or classes. A name listed here must have a template whose IsPopup
    /// is false or left out; a page with a template that is not listed must say true.
    /// </summary>
    private static readonly string[] s_fullPages = ["PlayPage", "LoadingPage"];

    // The names that are declared but that nothing opens, each with its reason.
    private static readonly Dictionary<string, string> s_neverOpened = new(StringComparer.Ordinal)
    {
        ["SetupPage"] = "kept in the page list; no button or event opens it",
        ["simple"] = "kept in the page list; no button or event opens it",
        ["SalePage"] = "kept in the page list; no button or event opens it",
        ["BattlePage"] = "the war opens its four stage pages, Battle1Page to Battle4Page, by their own names",
    };

    // Constant, page name, page class ("" for any page class, null for a name that is never opened).
    public static TheoryData<string, string, string?> Registry => new()
    {
        { nameof(DialogConfig.PAGE_LOADING), "LoadingPage", "LoadingPage" },
        { nameof(DialogConfig.PAGE_SETUP), "SetupPage", null },
        { nameof(DialogConfig.PAGE_MESSAGEBOX), "MessageBoxPage", "MessageBoxPage" },
        { nameof(DialogConfig.PAGE_MESSAGEBOX2), "MessageBox2Page", "MessageBox2Page" },
        { nameof(DialogConfig.PAGE_PLAY), "PlayPage", "PlayPage" },
        { nameof(DialogConfig.SIMPLE), "simple", null },
        { nameof(DialogConfig.SALE), "SalePage", null },
        { nameof(DialogConfig.PAGE_INVEST), "InvestPage", "InvestPage" },
        { nameof(DialogConfig.PAGE_CHALLENGE), "ChallengePage", "ChallengePage" },
        { nameof(DialogConfig.PAGE_REBORNPAGE), "RebornPage", "RebornPage" },
        { nameof(DialogConfig.PAGE_SUBSCENEPAGE), "SubScenePage", "SubScenePage" },
        { nameof(DialogConfig.PAGE_ACHIEVEMENT), "AchievementPage", "Achievement" },
        { nameof(DialogConfig.PAGE_TASK), "DayTask", "TaskPage" },
        { nameof(DialogConfig.PAGE_OFFLINEINCOME), "OfflineInCome", "OfflineInComePage" },
        { nameof(DialogConfig.PAGE_INCOME), "InComePage", "InComePage" },
        { nameof(DialogConfig.PAGE_DOUBLEINCOME), "InComeDoublePage", "InComeDoublePage" },
        { nameof(DialogConfig.PAGE_SHOP), "MallPage", "MallPage" },
        { nameof(DialogConfig.PAGE_CHANGEHEAD), "ChangeHeadPage", "ChangeHeadPage" },
        { nameof(DialogConfig.PAGE_CHANGENAME), "ChangeNamePage", "ChangeNamePage" },
        { nameof(DialogConfig.PAGE_PERSONINFO), "PersonInfoPage", "PersonInfoPage" },
        { nameof(DialogConfig.PAGE_TITLE), "TitlePage", "TitlePage" },
        { nameof(DialogConfig.PAGE_SEVEN_SIGN), "SevenPage", "SevenPage" },
        { nameof(DialogConfig.PAGE_RANK), "RankPage", "RankPage" },
        { nameof(DialogConfig.PAGE_STORE), "StorePage", "" },
        { nameof(DialogConfig.PAGE_DOUBLE), "DoubleForEverPage", "" },
        { nameof(DialogConfig.PAGE_QUESTIONRESULT), "QuestionResultPage", "QuestionResultPage" },
        { nameof(DialogConfig.PAGE_SPECIAL), "SpecialPage", "SpecialPage" },
        { nameof(DialogConfig.PAGE_NEWTITLE), "NewTitlePage", "NewTitlePage" },
        { nameof(DialogConfig.PAGE_BATTLE), "BattlePage", null },
        { nameof(DialogConfig.PAGE_FIVE_STAR), "FiveStarPage", "FiveStarPage" },
        { nameof(DialogConfig.PAGE_TRIGGER_GUIDE), "TriggerGuidePage", "TriggerGuidePage" },
        { nameof(DialogConfig.PAGE_KUAIDI), "KuaidiPage", "KuaidiPage" },
        { nameof(DialogConfig.PAGE_REDBAG), "KaiyedaijiPage", "KaiyedajiPage" },
        { nameof(DialogConfig.PAGF_DOUBLELOGINREWARD), "ReceiveDoubleLoginRewardPage", "ReceiveDoubleLoginRewardPage" },
        { nameof(DialogConfig.PAGE_DUIHUAN), "DuiHuanPage", "DuiHuanPage" },
        { nameof(DialogConfig.PAGE_KUOXHANG), "KuozhangPage", "KuozhangPage" },
        { nameof(DialogConfig.PAGE_MATCH), "MatchPage", "MatchPage" },
        { nameof(DialogConfig.PAGE_MATCH_HELP), "MatchHelpPage", "MatchHelpPage" },
        { nameof(DialogConfig.PAGE_MATCH_REWARD), "MatchRewardInfoPage", "MatchRewardInfoPage" },
        { nameof(DialogConfig.PAGE_MATCH_RESULT), "MatchResultPage", "MatchResultPage" },
        { nameof(DialogConfig.PAGE_RECEIVE_KUAIDI), "ReceiveKuidiPage", "ReceiveKuidiPage" },
        { nameof(DialogConfig.PAGE_RANK_REWARD), "RankRewardPage", "RankRewardPage" },
        { nameof(DialogConfig.PAGE_CITY), "CityPage", "CityPage" },
        { nameof(DialogConfig.PAGE_CITY_HELP), "CityHelpPage", "CityHelpPage" },
        { nameof(DialogConfig.PAGE_CITY_LEVEL), "CityLevelPage", "CityLevelPage" },
        { nameof(DialogConfig.PAGE_CITY_KAIYE), "CityKaiyePage", "CityKaiyePage" },
        { nameof(DialogConfig.PAGE_CITY_LEVEL_INFO), "CityLevelInfoPage", "CityLevelInfoPage" },
        { nameof(DialogConfig.PAGE_COIN_NO_ENOUGH), "CoinNoEnPage", "CoinNoEnPage" },
        { nameof(DialogConfig.PAGE_DAILYMONEY_THREE), "DailyMoneyThreePage", "DailyMoneyThreePage" },
        { nameof(DialogConfig.PAGE_DAILYMONEY_RANDOM), "DailyMoneyRandomPage", "DailyMoneyRandomPage" },
        { nameof(DialogConfig.PAGE_BATTLE_1), "Battle1Page", "Battle1Page" },
        { nameof(DialogConfig.PAGE_BATTLE_2), "Battle2Page", "Battle2Page" },
        { nameof(DialogConfig.PAGE_BATTLE_3), "Battle3Page", "Battle3Page" },
        { nameof(DialogConfig.PAGE_BATTLE_4), "Battle4Page", "Battle4Page" },
        { nameof(DialogConfig.PAGE_BUYPOWER), "BuyPowerPage", "BuyPowerPage" },
        { nameof(DialogConfig.PAGE_GONGGAO), "GonggaoPage", "GonggaoPage" },
        { nameof(DialogConfig.PAGE_TARGET), "TargetPage", "TargetPage" },
        { nameof(DialogConfig.PAGE_NEWYEAR), "NewYearPage", "NewYearPage" },
        { nameof(DialogConfig.PAGE_NEWYEAR_LUCK), "NewYearLuckPage", "NewYearLuckPage" },
        { nameof(DialogConfig.PAGE_CHOUQIAN), "ChouQianPage", "ChouQianPage" },
        { nameof(DialogConfig.PAGE_NEWCOME), "NewComePage", "NewCome" },
        { nameof(DialogConfig.PAGE_YUN), "YunPage", "YunPage" },
        { nameof(DialogConfig.PAGE_INVITE), "InvitePage", "InvitePage" },
        { nameof(DialogConfig.PAGE_Final), "YouAreFinalPage", "YouAreFinalPage" },
    };

    /// <summary>
    /// Compares whole sorted sequences, so a constant without a row, a row too many and a row
    /// entered twice each fail. The order of the rows is free.
    /// </summary>
    [Fact]
    public void EveryPageNameIsAConstantOfDialogConfig()
    {
        // Reflection gives const fields as static ones, so they are found here. So is any other
        // public static field: one added to DialogConfig for another purpose would need a row too.
        string[] constants = [.. typeof(DialogConfig).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name)];

        Assert.Equal(Registry.Select(row => (string)row[0]).Order(), constants.Order());
    }

    /// <summary>
    /// Takes a row through its checks in turn: the constant's value, the agreement with
    /// s_neverOpened, the file, the page component, the template's own name and the popup flag. For
    /// PAGE_TASK the value must be "DayTask", the file DayTask.json, the component's type
    /// "TaskPage", the root's name "DayTask" again, and IsPopup true, since DayTask is no full
    /// page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Registry))]
    public void ATemplateCarriesItsPageClassAndIsAPopupUnlessAFullPage(string constant, string pageName, string? pageClass)
    {
        // The field is static, so GetValue takes no instance.
        Assert.Equal(pageName, typeof(DialogConfig).GetField(constant)!.GetValue(null));
        // The file is named after the page and not after its class: AchievementPage.json carries
        // the class Achievement.
        string file = Path.Combine(Resources.Root, "Prefab", "Page", pageName + ".json");
        // Stands before the branch so that it works both ways: a row without a class needs a
        // reason in s_neverOpened, and a name with a reason there may not have a class in its row.
        Assert.Equal(pageClass is null, s_neverOpened.ContainsKey(pageName));
        // A name that is never opened ends here, and its template must be absent. To bring
        // SetupPage into use, add the template, give the row its class and take the name out of
        // s_neverOpened, all together.
        if (pageClass is null)
        {
            Assert.False(File.Exists(file), pageName + " is listed as never opened but has a template");
            return;
        }
        Assert.True(File.Exists(file), pageName + " has no template at " + file);
        // Templates may hold comments and trailing commas, which the parser rejects by default.
        // The elements read below belong to this document and can be used only until it is
        // disposed.
        using var template = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The page component is the one that has an IsPopup property, whatever its value, or the
        // row's class as its type. The second test finds a full page that leaves IsPopup out.
        // Single throws when nothing matches, and also when two components do, such as one with
        // IsPopup and another of the named class. A component that passes both tests counts once.
        JsonElement page = template.RootElement.GetProperty("components").EnumerateArray()
            .Single(c => c.TryGetProperty("IsPopup", out _) || c.GetProperty("type").GetString() == pageClass);
        // The rows of PAGE_STORE and PAGE_DOUBLE name no class; their component is found by
        // IsPopup alone and its type is not compared. For the others this catches a component that
        // has IsPopup but the wrong type.
        if (pageClass.Length > 0)
        {
            Assert.Equal(pageClass, page.GetProperty("type").GetString());
        }
        // The name inside the template is held to the page name as well, so a template copied from
        // another page under a new file name fails until its root is renamed.
        Assert.Equal(pageName, template.RootElement.GetProperty("name").GetString());
        // A missing IsPopup counts as false, which suits a full page only.
        bool isPopup = page.TryGetProperty("IsPopup", out JsonElement popup) && popup.GetBoolean();
        // PlayPage is in s_fullPages, so false is expected; MallPage is not, so true is.
        Assert.Equal(!s_fullPages.Contains(pageName), isPopup);
    }
}
