using System.Runtime.CompilerServices;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game;

// The calls that go against the order of the subsystems, all installed here and nowhere else. A
// lower piece declares the call it needs (a slot or a small interface); this file routes it to the
// piece above through that piece's Instance, so nothing here holds a manager or a page and the
// wiring outlives every reset. A slot left empty is a call whose owner is not built yet: the change
// that builds the owner fills it here. Calls down or sideways are direct calls and never come here.
internal static class GameWiring
{
    private static readonly PresentationEffects s_effects = new();

    private static readonly DriverReports s_reports = new();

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
        SceneTableHooks.AchievementSceneChange = null;
        SceneTableHooks.RankSceneChange = static () => RankManager.Instance.SceneChange();
        SceneTableHooks.TitleSceneChange = null;
        SceneTableHooks.LotterySceneChange = null;

        // The game driver, the tutorial and the goal manager: the main screen's functions.
        MainScreenHooks.ShowKuaidiButton = static () => PlayPage.Instance?.ShowKuaidiButton();
        MainScreenHooks.CloseTargetButton = static () => PlayPage.Instance?.CloseTargetButton();
    }

    // A test that stood in for one of these calls gets the real route back with every reset.
    internal static void ResetStatics() => Install();

    private sealed class DriverReports : IFirstRunReports
    {
        public void ReportActive() => GameManager.Instance?.ReportActive();

        public void ReportReg() => GameManager.Instance?.ReportReg();
    }
}
