/*
 * Constants that name entries of the string-keyed store, which the class's save and load methods
 * take as their key argument. The store compares keys ordinally, so a text must match character by
 * character, case and spaces included. Change one and the next load misses the saved entry, stores
 * its default under the new text at the end of the order, and leaves the old entry in the document
 * unread. Declaring a key creates no entry; the first save or load does.
 */
namespace Game.State;

// The named keys of the store. Their texts are the saved format, odd spellings included.
public static partial class LocalStore
{
    public const string LOCAL_COINS = "local_coin";
    public const string LOCAL_MONEYS = "local_money";
    public const string LOCAL_GOLDBRICK = "lical_goldBrick";
    public const string LOCAL_NAMESELF = "local_nameSelf";
    public const string LOCAL_ISSOUND = "local_isSound";
    public const string LOCAL_ISMUSIC = "local_isMusic";
    public const string LOCAL_ISSUB = "local_isSub";
    public const string LOCAL_DOUBLETIME = "local_coubleTime";
    public const string LOCAL_SHOP_INCOME = "shopIncome";
    /// <summary>
    /// Short texts like this one share a single flat set of keys with composed ones such as
    /// "lottery_count_3", so a new key must equal none of them or two values overwrite each other.
    /// </summary>
    public const string LOCAL_HEAD = "head";
    public const string LOCAL_SIGNDAYS = "signDays_2";
    public const string LOCAL_GUIDESTEP = "guideStep";
    public const string LOCAL_CHNAGE_NAME_NUM = "changeNameNum";
    public const string LOCAL_FACTORY_MATCH_TIME = "matchTime";
    /// <summary>
    /// The leading space is part of the key: "isInMatch" without it would be a different entry.
    /// </summary>
    public const string LOCAL_IS_IN_MATCH = " isInMatch";
    public const string LOCAL_MATCH_SESSION = "matchSession";
    public const string LOCAL_FRIST_OPEN_MATCH = "fristOpenMatch";
    public const string LOCAL_FRIST_OPEN_CITY = "isFristOpenCity";
    public const string LOCAL_FRIST_OPEN_SUB = "isFristOpenSub";
    public const string LOCAL_CITY_FAME = "cityFame";
    public const string LOCAL_CITY_IS_OPEN = "cityIsOpen";
    public const string LOCAL_MATCH_IS_OPEN = "matchIsOpen";
    public const string LOCAL_SUB_IS_OPEN = "subIsOpen";
    public const string LOCAL_IS_TIP_KUAIDI_DAILY = "isTipKuaidiDaily";
    public const string LOCAL_PEOPLES = "peoples";
    public const string LOCAL_INVEST_FINISH_NUMS = "tv_investFinishNums";
    public const string LOCAL_POWER = "power";
    public const string LOCAL_POWERCOUNTSOWN = "powerCountdown";
    public const string LOCAL_TARGET_ID = "local_target_id";
    public const string LOCAL_TARGET_PROGRESS = "local_target_progress";
    public const string LOCAL_USERID = "local_userId";
    /// <summary>
    /// The text repeats the constant's name here, but only the text is saved: the constant can be
    /// renamed, the text cannot.
    /// </summary>
    public const string LOCAL_DUIHUAN1 = "LOCAL_DUIHUAN1";
    public const string LOCAL_SHOUCHAN1 = "LOCAL_SHOUCHAN1";
    public const string LOCAL_IS_SHOW_FINAL_PAGE = "LOCAL_IS_SHOW_FINAL_PAGE";
    public const string LOCAL_UPLOADDATE = "UpLoadData";
    public const string LOCAL_ISINVITEREWARDGET = "LOCAL_ISINVITEREWARDGET";

    public const string LOCAL_TODAY_IS_SIGN = "todayIsSign_2";
    public const string LOCAL_TODAY_IS_CHOUQIAN = "todayIsChouqian_2";
    public const string LOCAL_DAY_BATTLE_NUM = "dayBattleNum";
    public const string LOCAL_RECEIVELOGINMONEY_1 = "receiveLoginMoney_1";
    public const string LOCAL_RECEIVELOGINMONEY_2 = "receiveLoginMoney_2";
    public const string LOCAL_IS_RECEIVE_GOLDBRICK_REBORN = "isReceiveGoldBrickReborn";
    public const string LOCAL_IS_RECEIVE_GOLDBRICK_INCOME = "isReceiveGoldBrickIncome";
    public const string LOCAL_DAILYMONEYTHREE_RECEIVE = "dailyMoneyThreeReceive";
    /// <summary>
    /// The text differs from the constant's name, so look for the text when reading a save.
    /// </summary>
    public const string LOCAL_DAILYMONEYRANDOM_RECEIVE = "dailyMoneyThreeRandom";

    // Declared by the format, used by nothing.
    public const string LOCAL_CHONGZHI = "local_chongzhi";
    public const string LOCAL_RANK = "rank";
    public const string LOCAL_IS_RECEIVE_MATCH = "isReceiveMatch";
    public const string LOCAL_ISCHANGEPLAYERPREFABTOWXSTORAGE = "LOCAL_ISCHANGEPLAYERPREFABTOWXSTORAGE";
}
