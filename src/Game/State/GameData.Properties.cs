/*
 * Gives the rest of the game access to the saved player state. A getter reads a static field, and
 * a setter typically hands that field by reference to LocalStore.Set together with its key, so
 * memory and store change in one step. Moneys, GoldBrick, Power and DoubleTime also broadcast on
 * StateBus, after storing, so that listeners read the new value. Init loads the fields from the
 * same keys and should run before the properties are used, since until then they show only field
 * defaults.
 */
using Game.Config;

namespace Game.State;

public static partial class GameData
{
    /// <summary>
    /// These three keys are used by this class directly instead of through a LocalStore constant.
    /// Changing a text cuts existing saves off from their value.
    /// </summary>
    private const string KeyLeaveGameTime = "leaveGameTime_game";
    private const string KeyYunShiMsg = "tevani_yunShiMsg";
    private const string KeyCanOpenNewYear = "TV_CAN_NEWYEAR";

    /// <summary>
    /// Assigning this field changes memory only; GuideStep is the way to change the step and have
    /// it survive a restart.
    /// </summary>
    public static EGuideStep guideStep;

    // A rise flies paper money to the main screen, a fall plays cash_out, an equal value neither;
    // the value is stored and announced in every case.
    public static int Moneys
    {
        get => moneys;
        set
        {
            // Compared before the store call, which overwrites the field: 100 to 150 flies money,
            // 150 to 100 plays the cash-out. Without an installed Effects both are skipped and the
            // value is still stored.
            if (moneys < value)
            {
                Effects?.PlayFlyMoney();
            }
            else if (value < moneys)
            {
                Effects?.PlayCashOut();
            }
            LocalStore.Set(ref moneys, value, LocalStore.LOCAL_MONEYS);
            // Comes after the store so that a listener reading Moneys gets the new amount.
            StateBus.Broadcast(NotifyConfig.MONEY_CHANGE);
        }
    }

    // A rise flies gold bricks to the city page while it is open, else to the main screen. A fall plays nothing.
    public static int GoldBrick
    {
        get => goldBrick;
        set
        {
            // The old amount is needed here, so this test has to stay ahead of the store call. A
            // null Effects skips the animation only.
            if (goldBrick < value && Effects is { } effects)
            {
                effects.PlayFlyGoldBrick(effects.IsCityPageOpen());
            }
            LocalStore.Set(ref goldBrick, value, LocalStore.LOCAL_GOLDBRICK);
            // Sent for a rise, a fall and an equal value alike.
            StateBus.Broadcast(NotifyConfig.GOLDBRICK_CHANGE);
        }
    }

    // Capped at the stamina maximum; no lower bound.
    public static int Power
    {
        get => power;
        set
        {
            // Anything above PowerMax is cut to it, so adding 5 to a full stamina leaves it full.
            // The event below is sent even then.
            LocalStore.Set(ref power, Math.Min(value, GameGlobal.PowerMax), LocalStore.LOCAL_POWER);
            StateBus.Broadcast(NotifyConfig.POWER_CHANGE);
        }
    }

    /// <summary>
    /// Setting the value it already has skips the store call, and a change raises no event, so a
    /// display of the countdown has to read it by itself.
    /// </summary>
    public static int PowerCountdown
    {
        get => powerCountdown;
        set
        {
            if (value != powerCountdown)
            {
                LocalStore.Set(ref powerCountdown, value, LocalStore.LOCAL_POWERCOUNTSOWN);
            }
        }
    }

