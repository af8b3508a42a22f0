using System.Globalization;
using Engine;
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Income;

// A launched game for the income, investment and shop pages: a player past the tutorial with the
// first factory open, each video scripted, and what the pages say on the bus.
internal sealed class IncomeWorld : IDisposable
{
    public static readonly DateTime Now = new(2026, 12, 18, 9, 0, 0);

    public readonly List<string> FlyMessages = new();
    public readonly List<(int Id, int N)> Tasks = new();
    public readonly List<EGuideSubStep> GuideSteps = new();
    public readonly List<(EAchievementType Kind, int N)> Achievements = new();
    public readonly List<string> Badges = new();

    private IncomeWorld(GameHost host)
    {
        Host = host;
        var bus = NotificationManager.Instance!;
        bus.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (msg, _) => FlyMessages.Add(msg));
        bus.AddListener<int, int>(NotifyConfig.CHECK_TASK, (id, n) => Tasks.Add((id, n)));
        bus.AddListener<EGuideSubStep>(NotifyConfig.CHECK_GUIDE, GuideSteps.Add);
        bus.AddListener<EAchievementType, int>(NotifyConfig.CHECK_ACHIEVEMENT, (kind, n) => Achievements.Add((kind, n)));
        bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, dot =>
        {
            if (dot == ERedDotType.invest_red)
            {
                Badges.Add("red 3");
            }
        });
        bus.AddListener(NotifyConfig.INVEST_ONEKEY_CHANGE, () => Badges.Add("onekey"));
        bus.AddListener(NotifyConfig.INVEST_RED_CANCLE, () => Badges.Add("cancel"));
    }

    public GameHost Host { get; }

    public static SceneData Scene => GameData.SceneData_main;

    // A player past the tutorial (or in it), last seen a moment ago, the first factory at level 10.
    public static SavedGame Save(int guideStep = 10) => SavedGame.AfterTutorial(Now)
        .Set(LocalStore.LOCAL_GUIDESTEP, guideStep.ToString(CultureInfo.InvariantCulture));

    public static IncomeWorld Start(SavedGame save, params AdOutcome[] videos) => Start(save, Now, videos);

    public static IncomeWorld Start(SavedGame save, DateTime now, params AdOutcome[] videos) => Start(save, now, 0, videos);

    public static IncomeWorld Start(SavedGame save, DateTime now, int seed, params AdOutcome[] videos)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            Now = now,
            Preferences = save.Preferences(),
            Seed = seed,
            Ads = videos.Length == 0 ? AdScript.AlwaysReward : AdScript.Queue(videos),
        });
        // Past the start-up background, which covers the screen for half a second.
        host.Advance(TimeSpan.FromSeconds(0.6));
        return new IncomeWorld(host);
    }

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public static T Page<T>(string page) where T : BasePage => (T)GameUIManager.Instance!.PageDic[page];

    // Opens the page as its button would and waits for its opening animation.
    public void Open(string page, params object[] args)
    {
        GameUIManager.Instance!.SwitchPage(page, args);
        Seconds(0.4f);
    }

    public void Seconds(float seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    // Production stands still (the scaled clock), so coin moves only by what a test does; popups
    // and videos run on the real clock.
    public static void HoldProduction() => Time.TimeScale = 0f;

    public void Dispose() => Host.Dispose();
}
