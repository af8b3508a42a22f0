/*
 * Maps each message name in use to the argument types it is sent and heard with, so that both
 * sides can be checked against one list. The table is built once, when the class is first
 * initialised, from the constants of NotifyConfig. Changing a message's arguments means changing
 * its entry here together with its senders and listeners.
 */
using Game.Core;

namespace Game.Config;

// The one argument signature of every bus message, in order. A sender and a listener of a message
// use exactly these types; the bus's strict mode (on in the headless host's tests) holds every add
// and broadcast to them. The three names nothing sends or hears have no entry.
public static class NotifySignatures
{
    /// <summary>
    /// Shared by the messages without arguments. It must stay declared above All: static fields are
    /// initialised in textual order, so below it those entries would be null instead of empty
    /// arrays.
    /// </summary>
    private static readonly Type[] None = [];

    /// <summary>
    /// Order and exact type both count: INCOME_CHANGE is (EIncome, double, EIncomeType), and the
    /// message boxes take a single object[]. Types can't reveal swapped arguments of the same type,
    /// as in SHOP_BUY with its two ints. The entries use the indexer, so a name listed twice raises
    /// no error and the later entry wins. A name without an entry makes the indexer throw
    /// KeyNotFoundException, so use TryGetValue for names that may be absent.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Type[]> All = new Dictionary<string, Type[]>(StringComparer.Ordinal)
    {
        [NotifyConfig.ACHIEVEMENT_OVER] = [typeof(int)],
        [NotifyConfig.BEGIN_BATTLE] = None,
        [NotifyConfig.CHECK_ACHIEVEMENT] = [typeof(EAchievementType), typeof(int)],
        [NotifyConfig.CHECK_GUIDE] = [typeof(EGuideSubStep)],
        [NotifyConfig.CHECK_TASK] = [typeof(int), typeof(int)],
        [NotifyConfig.CHOU_QIAN_CHANGE] = [typeof(int)],
        [NotifyConfig.COIN_CHANGE_0] = [typeof(BigNumber), typeof(BigNumber)],
        [NotifyConfig.COIN_CHANGE_1] = [typeof(BigNumber), typeof(BigNumber)],
        [NotifyConfig.CUR_BATTLE_COUNTDOWN_OVER] = None,
        [NotifyConfig.CUR_BATTLE_NEW_PROGRESS] = None,
        [NotifyConfig.DOUBLETIME_BEGIN] = None,
        [NotifyConfig.DOUBLETIME_END] = None,
        [NotifyConfig.DOUBLE_TIME_CHANGE] = None,
        [NotifyConfig.FACTORY_LEVEL_CHNAGE] = [typeof(int), typeof(int)],
        [NotifyConfig.GDT_STATE_CHANGE] = [typeof(GDTState)],
        [NotifyConfig.GOLDBRICK_CHANGE] = None,
        [NotifyConfig.GUIDE_TRIGGER] = [typeof(int)],
        [NotifyConfig.HEAD_CHANGE] = None,
        [NotifyConfig.INCOME_CHANGE] = [typeof(EIncome), typeof(double), typeof(EIncomeType)],
        [NotifyConfig.INVEST_CHANGE_UI] = None,
        [NotifyConfig.INVEST_ONEKEY_CHANGE] = None,
        [NotifyConfig.INVEST_RED_CANCLE] = None,
        [NotifyConfig.JIHUODOUBLE] = None,
        [NotifyConfig.MATCH_STATE_CHANGE] = None,
        [NotifyConfig.MONEY_CHANGE] = None,
        [NotifyConfig.MUSIC_SET_CHANGE] = None,
        [NotifyConfig.NICKNAME_CHANGE] = None,
        [NotifyConfig.PLAY_MOVE_MSG] = [typeof(string)],
        [NotifyConfig.POWER_CHANGE] = None,
        [NotifyConfig.RANK_CHANGE] = None,
        [NotifyConfig.RANK_ITEM_OPEN_SUB] = [typeof(int)],
        [NotifyConfig.RANK_SALE] = [typeof(int)],
        [NotifyConfig.RANK_UPDATA] = None,
        [NotifyConfig.REBORN] = [typeof(bool)],
        [NotifyConfig.REDDOT_CHANGE] = [typeof(ERedDotType)],
        [NotifyConfig.SCENE_CHANGE] = None,
        [NotifyConfig.SHOP_BUY] = [typeof(int), typeof(int)],
        [NotifyConfig.SHOW_FLY_MSG_WITH_DELAY] = [typeof(string), typeof(float)],
        [NotifyConfig.SHOW_MESSAGEBOX] = [typeof(object[])],
        [NotifyConfig.SHOW_MESSAGEBOX2] = [typeof(object[])],
        [NotifyConfig.SUBSCENE_UNLOCK] = None,
        [NotifyConfig.TARGET_CAN] = None,
        [NotifyConfig.TARGET_CHANGE] = [typeof(int), typeof(int)],
        [NotifyConfig.TARGET_CHECK] = None,
        [NotifyConfig.TASK_UPDATA] = None,
        [NotifyConfig.TITLE_CHANGE] = None,
        [NotifyConfig.TOTALCOIN_CHANGE_0] = None,
        [NotifyConfig.TOTALCOIN_CHANGE_1] = None,
        [NotifyConfig.UPDATE_ACHIEVEMENT_UI] = None,
        [NotifyConfig.UPDATA_FACTORYITEM_UI] = None,
        [NotifyConfig.UPDATA_LOTTERY_UI] = None,
    };
}