    public static int DoubleTime
    {
        get => doubleTime;
        set
        {
            // The earlier value is kept because the begin and end events depend on crossing
            // between zero and a positive time, which the field alone no longer shows after the
            // store call.
            var old = doubleTime;
            if (value == old)
            {
                return;
            }
            // Negative input becomes 0. Setting -1 when 3 is left stores 0 and sends
            // DOUBLETIME_END, then DOUBLE_TIME_CHANGE; 0 to 60 sends DOUBLETIME_BEGIN, then the
            // change; 60 to 59 sends the change alone.
            LocalStore.Set(ref doubleTime, Math.Max(value, 0), LocalStore.LOCAL_DOUBLETIME);
            if (old > 0 && doubleTime == 0)
            {
                StateBus.Broadcast(NotifyConfig.DOUBLETIME_END);
            }
            else if (old <= 0 && doubleTime > 0)
            {
                StateBus.Broadcast(NotifyConfig.DOUBLETIME_BEGIN);
            }
            // Follows the begin or end event, so a listener to both learns of the switch first. An
            // equal value has returned above and sends nothing.
            StateBus.Broadcast(NotifyConfig.DOUBLE_TIME_CHANGE);
        }
    }

    // The shop's output multiplier is never 0.
    public static int ShopIncome
    {
        get => shopIncome;
        // Init makes the same replacement of 0 by 1 when loading, so both ways into the field
        // agree.
        set => LocalStore.Set(ref shopIncome, value == 0 ? 1 : value, LocalStore.LOCAL_SHOP_INCOME);
    }

    // Stored as int 1 or 0; applying the music setting is the caller's "musicSetChange".
    public static bool IsSound
    {
        get => isSound;
        set => LocalStore.Set(ref isSound, value, LocalStore.LOCAL_ISSOUND);
    }

    /// <summary>
    /// Read back by Init like IsSound, as an int of which only 1 means on.
    /// </summary>
    public static bool IsMusic
    {
        get => isMusic;
        set => LocalStore.Set(ref isMusic, value, LocalStore.LOCAL_ISMUSIC);
    }

    // Stored as the step's number.
    public static EGuideStep GuideStep
    {
        get => guideStep;
        // Writes the same public field that can be read as guideStep, and raises no event.
        set => LocalStore.Set(ref guideStep, value, LocalStore.LOCAL_GUIDESTEP);
    }

    /// <summary>
    /// Replaces the whole result object in memory; nothing is stored, so the draws are gone after a
    /// restart.
    /// </summary>
    public static ChouQianData Chouqian
    {
        get => chouqian;
        set => chouqian = value;
    }

    // Made on first use when Init has not made it yet.
    public static BattleSaveNewData CurBattleSaveNewData => curBattleSaveNewData ??= new BattleSaveNewData();

    /// <summary>
    /// The one-line properties from here on store without a broadcast, so whoever changes a value
    /// that is on screen has to have it refreshed.
    /// </summary>
    public static string NameSelf { get => nameSelf; set => LocalStore.Set(ref nameSelf, value, LocalStore.LOCAL_NAMESELF); }
    public static string UserID { get => userId; set => LocalStore.Set(ref userId, value, LocalStore.LOCAL_USERID); }
    public static string Head { get => head; set => LocalStore.Set(ref head, value, LocalStore.LOCAL_HEAD); }
    /// <summary>
    /// The setter has no field to update: it writes the store, and the getter reads the store
    /// through leaveGameTime, so both see the latest stamp.
    /// </summary>
    public static string LeaveGameTime { get => leaveGameTime; set => LocalStore.SaveData_string(KeyLeaveGameTime, value); }

    // The global leave time lives only in the store, where the heartbeat writes its stamp as characters
    // (SetLeaveGameTime); the string is made when someone reads it, and kept until the next stamp.
    public static string leaveGameTime => LocalStore.GetText(KeyLeaveGameTime) ?? "";

    /// <summary>
    /// Reads the stamp under the same key as LeaveGameTime, for callers that can work on characters
    /// without a string.
    /// </summary>
    public static ReadOnlySpan<char> LeaveGameTimeChars => LocalStore.GetChars(KeyLeaveGameTime);

