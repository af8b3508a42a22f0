using System.Globalization;
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Reborn;

// A launched game for the banquet: a player past the tutorial whose save says how far the scene is
// from its next prestige, and what the banquet says on the bus.
internal sealed class RebornWorld : IDisposable
{
    public static readonly DateTime Now = LaunchProbe.DefaultNow;

    // The first requirement, 120兆, as its stored text.
    public static readonly BigNumber FirstNeed = new(1.2, 14);

    public readonly List<(int Id, int N)> Goals = new();
    public readonly List<int> Tips = new();
    public readonly List<ERedDotType> Badges = new();
    public readonly List<string> FlyMessages = new();
    public readonly List<object[]> Boxes = new();

    private RebornWorld(GameHost host)
    {
        Host = host;
        var bus = NotificationManager.Instance!;
        bus.AddListener<int, int>(NotifyConfig.TARGET_CHANGE, (id, n) => Goals.Add((id, n)));
        bus.AddListener<int>(NotifyConfig.GUIDE_TRIGGER, Tips.Add);
        bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, Badges.Add);
        bus.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (msg, _) => FlyMessages.Add(msg));
        bus.AddListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX, Boxes.Add);
    }

    public GameHost Host { get; }

    public static RebornManager Manager => RebornManager.Instance!;

    public static SceneData Scene => GameManager.CurSceneData;

    // Past the tutorial with the tips of a rich player seen, factory 1 at level 10, and the main
    // scene holding need as its requirement and earned coin since the last prestige.
    public static SavedGame Save(BigNumber earned, int countdown = 0, int rebornNum = 0, bool tipSeen = true) => SavedGame.AfterTutorial(Now)
        .Set("guide_IsGuideBattle", "1")
        .Set("guide_IsGuideRankSale", "1")
        .Set("guide_IsGuideSale", tipSeen ? "1" : "0")
        .Set("curTotalCoin_0", Json(earned))
        .Set("totalCoin_0", Json(earned))
        .Set("curRebornNeedCoin_0", Json(FirstNeed))
        .Set("rebornCountdown_0", Text(countdown))
        .Set("reborn_0", Text(rebornNum));

    // A save that meets the first requirement exactly, with nothing producing.
    public static SavedGame Ready(int rebornNum = 0) => Save(FirstNeed, rebornNum: rebornNum).Set("factoryData_1_isUnLock0", "0");

    public static RebornWorld Start(SavedGame save, params AdOutcome[] videos) => Start(save, Now, videos);

    public static RebornWorld Start(SavedGame save, DateTime now, params AdOutcome[] videos)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            Now = now,
            Preferences = save.Preferences(),
            Ads = videos.Length == 0 ? AdScript.AlwaysReward : AdScript.Queue(videos),
        });
        // Past the start-up background, which covers the screen for half a second.
        host.Advance(TimeSpan.FromSeconds(0.6));
        return new RebornWorld(host);
    }

    public static string Json(BigNumber value) =>
        "{\"number\":" + value.number.ToString("R", CultureInfo.InvariantCulture) + ",\"level\":" + Text(value.level) + "}";

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public static T Page<T>(string page) where T : BasePage => (T)GameUIManager.Instance!.PageDic[page];

    // The store entry as the next save writes it.
    public static string Stored(string key) => LocalStore.userKeyValueInfoDic[key].Text;

    // Plays the second scene from here on, through the real switch.
    public void SwitchToSecondScene()
    {
        GameData.IsSub = true;
        GameManager.Instance!.GoSubScene();
        for (var frame = 0; GameManager.Instance!.IsLoading; frame++)
        {
            Assert.True(frame < 2000, "the switch never finished loading");
            Host.Frames(1);
        }
        Seconds(0.5f);
    }

    // Both timers of the manager start again from zero.
    public static void RestartTimers()
    {
        Manager.time = 0f;
        Manager.time1 = 0f;
    }

    public void Seconds(float seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    public void Dispose() => Host.Dispose();
}
