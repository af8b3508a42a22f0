/*
 * Fills the static game state from the local store at start, resets the daily part of it, and
 * makes the player's unique id. Init runs first and ends with LoadDaily; HandleCrossDay puts the
 * same daily values back to their start when a new day begins. Loads that assign a lower-case
 * field change memory only, while assignments to a property also go through LocalStore.Set. A new
 * stored value therefore needs a load here under the same key its property writes.
 */
using System.Globalization;
using Game.Config;

namespace Game.State;

public static partial class GameData
{
    /// <summary>
    /// Eight hours after the Unix epoch, so the seconds counted from it are 28800 fewer than Unix
    /// time. Changing it shifts the seconds part of new ids.
    /// </summary>
    private static readonly DateTime s_idEpoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    // Loads the whole player state: both scenes, then the global fields. A first run also makes
    // the nickname and the user id.
    public static void Init()
    {
        SceneData_main.Init();
        SceneData_sub.Init();

        // The field is filled directly; only a generated name goes through the property, which
        // stores it so that the next start finds it.
        nameSelf = LocalStore.LoadData_string(LocalStore.LOCAL_NAMESELF, "");
        if (nameSelf.Length == 0)
        {
            NameSelf = GameGlobal.GenerateChineseWord();
        }

        // Fields, not properties: Moneys, GoldBrick and Power would play effects or broadcast
        // changes while the state is still half loaded. A player without a save starts with 0
        // money and 1 gold brick.
        moneys = LocalStore.LoadCount(LocalStore.LOCAL_MONEYS, 0);
        goldBrick = LocalStore.LoadCount(LocalStore.LOCAL_GOLDBRICK, 1);
        // Only a stored 1 means on; with nothing stored the default 1 turns sound and music on.
        isSound = LocalStore.LoadData_int(LocalStore.LOCAL_ISSOUND, 1) == 1;
        isMusic = LocalStore.LoadData_int(LocalStore.LOCAL_ISMUSIC, 1) == 1;
        isSub = LocalStore.LoadData_bool(LocalStore.LOCAL_ISSUB, false);
        doubleTime = LocalStore.LoadCount(LocalStore.LOCAL_DOUBLETIME, 0);
        StateLog.Info("赋值了离线时间:" + LocalStore.LoadData_string(KeyLeaveGameTime, ""));
        // The shop's multiplier is never negative, and a stored 0 reads as 1.
        shopIncome = LocalStore.LoadCount(LocalStore.LOCAL_SHOP_INCOME, 1);
        // Corrects the field alone; the store keeps its 0 until ShopIncome is next set.
        if (shopIncome == 0)
        {
            shopIncome = 1;
        }
        head = LocalStore.LoadData_string(LocalStore.LOCAL_HEAD, GameGlobal.Head_man);
        signDays = LocalStore.LoadCount(LocalStore.LOCAL_SIGNDAYS, 0);
        // The step is stored as a number, and guide_end is the upper limit for it, since code such
        // as ShowVideoFullScene compares steps by order.
        guideStep = (EGuideStep)LocalStore.LoadCount(LocalStore.LOCAL_GUIDESTEP, 0, max: (int)EGuideStep.guide_end);
        StateLog.Info("现在引导步骤:" + guideStep);

        changeNameNum = LocalStore.LoadCount(LocalStore.LOCAL_CHNAGE_NAME_NUM, 0);
        // Waiting for a start (negative) at most from midnight to the first start; running at most a contest's length.
        matchTime = LocalStore.LoadCount(LocalStore.LOCAL_FACTORY_MATCH_TIME, 0, min: -GameGlobal.MatchLongestWait, max: GameGlobal.MatchMaxTime);
        isInMatch = LocalStore.LoadData_bool(LocalStore.LOCAL_IS_IN_MATCH, false);
        matchSession = LocalStore.LoadCount(LocalStore.LOCAL_MATCH_SESSION, 1);
        isFristOpenMatch = LocalStore.LoadData_bool(LocalStore.LOCAL_FRIST_OPEN_MATCH, true);
        isFristOpenCity = LocalStore.LoadData_bool(LocalStore.LOCAL_FRIST_OPEN_CITY, true);
        isFristOpenSub = LocalStore.LoadData_bool(LocalStore.LOCAL_FRIST_OPEN_SUB, true);
        cityFame = LocalStore.LoadCount(LocalStore.LOCAL_CITY_FAME, 0);
        cityIsOpen = LocalStore.LoadData_bool(LocalStore.LOCAL_CITY_IS_OPEN, false);
        matchIsOpen = LocalStore.LoadData_bool(LocalStore.LOCAL_MATCH_IS_OPEN, false);
        subSceneIsOpen = LocalStore.LoadData_bool(LocalStore.LOCAL_SUB_IS_OPEN, false);
        isTipKuaidiDaily = LocalStore.LoadData_bool(LocalStore.LOCAL_IS_TIP_KUAIDI_DAILY, false);
        peoples = LocalStore.LoadCount(LocalStore.LOCAL_PEOPLES, 0);
        // Without a save the stamina is full, and the countdown below defaults to the matching
        // PowerCountdownFull, which is also passed as its marker value.
        power = LocalStore.LoadCount(LocalStore.LOCAL_POWER, GameGlobal.PowerMax, max: GameGlobal.PowerMax);
        powerCountdown = LocalStore.LoadCount(LocalStore.LOCAL_POWERCOUNTSOWN, GameGlobal.PowerCountdownFull, 0, GameGlobal.PowerCountdownMax, marker: GameGlobal.PowerCountdownFull);
        // Target ids start at 1, unlike the counters around it, so both the default and the lower
        // limit are 1.
        curTargetID = LocalStore.LoadCount(LocalStore.LOCAL_TARGET_ID, 1, min: 1);
        curTargetProgress = LocalStore.LoadCount(LocalStore.LOCAL_TARGET_PROGRESS, 0);
        isCanOpenNewYear = LocalStore.LoadData_bool(KeyCanOpenNewYear, false);

        // These five go through their properties; the UserID setter fills userId, which the test
        // for a first run reads next.
        UserID = LocalStore.LoadData_string(LocalStore.LOCAL_USERID, "");
        IsDuiHuan1 = LocalStore.LoadData_bool(LocalStore.LOCAL_DUIHUAN1, false);
        IsShouChan = LocalStore.LoadData_bool(LocalStore.LOCAL_SHOUCHAN1, false);
        IsShowFinalPage = LocalStore.LoadData_bool(LocalStore.LOCAL_IS_SHOW_FINAL_PAGE, false);
        UploadDate = LocalStore.LoadData_string(LocalStore.LOCAL_UPLOADDATE, "");

        if (userId.Length == 0)
        {
            UserID = GetUniqueID();
            // The id is already stored here, so a later start skips this branch: the two reports
            // go out only if a reporter is installed and the network is reachable on the run that
            // makes the id.
            if (FirstRunReports is { } reports && StatePlatform.IsNetworkReachable)
            {
                reports.ReportActive();
                reports.ReportReg();
            }
        }

        yunShiMsg = LocalStore.LoadData_string(KeyYunShiMsg, "");

        // Keeps an instance that CurBattleSaveNewData may have made earlier, so references to it
        // stay valid, and loads the saved war into it.
        curBattleSaveNewData ??= new BattleSaveNewData();
        curBattleSaveNewData.Load();

        LoadDaily();
    }

