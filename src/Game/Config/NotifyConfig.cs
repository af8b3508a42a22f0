/*
 * Names the messages that senders and listeners on the event bus must agree on. The string value
 * identifies a message, and NotifySignatures.All is keyed by it with ordinal comparison, so case
 * and underscores count. Values must stay distinct: two constants with one value would share a
 * single signature entry, the later replacing the earlier. A new message needs a constant here and
 * an entry there.
 */
namespace Game.Config;

// Message names of the event bus; each keeps one argument signature wherever it is used.
public static class NotifyConfig
{
    public const string ACHIEVEMENT_OVER = "achievementOver";
    public const string BEGIN_BATTLE = "beginBattle";
    public const string CHECK_ACHIEVEMENT = "check_achievement";
    public const string CHECK_GUIDE = "check_guide";
    public const string CHECK_TASK = "check_task";
    public const string CHOU_QIAN_CHANGE = "chouqianChange";
    /// <summary>
    /// The _0 and _1 forms are separate keys, each with two BigNumber arguments; a listener for
    /// both has to be added under both names.
    /// </summary>
    public const string COIN_CHANGE_0 = "coinChange_0";
    public const string COIN_CHANGE_1 = "coinChange_1";
    public const string CUR_BATTLE_COUNTDOWN_OVER = "curBattleCountdownOver";
    public const string CUR_BATTLE_NEW_PROGRESS = "curBattleNewProgress";
    public const string DOUBLETIME_BEGIN = "doubleTime_begin";
    public const string DOUBLETIME_END = "doubleTime_end";
    public const string DOUBLE_TIME_CHANGE = "doubleTimeChange";
    public const string FACTORY_LEVEL_CHNAGE = "factory_level_change";
    public const string GDT_STATE_CHANGE = "GDTStateChange";
    public const string GOLDBRICK_CHANGE = "goldBrickChange";
    public const string GUIDE_TRIGGER = "guideTrigger";
    public const string HEAD_CHANGE = "headChange";
    /// <summary>
    /// Carries an EIncome, a double and an EIncomeType in that order; the middle argument must be
    /// typed as double, not float or int.
    /// </summary>
    public const string INCOME_CHANGE = "incomeChange";
    public const string INVEST_CHANGE_UI = "investChange_updataUI";
    public const string INVEST_ONEKEY_CHANGE = "investOnekeyChange";
    public const string INVEST_RED_CANCLE = "investredcancel";
    public const string JIHUODOUBLE = "jihuodouble";
    public const string MATCH_STATE_CHANGE = "matchStateChange";
    public const string MONEY_CHANGE = "moneyChange";
    public const string MUSIC_SET_CHANGE = "musicSetChange";
    public const string NICKNAME_CHANGE = "nicknameChange";
    public const string PLAY_MOVE_MSG = "playMoveMsg";
    public const string POWER_CHANGE = "powerChange";
    /// <summary>
    /// RANK_CHANGE and RANK_UPDATA both carry no arguments, so a check of argument types can't
    /// notice one used in place of the other.
    /// </summary>
    public const string RANK_CHANGE = "rankChange";
    public const string RANK_ITEM_OPEN_SUB = "rankItemOpenSub";
    public const string RANK_SALE = "rankSale";
    public const string RANK_UPDATA = "rankUpdata";
    public const string REBORN = "reborn";
    public const string REDDOT_CHANGE = "redDotChange";
    public const string SCENE_CHANGE = "scene_change";
    public const string SHOP_BUY = "shopBuy";
    public const string SHOW_FLY_MSG_WITH_DELAY = "showFlyMsg";
    /// <summary>
    /// Both message box names take one argument that is itself an object[], not a varying number of
    /// arguments.
    /// </summary>
    public const string SHOW_MESSAGEBOX = "showMessageBox";
    public const string SHOW_MESSAGEBOX2 = "showMessageBox2";
    public const string SUBSCENE_UNLOCK = "subscene_unlock";
    public const string TARGET_CAN = "targetCanReceive";
    public const string TARGET_CHANGE = "targetChange";
    public const string TARGET_CHECK = "targetCheck";
    public const string TASK_UPDATA = "task_updata";
    public const string TITLE_CHANGE = "titleChange";
    /// <summary>
    /// Unlike COIN_CHANGE_0 and COIN_CHANGE_1, the total messages carry no amounts, so a listener
    /// has to read the total for itself.
    /// </summary>
    public const string TOTALCOIN_CHANGE_0 = "totalCoinChange_0";
    public const string TOTALCOIN_CHANGE_1 = "totalCoinChange_1";
    public const string UPDATE_ACHIEVEMENT_UI = "updataAchievementUI";
    public const string UPDATA_FACTORYITEM_UI = "updataFactoryItemUI";
    public const string UPDATA_LOTTERY_UI = "updataLotteryUI";

    // Declared, never sent or heard.
    public const string FACTORYDATA_CHANGE = "factoryDataChange";
    public const string NEXT_BATTLE_COUNTDOWN_OVER = "nextBattleCountOver";
    public const string LOTTERY_CHANGE = "lottery_change";
}