    /// <summary>
    /// Lets a frequent writer pass its characters without making a string; LeaveGameTime and
    /// LeaveGameTimeChars both read what it saves.
    /// </summary>
    public static void SetLeaveGameTime(ReadOnlySpan<char> stamp) => LocalStore.SaveData_string(KeyLeaveGameTime, stamp);
    /// <summary>
    /// Belongs to the daily values: HandleCrossDay empties it and LoadDaily reads it.
    /// </summary>
    public static string DailyMoneyThreeReceive { get => dailyMoneyThreeReceive; set => LocalStore.Set(ref dailyMoneyThreeReceive, value, LocalStore.LOCAL_DAILYMONEYTHREE_RECEIVE); }
    public static string YunShiMsg { get => yunShiMsg; set => LocalStore.Set(ref yunShiMsg, value, KeyYunShiMsg); }
    public static string UploadDate { get => uploadDate; set => LocalStore.Set(ref uploadDate, value, LocalStore.LOCAL_UPLOADDATE); }

    /// <summary>
    /// The int setters below store the number as given; the limits passed to LoadCount in Init
    /// apply only when a save is read.
    /// </summary>
    public static int Peoples { get => peoples; set => LocalStore.Set(ref peoples, value, LocalStore.LOCAL_PEOPLES); }
    public static int CityFame { get => cityFame; set => LocalStore.Set(ref cityFame, value, LocalStore.LOCAL_CITY_FAME); }
    public static int MatchSession { get => matchSession; set => LocalStore.Set(ref matchSession, value, LocalStore.LOCAL_MATCH_SESSION); }
    /// <summary>
    /// The sign carries meaning: negative while waiting for a contest to start, positive while one
    /// is running, so it must not be clamped at 0.
    /// </summary>
    public static int MatchTime { get => matchTime; set => LocalStore.Set(ref matchTime, value, LocalStore.LOCAL_FACTORY_MATCH_TIME); }
    public static int ChangeNameNum { get => changeNameNum; set => LocalStore.Set(ref changeNameNum, value, LocalStore.LOCAL_CHNAGE_NAME_NUM); }
    public static int SignDays { get => signDays; set => LocalStore.Set(ref signDays, value, LocalStore.LOCAL_SIGNDAYS); }
    /// <summary>
    /// Ids count from 1, the lower limit Init uses when loading.
    /// </summary>
    public static int CurTargetID { get => curTargetID; set => LocalStore.Set(ref curTargetID, value, LocalStore.LOCAL_TARGET_ID); }
    public static int CurTargetProgress { get => curTargetProgress; set => LocalStore.Set(ref curTargetProgress, value, LocalStore.LOCAL_TARGET_PROGRESS); }
    /// <summary>
    /// Counts within one day; HandleCrossDay sets it back to 0.
    /// </summary>
    public static int DayBattleNum { get => dayBattleNum; set => LocalStore.Set(ref dayBattleNum, value, LocalStore.LOCAL_DAY_BATTLE_NUM); }

