using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Logic;

// The oil contest: from level 500 of the oil company the player signs up for the next start of the
// day (9:00, 14:00 or 19:00), races 29 generated rivals for three days, online and offline, and
// collects paper money by place and ten gold bricks.
public sealed class FactoryMatchManager : SceneSingleton<FactoryMatchManager>
{
    public const string FieldKey = "tv_fractory_match";
    public const int MatchMaxTime = GameGlobal.MatchMaxTime;
    public const int OilCompanyId = 10;
    public const int OpenLevel = 500;
    public const int RivalsAbove = 15;
    public const int RivalsBelow = 14;
    public const int LevelBand = 100;
    public const int GoldBricks = 10;

    public const string HintNine = "现在报名，大赛将在今天9：00开始";
    public const string HintFourteen = "现在报名，大赛将在今天14：00开始";
    public const string HintNineteen = "现在报名，大赛将在今天19：00开始";
    public const string HintTomorrow = "今天的大赛都已结束，请明天再来吧！";

    private const string RewardText = "恭喜您获得了";
    private const int LastSignUpHour = 19;

    private MatchState curMatchState;

    public MatchList matchList = new();
    public MatchData? MyMatchData;

    // Seconds of play accumulated towards the next contest step.
    public float time;

    public MatchState CurMatchState
    {
        get => curMatchState;
        set
        {
            if (curMatchState == value)
            {
                return;
            }
            curMatchState = value;
            NotificationManager.Instance?.Broadcast(NotifyConfig.MATCH_STATE_CHANGE);
        }
    }

    // The state follows from the stored sign-up flag and clock.
    public void Init()
    {
        if (!GameData.isInMatch)
        {
            CurMatchState = MatchState.not_entered;
        }
        else if (GameData.matchTime < 0)
        {
            CurMatchState = MatchState.signed_up;
        }
        else if (GameData.matchTime > 0)
        {
            CurMatchState = MatchState.running;
            Load();
        }
        else
        {
            CurMatchState = MatchState.over_unclaimed;
            Load();
        }
    }

    // A field that cannot be read is logged and forgotten: the contest goes on without entrants, and
    // its end pays what a missing entry pays.
    public void Load()
    {
        matchList = StoredRecord.Load(FieldKey, MatchList.Parse, static () => new MatchList(), "The stored contest field is damaged, the contest goes on without it: ");
        MyMatchData = GetMe();
    }

    // Written at every re-ranking: the text of a field that did not change is the text the store holds,
    // which leaves the entry as it is, and the text is written without a string.
    public void Save()
    {
        if (matchList.matchNPCs.Count > 0)
        {
            LocalStore.SaveData_string(FieldKey, matchList.WriteJson());
        }
    }

    // The sign-up hint by the hour of the last heartbeat stamp.
    public string GetTimeString()
    {
        int hour = StampTime().Hour;
        if (hour < GameGlobal.MatchFirstStartHour)
        {
            return HintNine;
        }
        if (hour < 14)
        {
            return HintFourteen;
        }
        if (hour < LastSignUpHour)
        {
            return HintNineteen;
        }
        return HintTomorrow;
    }

    // Signs up for the next start of the day. From 19:00 on there is none left: nothing changes and
    // the answer is false, so a page opened before 19:00 cannot sign up for a contest that never starts.
    public bool Baoming()
    {
        DateTime stamp = StampTime();
        int startHour = stamp.Hour < GameGlobal.MatchFirstStartHour ? GameGlobal.MatchFirstStartHour : stamp.Hour < 14 ? 14 : stamp.Hour < LastSignUpHour ? LastSignUpHour : -1;
        if (startHour < 0)
        {
            return false;
        }
        // The clock is set before the state changes, so an open page redraws with the wait.
        GameData.IsInMatch = true;
        DateTime start = stamp.Date.AddHours(startHour);
        GameData.MatchTime = -(int)(start - stamp).TotalSeconds;
        CurMatchState = MatchState.signed_up;
        NotificationManager.Instance?.Broadcast(NotifyConfig.TARGET_CHANGE, 5, 1);
        return true;
    }