    // The day-scoped flags on the same day as the last run.
    public static void LoadDaily()
    {
        // Every value read here is also reset in HandleCrossDay; a new daily value needs a line in
        // both.
        todayIsSign = LocalStore.LoadData_bool(LocalStore.LOCAL_TODAY_IS_SIGN, false);
        todayIsChouqian = LocalStore.LoadData_bool(LocalStore.LOCAL_TODAY_IS_CHOUQIAN, false);
        dayBattleNum = LocalStore.LoadCount(LocalStore.LOCAL_DAY_BATTLE_NUM, 0);
        IsReceiveMoney_login_1 = LocalStore.LoadData_bool(LocalStore.LOCAL_RECEIVELOGINMONEY_1, false);
        IsReceiveMoney_login_2 = LocalStore.LoadData_bool(LocalStore.LOCAL_RECEIVELOGINMONEY_2, false);
        dailyIsReceiveGoldBrick_reborn = LocalStore.LoadData_bool(LocalStore.LOCAL_IS_RECEIVE_GOLDBRICK_REBORN, false);
        dailyIsReceiveGoldBrick_income = LocalStore.LoadData_bool(LocalStore.LOCAL_IS_RECEIVE_GOLDBRICK_INCOME, false);
        dailyMoneyThreeReceive = LocalStore.LoadData_string(LocalStore.LOCAL_DAILYMONEYTHREE_RECEIVE, "");
        dailyMoneyRandomReceive = LocalStore.LoadData_bool(LocalStore.LOCAL_DAILYMONEYRANDOM_RECEIVE, false);
    }

    // A new day: every day-scoped flag and counter back to its start, persisted. No event.
    public static void HandleCrossDay()
    {
        // Uses the properties so that the store is reset along with memory; a LoadDaily that runs
        // afterwards reads the same start values back.
        TodayIsSign = false;
        TodayIsChouqian = false;
        DayBattleNum = 0;
        IsReceiveMoney_login_1 = false;
        IsReceiveMoney_login_2 = false;
        DailyIsReceiveGoldBrick_reborn = false;
        DailyIsReceiveGoldBrick_income = false;
        DailyMoneyThreeReceive = "";
        DailyMoneyRandomReceive = false;
    }

    // language-platform-seconds-ticks-random, the last three in upper-case hexadecimal.
    public static string GetUniqueID()
    {
        // Whole seconds since s_idEpoch: one minute after it gives 60, written as 3C.
        var seconds = (int)Math.Round((StatePlatform.UtcNow - s_idEpoch).TotalSeconds);
        // Time since startup in millionths of a second: 2.5 s gives 2500000, written as 2625A0.
        var ticks = (int)MathF.Round(StatePlatform.RealtimeSinceStartup * 1000000f);
        // Tells apart ids made with the same language, platform, second and uptime.
        var random = StatePlatform.FreshRandomNext(1000000000);
        return string.Join(
            "-",
            StatePlatform.SystemLanguageName,
            StatePlatform.PlatformName,
            seconds.ToString("X", CultureInfo.InvariantCulture),
            ticks.ToString("X", CultureInfo.InvariantCulture),
            random.ToString("X", CultureInfo.InvariantCulture));
    }
}