    public static bool IsSub { get => isSub; set => LocalStore.Set(ref isSub, value, LocalStore.LOCAL_ISSUB); }
    public static bool CityIsOpen { get => cityIsOpen; set => LocalStore.Set(ref cityIsOpen, value, LocalStore.LOCAL_CITY_IS_OPEN); }
    public static bool MatchIsOpen { get => matchIsOpen; set => LocalStore.Set(ref matchIsOpen, value, LocalStore.LOCAL_MATCH_IS_OPEN); }
    public static bool SubSceneIsOpen { get => subSceneIsOpen; set => LocalStore.Set(ref subSceneIsOpen, value, LocalStore.LOCAL_SUB_IS_OPEN); }
    public static bool IsTipKuaidiDaily { get => isTipKuaidiDaily; set => LocalStore.Set(ref isTipKuaidiDaily, value, LocalStore.LOCAL_IS_TIP_KUAIDI_DAILY); }
    public static bool IsInMatch { get => isInMatch; set => LocalStore.Set(ref isInMatch, value, LocalStore.LOCAL_IS_IN_MATCH); }
    /// <summary>
    /// This flag and the two below default to true when nothing is stored, unlike the open flags
    /// above, which default to false.
    /// </summary>
    public static bool IsFristOpenMatch { get => isFristOpenMatch; set => LocalStore.Set(ref isFristOpenMatch, value, LocalStore.LOCAL_FRIST_OPEN_MATCH); }
    public static bool IsFristOpenCity { get => isFristOpenCity; set => LocalStore.Set(ref isFristOpenCity, value, LocalStore.LOCAL_FRIST_OPEN_CITY); }
    public static bool IsFristOpenSub { get => isFristOpenSub; set => LocalStore.Set(ref isFristOpenSub, value, LocalStore.LOCAL_FRIST_OPEN_SUB); }
    public static bool IsDuiHuan1 { get => isDuiHuan1; set => LocalStore.Set(ref isDuiHuan1, value, LocalStore.LOCAL_DUIHUAN1); }
    /// <summary>
    /// The field and the key both end in 1 although the property does not.
    /// </summary>
    public static bool IsShouChan { get => isShouChan1; set => LocalStore.Set(ref isShouChan1, value, LocalStore.LOCAL_SHOUCHAN1); }
    public static bool IsShowFinalPage { get => isShowFinalPage; set => LocalStore.Set(ref isShowFinalPage, value, LocalStore.LOCAL_IS_SHOW_FINAL_PAGE); }
    public static bool IsInviteRewardGet { get => isInviteRewardGet; set => LocalStore.Set(ref isInviteRewardGet, value, LocalStore.LOCAL_ISINVITEREWARDGET); }
    public static bool IsCanOpenNewYear { get => isCanOpenNewYear; set => LocalStore.Set(ref isCanOpenNewYear, value, KeyCanOpenNewYear); }
    /// <summary>
    /// The flags from here down to DailyMoneyRandomReceive last one day: LoadDaily reads them and
    /// HandleCrossDay clears them.
    /// </summary>
    public static bool TodayIsSign { get => todayIsSign; set => LocalStore.Set(ref todayIsSign, value, LocalStore.LOCAL_TODAY_IS_SIGN); }
    public static bool TodayIsChouqian { get => todayIsChouqian; set => LocalStore.Set(ref todayIsChouqian, value, LocalStore.LOCAL_TODAY_IS_CHOUQIAN); }
    public static bool IsReceiveMoney_login_1 { get => isReceiveMoney_login_1; set => LocalStore.Set(ref isReceiveMoney_login_1, value, LocalStore.LOCAL_RECEIVELOGINMONEY_1); }
    public static bool IsReceiveMoney_login_2 { get => isReceiveMoney_login_2; set => LocalStore.Set(ref isReceiveMoney_login_2, value, LocalStore.LOCAL_RECEIVELOGINMONEY_2); }
    public static bool DailyIsReceiveGoldBrick_reborn { get => dailyIsReceiveGoldBrick_reborn; set => LocalStore.Set(ref dailyIsReceiveGoldBrick_reborn, value, LocalStore.LOCAL_IS_RECEIVE_GOLDBRICK_REBORN); }
    public static bool DailyIsReceiveGoldBrick_income { get => dailyIsReceiveGoldBrick_income; set => LocalStore.Set(ref dailyIsReceiveGoldBrick_income, value, LocalStore.LOCAL_IS_RECEIVE_GOLDBRICK_INCOME); }
    public static bool DailyMoneyRandomReceive { get => dailyMoneyRandomReceive; set => LocalStore.Set(ref dailyMoneyRandomReceive, value, LocalStore.LOCAL_DAILYMONEYRANDOM_RECEIVE); }

    // Test buttons of the game driver: straight onto the field, no effect, sound or event.
    public static void AddMoneyFotTest()
    {
        // The sum is still stored, so it survives a restart; from 1 it gives 100000. A display
        // that waits for MONEY_CHANGE keeps the old amount until the next change through Moneys.
        LocalStore.Set(ref moneys, moneys + 99999, LocalStore.LOCAL_MONEYS);
    }

    public static void AddGoldBrickForTest()
    {
        // Going past the GoldBrick property also means that no flying bricks are shown for the
        // rise.
        LocalStore.Set(ref goldBrick, goldBrick + 99999, LocalStore.LOCAL_GOLDBRICK);
    }
}
