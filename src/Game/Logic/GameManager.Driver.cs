using System.Collections;
using Engine;
using Game.Config;
using Game.Core;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The start order, the begin-game routine, the slow timers and the heartbeat.
public sealed partial class GameManager
{
    private const float HeartbeatPeriod = 5f;
    private const float UnloadPeriod = 300f;

    // A scene is loading; most managers' timers pause.
    public bool IsLoading;

    // Set at the end of Init; the managers' timers run only while it is true.
    public bool GameIsPlaying;

    // The launch's offline handling has finished, or the tutorial ended: the heartbeat runs.
    public bool IsHandleOffline;

    // The moment the current visit began.
    public DateTime StartGameTime = DeviceClock.Now;

    public float time;
    // The global leave time as it was before the current heartbeat, copied as characters: a beat makes no string.
    public readonly StoredText lastTime = new("");
    public float time_unload;

    // The begin-game routine has run to its end (the launch is complete).
    internal bool IsLaunched { get; private set; }

    // The entry of a launch, once the save is loaded: every launch starts on the main scene.
    public void StartGameAction()
    {
        GameData.IsSub = false;
        Init();
    }

    public void Init()
    {
        // From here on the state's per-scene records key their values by the scene being played, which
        // the table loader's scene pass moves for a moment (PlayedSceneData).
        s_sceneChosen = true;
        isInit = false;
        DataTableManager.Instance!.DoInit();
        TenPowers.Prepare();
        GameData.Init();
        ForgetDamagedLeaveTimes();
        CurSceneData = GameData.isSub ? GameData.SceneData_sub : GameData.SceneData_main;
        // The launch's offline time counts from the last heartbeat, whichever scene it ran in.
        CurSceneData.LeaveGameTime = GameData.leaveGameTime;
        Log.Info("当前场景:" + (GameData.isSub ? "火星" : "地球"));
        Log.Info("当前场景离线时间:" + CurSceneData.LeaveGameTime);
        DataTableManager.Instance.SceneChange();

        CityManager.Instance?.Init();
        InvestManager.Instance?.Init();
        ChallengeManager.Instance.Init();
        AchievementManager.Instance?.Init();
        TaskManager.Instance.Init();
        RankManager.Instance.Init();
        FactoryManager.Instance.Init();
        RebornManager.Instance?.Init();
        BattleNewManager.Instance?.Init();
        FactoryMatchManager.Instance?.Init();
        TargetManager.Instance?.Init();

        Log.Info("Kiv_Init_Done");
        isInit = true;
        GameIsPlaying = true;
        StartRoutine(BeginGame());
    }

    // A leave time that is not a date (a damaged save) is an absent one: no offline time counts from it,
    // and it is not saved back.
    private static void ForgetDamagedLeaveTimes()
    {
        if (IsDamagedTime(GameData.leaveGameTime))
        {
            Log.Warning("Kiv_离线时间无法读取，按没有离线时间:" + GameData.leaveGameTime);
            GameData.LeaveGameTime = "";
        }
        ForgetDamagedLeaveTime(GameData.SceneData_main);
        ForgetDamagedLeaveTime(GameData.SceneData_sub);
    }

    private static void ForgetDamagedLeaveTime(SceneData scene)
    {
        if (IsDamagedTime(scene.LeaveGameTime))
        {
            Log.Warning("Kiv_场景离线时间无法读取，按没有离线时间:" + scene.SceneID + ":" + scene.LeaveGameTime);
            scene.LeaveGameTime = "";
        }
    }

    private static bool IsDamagedTime(string text) => text.Length > 0 && !DateTimeText.TryParse(text, out _);

    public IEnumerator BeginGame()
    {
        Log.Info("Kiv_BeginGame");
        IsLoading = false;
        yield return StartRoutine(DateTimeManager.Instance!.GetBeijingTime(now =>
        {
            Log.Info("Set_StartGameTime_Now");
            StampStartTime(now);
        }));

        Log.Info("Kiv_BeginGameAction1");
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_PLAY, []);
        if (SpecialEventManager.Instance is { } events)
        {
            events.IsRun = true;
        }

