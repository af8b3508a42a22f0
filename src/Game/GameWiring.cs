using System.Runtime.CompilerServices;
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main;
using Game.UI.Pages.Main.Income;

namespace Game;

// The calls that go against the order of the subsystems, all installed here and nowhere else. A
// lower piece declares the call it needs (a slot or a small interface); this file routes it to the
// piece above through that piece's Instance, so nothing here holds a manager or a page and the
// wiring outlives every reset. A new back call gets its slot below and its route here; calls down
// or sideways are direct calls and never come here.
internal static class GameWiring
{
    private static readonly PresentationEffects s_effects = new();

    private static readonly DriverReports s_reports = new();

    private static readonly GuideScreen s_guideScreen = new();

#pragma warning disable CA2255 // The game assembly is the app itself, not a library others load.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        // The currency type reads unit words from the unit table.
        BigNumber.UnitLevelLookup = static unit => UnitTable.Instance.GetLevel(unit);

        // The report of an amount too large to show: the factories' state and the city's factor.
        BigNumberOverflowReport.FactoryLogText = static () => FactoryManager.Instance.GetLogString();
        BigNumberOverflowReport.CityIncomeText = static () => CityManager.CurrentIncome.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The state: the scene being played, the presentation of its setters, the first-run reports.
        GameData.CurSceneDataSource = static () => GameManager.PlayedSceneData;
        GameData.Effects = s_effects;
        GameData.FirstRunReports = s_reports;

        // A city plot's coin reward is minutes of the factories' income.
        CityData.FactoryIncome = static seconds => FactoryManager.Instance.GetIncome(seconds);

        // The table loader's pass: the scene handlers of the managers with per-scene registries.
        SceneTableHooks.InvestSceneChange = static () => InvestManager.Instance?.SceneChange();
        SceneTableHooks.AchievementSceneChange = static () => AchievementManager.Instance?.SceneChange();
        SceneTableHooks.RankSceneChange = static () => RankManager.Instance.SceneChange();
        SceneTableHooks.TitleSceneChange = static () => TitleManager.Instance?.SceneChange();
        SceneTableHooks.LotterySceneChange = static () => LotteryManager.Instance.SceneChange();

        // The game driver, the tutorial and the goal manager: the main screen's functions.
        MainScreenHooks.ShowKuaidiButton = static () => PlayPage.Instance?.ShowKuaidiButton();
        MainScreenHooks.CloseTargetButton = static () => PlayPage.Instance?.CloseTargetButton();
        MainScreenHooks.Guide = s_guideScreen;
    }

    // A test that stood in for one of these calls gets the real route back with every reset.
    internal static void ResetStatics() => Install();

    private sealed class DriverReports : IFirstRunReports
    {
        public void ReportActive() => GameManager.Instance?.ReportActive();

        public void ReportReg() => GameManager.Instance?.ReportReg();
    }

    // The tutorial's view of the main screen and its doubling and investment pages, each found
    // through its Instance at the moment of the call.
    private sealed class GuideScreen : IGuideScreen
    {
        public void SetForGuide(bool isShow) => PlayPage.Instance?.SetForGuide(isShow);

        public void ShowDoubleButton() => PlayPage.Instance?.ShowDoubleButton();

        public void ShowInvestButton() => PlayPage.Instance?.ShowInvestButton();

        public void ShowBagAndGiftBox() => PlayPage.Instance?.ShowBagAndGiftBox();

        public void HandleNewYearButton() => PlayPage.Instance?.HandleNewYearButton();

        public void HideTargetButton() => PlayPage.Instance?.HideTargetButton();

        public void ShowOppoBtn() => PlayPage.Instance?.ShowOppoBtn();

        public void SetFactoryListScrolling(bool on)
        {
            if (PlayPage.Instance?.scrollViewRect is { } list)
            {
                list.Enabled = on;
            }
        }

        public void SetInvestListScrolling(bool on)
        {
            if (InvestPage.Instance?.scrollView is { } list)
            {
                list.Enabled = on;
            }
        }

        public SceneObject? Anchor(EGuideAnchor anchor) => anchor switch
        {
            EGuideAnchor.factory_1 => PlayPage.Instance?.obj_guide_factory_1,
            EGuideAnchor.factory_1_levelup => PlayPage.Instance?.obj_guide_factory_1_levelup,
            EGuideAnchor.factory_2 => PlayPage.Instance?.obj_guide_factory_2,
            EGuideAnchor.rank => PlayPage.Instance?.obj_guide_rank,
            EGuideAnchor.double_button => PlayPage.Instance?.obj_guide_double,
            EGuideAnchor.invest_button => PlayPage.Instance?.obj_guide_invest,
            EGuideAnchor.double_receive => InComeDoublePage.Instance?.obj_guide_receive,
            EGuideAnchor.invest_first => InvestPage.Instance?.obj_guide_first,
            EGuideAnchor.invest_close => InvestPage.Instance?.obj_guide_close,
            _ => null,
        };
    }
}
