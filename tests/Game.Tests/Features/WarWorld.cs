using System.Globalization;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Features;

// A launched game for the business war's tests: a player past the tutorial with nothing producing,
// and what the war says on the bus.
internal sealed class WarWorld : IDisposable
{
    public static readonly DateTime Now = LaunchProbe.DefaultNow;

    public readonly List<string> Marquees = new();
    public readonly List<string> FlyMsgs = new();
    public readonly List<ERedDotType> RedDots = new();
    public readonly List<int> GuideTriggers = new();
    public int NewProgress;
    public int CountdownOver;
    public int BeginBattles;
    public int RankUpdates;

    private WarWorld(GameHost host)
    {
        Host = host;
        var bus = NotificationManager.Instance!;
        bus.AddListener<string>(NotifyConfig.PLAY_MOVE_MSG, Marquees.Add);
        bus.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (msg, _) => FlyMsgs.Add(msg));
        bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, RedDots.Add);
        bus.AddListener<int>(NotifyConfig.GUIDE_TRIGGER, GuideTriggers.Add);
        bus.AddListener(NotifyConfig.CUR_BATTLE_NEW_PROGRESS, () => NewProgress++);
        bus.AddListener(NotifyConfig.CUR_BATTLE_COUNTDOWN_OVER, () => CountdownOver++);
        bus.AddListener(NotifyConfig.BEGIN_BATTLE, () => BeginBattles++);
        bus.AddListener(NotifyConfig.RANK_UPDATA, () => RankUpdates++);
    }

    public GameHost Host { get; }

    public static BattleNewManager Wars => BattleNewManager.Instance!;

    public static BattleSaveNewData War => GameData.CurBattleSaveNewData;

    public IEnumerable<string> Reports => Marquees.Where(m => m.StartsWith("商战项目报告：", StringComparison.Ordinal));

    // A player past the tutorial, last seen a moment ago, with nothing producing and the war hint seen.
    public static SavedGame Save(int power = 20, int powerCountdown = -99, int guideStep = 10) => SavedGame.PastTheTutorial(Now, guideStep)
        .AtTheLastTitle()
        .Set(LocalStore.LOCAL_POWER, Int(power))
        .Set(LocalStore.LOCAL_POWERCOUNTSOWN, Int(powerCountdown))
        .Set("guide_IsGuideBattle", "1");

    // A war running at offer 0 with the seconds left on its clock.
    public static SavedGame Running(int countDown, float income = 0f, SavedGame? save = null) => (save ?? Save())
        .Set("tv_Battles", "{\"datas\":[{\"BattleId\":1,\"RankId\":5,\"BattleState\":1},{\"BattleId\":2,\"RankId\":6,\"BattleState\":0},{\"BattleId\":3,\"RankId\":7,\"BattleState\":0}]}")
        .Set("tv_curBattleIndex", "0")
        .Set("tv_Battle_countDown", Int(countDown))
        .Set("tv_Battle_income", income.ToString(CultureInfo.InvariantCulture))
        .Set("tv_Battle_progress", "开场消息")
        .Set("tv_Battle_curSelect", "0");

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static WarWorld Start(SavedGame save, int seed = 0, DateTime? now = null, Engine.Ads.AdScript? ads = null)
    {
        var host = GameHost.Start(new GameHostOptions { Now = now ?? Now, Preferences = save.Preferences(), Seed = seed, Ads = ads ?? Engine.Ads.AdScript.AlwaysReward });
        // Past the start-up background, which covers the screen for half a second.
        host.Advance(TimeSpan.FromSeconds(0.6));
        Wars.time = 0f;
        return new WarWorld(host);
    }

    // Whole steps of the war's one-second clock.
    public void Seconds(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Frame(0.34f);
            Host.Frame(0.34f);
            Host.Frame(0.34f);
        }
    }

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public void Dispose() => Host.Dispose();
}