        if (GuideManager.Instance?.Begin() ?? GameData.guideStep < EGuideStep.guide_end)
        {
            Log.Info("Kiv_进入Not_begin<就是说还在新手");
        }
        else
        {
            Log.Info("Kiv_进入处理离线");
            DateTimeManager.Instance!.HandleOfflineTime(true, () =>
            {
                Log.Info("设置了true");
                IsHandleOffline = true;
                time = 9f;
                MainScreenHooks.ShowKuaidiButton?.Invoke();
            });
            StartRoutine(AnnouncementManager.Instance.RequestAnnouncement(text =>
            {
                if (!string.IsNullOrEmpty(text))
                {
                    GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_GONGGAO, [text]);
                }
            }));
            NotificationManager.Instance?.Broadcast(NotifyConfig.TARGET_CHECK);
        }
        Debuger.Log("Kiv_BeginGameAction2");
        HandleDaily();
        NotificationManager.Instance?.Broadcast(NotifyConfig.MUSIC_SET_CHANGE);
        Log.Info("Kiv_需要保存的数据记录完毕!!!!!!!!!!!!!!!!!!!!!!!!!!!");
        IsLaunched = true;
    }

    // The start of a visit: the driver's clock and the current scene's stored start time.
    private void StampStartTime(DateTime now)
    {
        StartGameTime = now;
        CurSceneData.StartGameTime = DateTimeText.Format(now);
    }

    protected override void Update()
    {
        time_unload += Time.DeltaTime;
        if (time_unload >= UnloadPeriod)
        {
            Resources.ReleaseUnused();
            time_unload = 0f;
        }

        if (!IsHandleOffline)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < HeartbeatPeriod)
        {
            return;
        }
        time = 0f;
        lastTime.Set(GameData.LeaveGameTimeChars);
        StartRoutine(DateTimeManager.Instance!.GetBeijingTimeReused(_onHeartbeat ??= OnHeartbeat));
    }

    private Action<DateTime>? _onHeartbeat;

    public void OnHeartbeat(DateTime now)
    {
        Span<char> stamp = stackalloc char[DateTimeText.MaxLength];
        stamp = stamp[..DateTimeText.Format(now, stamp)];
        // During a switch the entered scene's leave time is its last visit's, which the switch pays.
        if (!IsLoading)
        {
            CurSceneData.SetLeaveGameTime(stamp);
        }
        GameData.SetLeaveGameTime(stamp);

        if (GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_SEVEN_SIGN) != true)
        {
            if (!GameData.isReceiveMoney_login_1 && LoginMoneyWindows.IsMorning(now.Hour))
            {
                NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.sign_red);
            }
            if (!GameData.isReceiveMoney_login_2 && LoginMoneyWindows.IsEvening(now.Hour))
            {
                NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.sign_red);
            }
        }

        if (lastTime.Chars.IsEmpty || GameData.LeaveGameTimeChars.IsEmpty)
        {
            return;
        }
        try
        {
            var last = DateTimeText.Parse(lastTime.Chars);
            var current = DateTimeText.Parse(GameData.LeaveGameTimeChars);
            // The launch's (or the focus regain's) day test already judged the time up to the visit's
            // start; judging it again here would run the noon refresh or the day change twice.
            if (_dayCheckedUpTo is { } checkedUpTo && checkedUpTo > last)
            {
                last = checkedUpTo;
            }
            if (last.Hour <= 11 && current.Hour >= 12)
            {
                CityManager.Instance?.UpdataRewardDatas(false);
            }
            if (current.Date > last.Date)
            {
                handleCrossDay();
                MainScreenHooks.ShowKuaidiButton?.Invoke();
            }
        }
        catch (FormatException e)
        {
            Log.Info("Kiv_DateTime.Parse--error:" + e + "|lastTime:" + lastTime + "|GameData.LeaveGameTime:" + GameData.leaveGameTime);
        }
    }

    // The coin totals of the scene being played into the store.
    public static void SaveMoneyInfo()
    {
        var scene = CurSceneData;
        if (s_moneyKeysScene != scene.SceneID || s_moneyKeys is null)
        {
            // The keys of a scene are made once, when its coin totals are first saved.
            var id = scene.SceneID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            s_moneyKeys = ["curTotalCoin_" + id, "totalCoin_" + id, LocalStore.LOCAL_COINS + id];
            s_moneyKeysScene = scene.SceneID;
        }
        LocalStore.SaveData_BigNumber(s_moneyKeys[0], scene.curTotalCoin);
        LocalStore.SaveData_BigNumber(s_moneyKeys[1], scene.TotalCoin);
        LocalStore.SaveData_BigNumber(s_moneyKeys[2], scene.Coin);
    }

    private static string[]? s_moneyKeys;
    private static int s_moneyKeysScene;
}
