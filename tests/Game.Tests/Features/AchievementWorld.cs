using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Features;

// A launched game for the achievement and title tests: a player past the tutorial with nothing
// producing (no coin arrives on its own), the income modifiers and banners the game sends.
internal sealed class AchievementWorld : IDisposable
{
    public static readonly DateTime Now = LaunchProbe.DefaultNow;

    public readonly List<(EIncome Target, double Amount, EIncomeType Source)> Incomes = new();
    public readonly List<int> Completed = new();
    public int TitleChanges;

    private AchievementWorld(GameHost host)
    {
        Host = host;
        var bus = NotificationManager.Instance!;
        bus.AddListener<EIncome, double, EIncomeType>(NotifyConfig.INCOME_CHANGE, (target, amount, source) => Incomes.Add((target, amount, source)));
        bus.AddListener<int>(NotifyConfig.ACHIEVEMENT_OVER, Completed.Add);
        bus.AddListener(NotifyConfig.TITLE_CHANGE, () => TitleChanges++);
    }

    public GameHost Host { get; }

    public static AchievementManager Achievements => AchievementManager.Instance!;

    public static TitleManager Titles => TitleManager.Instance!;

    // A player past the tutorial, last seen a moment ago, with no factory open; the one-time tips
    // that a rich player gets at once have been seen.
    public static SavedGame Save(int guideStep = 10) => SavedGame.PastTheTutorial(Now, guideStep)
        .Set("guide_IsGuideBattle", "1")
        .Set("guide_IsGuideRankSale", "1");

    public static string Json(BigNumber value) => LocalStore.ToJson(value);

    public static AchievementWorld Start(SavedGame save, int seed = 0, Engine.Ads.AdScript? ads = null)
    {
        var host = GameHost.Start(new GameHostOptions { Now = Now, Preferences = save.Preferences(), Seed = seed, Ads = ads ?? Engine.Ads.AdScript.AlwaysReward });
        // Past the start-up background, which covers the screen for half a second.
        host.Advance(TimeSpan.FromSeconds(0.6));
        return new AchievementWorld(host);
    }

    public static AchievementData Record(int id) => Achievements.GetAchData(id)!;

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public static double AchIncome(int factory) => FactoryManager.Instance.GetFactoryData(factory)!.achIncome;

    public void Open(string page)
    {
        GameUIManager.Instance!.SwitchPage(page, []);
        Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    public void Close(string page)
    {
        Host.Tap(page + "/**/OnClickClose");
        Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    public void Dispose() => Host.Dispose();
}
