using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Features;

// A launched game for the ranking's tests: a save without production (no factory is open, so no
// coin arrives on its own), what the ranking says on the bus, and the one-minute re-sort on demand.
internal sealed class RankWorld : IDisposable
{
    public static readonly DateTime Now = LaunchProbe.DefaultNow;

    public readonly List<string> Marquees = new();
    public readonly List<ERedDotType> RedDots = new();
    public readonly List<(EAchievementType Kind, int Id)> Achievements = new();
    public int RankChanges;
    public int SubSceneUnlocks;

    private RankWorld(GameHost host)
    {
        Host = host;
        var bus = NotificationManager.Instance!;
        bus.AddListener<string>(NotifyConfig.PLAY_MOVE_MSG, Marquees.Add);
        bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, RedDots.Add);
        bus.AddListener<EAchievementType, int>(NotifyConfig.CHECK_ACHIEVEMENT, (kind, id) => Achievements.Add((kind, id)));
        bus.AddListener(NotifyConfig.RANK_CHANGE, () => RankChanges++);
        bus.AddListener(NotifyConfig.SUBSCENE_UNLOCK, () => SubSceneUnlocks++);
    }

    public GameHost Host { get; }

    public static RankManager Ranks => RankManager.Instance;

    // A player past the tutorial, last seen a moment ago, with nothing producing.
    public static SavedGame Save(int guideStep = 10) => SavedGame.PastTheTutorial(Now, guideStep)
        .AtTheLastTitle()
        // The war hint, which a rich player gets at once, has been seen.
        .Set("guide_IsGuideBattle", "1");

    public static string Json(BigNumber value) => LocalStore.ToJson(value);

    public static RankWorld Start(SavedGame save, int seed = 0) => Start(save.Preferences(), seed);

    public static RankWorld Start(IReadOnlyDictionary<string, string> preferences, int seed = 0)
    {
        var host = GameHost.Start(new GameHostOptions { Now = Now, Preferences = preferences, Seed = seed });
        // Past the start-up background, which covers the screen for half a second.
        host.Advance(TimeSpan.FromSeconds(0.6));
        return new RankWorld(host);
    }

    // The next counted second is the sixtieth.
    public void Minute()
    {
        Ranks.time = 59;
        Host.Advance(TimeSpan.FromSeconds(1.01));
    }

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public void OpenRankPage()
    {
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RANK, []);
        Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    // The store's entries as saved into the slot, by key.
    public Dictionary<string, string> Slot()
    {
        Host.Advance(TimeSpan.FromSeconds(5.1));
        return SavedGame.StoreOf(Host.Preferences[SavedGame.SlotKey]);
    }

    public void Dispose() => Host.Dispose();
}
