using System.Globalization;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Features;

// A launched game for the oil contest's tests: a player past the tutorial whose oil company stands
// at a given level, and what the contest says on the bus.
internal sealed class ContestWorld : IDisposable
{
    public static readonly DateTime Now = LaunchProbe.DefaultNow;

    public readonly List<string> FlyMsgs = new();
    public readonly List<(int Goal, int N)> TargetChanges = new();
    public readonly List<(EAchievementType Kind, int N)> Achievements = new();
    public int StateChanges;

    private ContestWorld()
    {
    }

    public GameHost Host { get; private set; } = null!;

    public static FactoryMatchManager Contest => FactoryMatchManager.Instance!;

    public static List<MatchData> Field => Contest.matchList.matchNPCs;

    public static IEnumerable<MatchData> Rivals => Field.Where(e => !e.Me);

    // A player past the tutorial, last seen at leftAt (now by default), with the oil company at a level.
    public static SavedGame Save(int level = 500, DateTime? leftAt = null, DateTime? now = null)
    {
        return SavedGame.PastTheTutorial(leftAt ?? now ?? Now)
            .Set("guide_IsGuideMatch", "1")
            .Set("factoryData_10_isUnLock0", "1")
            .Set("factoryData_10_level0", Int(level));
    }

    // A contest stored as signed up (matchTime < 0), running (> 0) or over (0), with its field.
    public static SavedGame InMatch(int matchTime, string? field = null, SavedGame? save = null)
    {
        SavedGame game = (save ?? Save()).Set(LocalStore.LOCAL_IS_IN_MATCH, "1").Set(LocalStore.LOCAL_FACTORY_MATCH_TIME, Int(matchTime));
        return field is null ? game : game.Set(FactoryMatchManager.FieldKey, field);
    }

    // A stored field of 30 entrants with the player at the given place (none: no player entry): levels
    // falling from 600 by one a place, every rival a zombie unless told otherwise.
    public static string FieldWith(int? myPlace, bool zombies = true, int count = 30)
    {
        var list = new MatchList();
        for (int place = 1; place <= count; place++)
        {
            bool me = place == myPlace;
            list.matchNPCs.Add(new MatchData
            {
                Name = me ? SavedGame.PlayerName : "对手" + Int(place),
                Level = 600 - place,
                Rank = place,
                Me = me,
                IsZombie = !me && zombies,
                UpdataTime = me ? 60 : 600,
            });
        }
        return list.ToJson();
    }

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static ContestWorld Start(SavedGame save, int seed = 0, DateTime? now = null)
    {
        var world = new ContestWorld();
        world.Host = GameHost.Start(new GameHostOptions
        {
            Now = now ?? Now,
            Preferences = save.Preferences(),
            Seed = seed,
            BeforeFirstFrame = _ => world.Listen(),
        });
        return world;
    }

    private void Listen()
    {
        NotificationManager bus = NotificationManager.Instance!;
        bus.AddListener(NotifyConfig.MATCH_STATE_CHANGE, () => StateChanges++);
        bus.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (msg, _) => FlyMsgs.Add(msg));
        bus.AddListener<int, int>(NotifyConfig.TARGET_CHANGE, (goal, n) => TargetChanges.Add((goal, n)));
        bus.AddListener<EAchievementType, int>(NotifyConfig.CHECK_ACHIEVEMENT, (kind, n) => Achievements.Add((kind, n)));
    }

    // Whole steps of the contest's one-second clock.
    public void Seconds(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Frame(0.34f);
            Host.Frame(0.34f);
            Host.Frame(0.34f);
        }
    }

    // Past the start-up background, then the contest's accumulator is started afresh.
    public ContestWorld Settled()
    {
        Host.Advance(TimeSpan.FromSeconds(0.6));
        Contest.time = 0f;
        return this;
    }

    // The heartbeat's stamp, as the sign-up and its hint read it.
    public static void Stamp(DateTime at) => GameData.LeaveGameTime = DateTimeText.Format(at);

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public void Dispose() => Host.Dispose();
}