    // The field is made before the state changes, so a contest page left open draws its rows.
    public void HandleStart()
    {
        GameData.MatchTime = MatchMaxTime;
        BeginMatch();
        CurMatchState = MatchState.running;
    }

    public void HandleOver()
    {
        CurMatchState = MatchState.over_unclaimed;
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_MATCH_RESULT, []);
    }

    // A fresh field around the oil company's level: 15 rivals above it, 14 below, one to five of
    // them never moving, and the player's entry.
    public void BeginMatch()
    {
        List<MatchData> field = matchList.matchNPCs;
        field.Clear();
        int level = OilCompanyLevel();
        for (int i = 0; i < RivalsAbove + RivalsBelow; i++)
        {
            int low = i < RivalsAbove ? level : level - LevelBand;
            int high = i < RivalsAbove ? level + LevelBand : level;
            var rival = new MatchData { Level = SharedRandom.Range(low, high) };
            rival.RandomTime();
            rival.Name = GameGlobal.GetMatchName();
            field.Add(rival);
        }
        int zombies = SharedRandom.Range(2, 6);
        for (int i = 0; i < zombies; i++)
        {
            field[SharedRandom.Range(0, RivalsAbove + RivalsBelow)].IsZombie = true;
        }
        var me = new MatchData { Me = true, Name = GameData.nameSelf, Level = level, UpdataTime = MatchData.FirstUpdataTime };
        field.Add(me);
        RankSort();
        MyMatchData = me;
    }

    // By level, highest first; entrants of equal level keep the order they had. Then the places, and
    // the field is saved.
    public void RankSort()
    {
        List<MatchData> field = matchList.matchNPCs;
        for (int i = 1; i < field.Count; i++)
        {
            MatchData entry = field[i];
            int j = i - 1;
            while (j >= 0 && field[j].Level < entry.Level)
            {
                field[j + 1] = field[j];
                j--;
            }
            field[j + 1] = entry;
        }
        for (int i = 0; i < field.Count; i++)
        {
            field[i].Rank = i + 1;
        }
        Save();
    }

    // One second of the running contest: the player follows the oil company, each rival counts to
    // its next gain.
    public void UpdataRank()
    {
        List<MatchData> field = matchList.matchNPCs;
        int level = OilCompanyLevel();
        for (int i = 0; i < field.Count; i++)
        {
            MatchData entry = field[i];
            if (entry.Me)
            {
                entry.Level = level;
            }
            else
            {
                entry.Updata();
            }
        }
        RankSort();
    }

    // The field's catch-up for an absence of s seconds.
    public void Refrush(int seconds)
    {
        List<MatchData> field = matchList.matchNPCs;
        int level = OilCompanyLevel();
        for (int i = 0; i < field.Count; i++)
        {
            MatchData entry = field[i];
            if (entry.Me)
            {
                entry.Level = level;
            }
            else
            {
                entry.LevelUp(seconds);
            }
        }
        RankSort();
    }

    // The catch-up after an absence of s seconds (already capped). After a launch that leaves the
    // contest running, its page opens.
    public void HandleOffline(int seconds, bool isLogin)
    {
        if (curMatchState is MatchState.not_entered or MatchState.over_unclaimed)
        {
            return;
        }
        if (GameData.matchTime > 0)
        {
            GameData.MatchTime = GameData.matchTime - seconds;
            Refrush(seconds);
            if (GameData.matchTime > 0)
            {
                if (isLogin)
                {
                    GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_MATCH, []);
                }
                return;
            }
            GameData.MatchTime = 0;
            HandleOver();
            return;
        }
        if (GameData.matchTime < 0)
        {
            int wait = -GameData.matchTime;
            if (wait > seconds)
            {
                GameData.MatchTime = GameData.matchTime + seconds;
                return;
            }
            HandleStart();
            int run = seconds - wait;
            if (run < MatchMaxTime)
            {
                GameData.MatchTime = MatchMaxTime - run;
                Refrush(run);
                return;
            }
            GameData.MatchTime = 0;
            Refrush(MatchMaxTime);
            HandleOver();
        }
    }

    // The player's entry takes the oil company's level after a purchase.
    public void UpdataMe()
    {
        if (MyMatchData is null)
        {
            return;
        }
        MyMatchData.Level = OilCompanyLevel();
        RankSort();
    }

    public MatchData? GetMe()
    {
        List<MatchData> field = matchList.matchNPCs;
        for (int i = 0; i < field.Count; i++)
        {
            if (field[i].Me)
            {
                return field[i];
            }
        }
        return null;
    }

    public MatchData? GetData(int rank)
    {
        List<MatchData> field = matchList.matchNPCs;
        for (int i = 0; i < field.Count; i++)
        {
            if (field[i].Rank == rank)
            {
                return field[i];
            }
        }
        return null;
    }

    // Collects the result once: only a contest that is over and unclaimed pays.
    public void ReceiveReward()
    {
        if (curMatchState != MatchState.over_unclaimed)
        {
            return;
        }
        GameData.IsInMatch = false;
        GameData.MatchSession = Counts.Add(GameData.matchSession, 1);
        int money = RewardOf(MyMatchData);
        if (MyMatchData is { Rank: 1 })
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.contest_wins, 1);
        }
        GameData.Moneys = Counts.Add(GameData.Moneys, money);
        if (EffectManager.Instance is { } effects)
        {
            effects.GoldBrickFlyBeginPos = EffectManager.TouchPoint;
        }
        GameData.GoldBrick = Counts.Add(GameData.GoldBrick, GoldBricks);
        CurMatchState = MatchState.not_entered;
        GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(RewardText) + "|money#" + money + "|goldBrick#" + GoldBricks, 2f);
    }

    // The paper money of a place; an absent entry is paid as the last places are.
    public static int RewardOf(MatchData? me) => me is null ? 50 : me.Rank switch
    {
        1 => 300,
        >= 2 and <= 10 => 200,
        >= 11 and <= 20 => 100,
        >= 21 and <= 30 => 50,
        _ => 0,
    };

    // The badge of the main screen and the expansion hub: the contest page was never opened and the
    // oil company has reached the contest.
    public bool CheckRedDot() => GameData.isFristOpenMatch && OilCompanyLevel() >= OpenLevel;

    public void Clear()
    {
        matchList.matchNPCs.Clear();
        LocalStore.SaveData_string(FieldKey, "");
        MyMatchData = null;
    }

    protected override void Update()
    {
        GameManager? driver = GameManager.Instance;
        if (driver is null || !driver.GameIsPlaying || GameData.isSub)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < 1f)
        {
            return;
        }
        time = 0f;
        Step();
    }

    private void Step()
    {
        if (GameData.matchTime > 0)
        {
            GameData.MatchTime = GameData.matchTime - 1;
            if (GameData.matchTime == 0)
            {
                HandleOver();
            }
        }
        if (GameData.matchTime < 0)
        {
            GameData.MatchTime = GameData.matchTime + 1;
            if (GameData.matchTime == 0)
            {
                HandleStart();
            }
        }
        if (curMatchState == MatchState.running)
        {
            UpdataRank();
        }
    }

    private static int OilCompanyLevel() => FactoryManager.Instance.GetFactoryData(OilCompanyId)?.Level ?? 0;

    // The heartbeat's stamp; an empty or unreadable one counts as now.
    private static DateTime StampTime() =>
        DateTimeText.TryParse(GameData.LeaveGameTimeChars, out DateTime stamp) ? stamp : DeviceClock.Now;
}
