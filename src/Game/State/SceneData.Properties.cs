/*
 * Accessors over one scene's state, in two kinds. The coin amounts change only in memory, and Coin
 * and TotalCoin broadcast an event chosen by SceneID, with no broadcast for ids other than 0 and
 * 1. The other setters write the field and its store entry together, under a key built by Key, so
 * assigning a backing field directly leaves the stored text behind. Several of them correct the
 * value first, so what is read back can differ from what was assigned.
 */
using Game.Config;
using Game.Core;

namespace Game.State;

public sealed partial class SceneData
{
    // Coin on hand. Not persisted here; every set announces the rise (zero when it fell) and the old coin.
    public BigNumber Coin
    {
        get => coin;
        set
        {
            // The old coin is taken before the field changes, and the field is set before the
            // broadcast, so a listener that reads Coin sees the new amount. Going from 100 to 130
            // announces 30 and 100; going from 130 to 100 announces 0 and 130.
            var old = coin;
            var cha = value - old;
            coin = value;
            if (SceneID == 0)
            {
                StateBus.Broadcast(NotifyConfig.COIN_CHANGE_0, cha, old);
            }
            else if (SceneID == 1)
            {
                StateBus.Broadcast(NotifyConfig.COIN_CHANGE_1, cha, old);
            }
        }
    }

    // The full credit of earned coin: coin on hand and the total through their setters (each
    // announces its change), the coin since the last prestige as a plain field. Writes no store key.
    public void EarnCoins(BigNumber amount)
    {
        // The order shows to listeners: with 50 on hand, a total of 200 and 10 earned, the coin
        // event goes out at 60 while the total is still 200, and curTotalCoin rises only after
        // both events.
        Coin = coin + amount;
        TotalCoin = totalCoin + amount;
        curTotalCoin = curTotalCoin + amount;
    }

    // All coin ever earned in the scene; never reset. Not persisted here.
    public BigNumber TotalCoin
    {
        get => totalCoin;
        set
        {
            totalCoin = value;
            if (SceneID == 0)
            {
                StateBus.Broadcast(NotifyConfig.TOTALCOIN_CHANGE_0);
            }
            else if (SceneID == 1)
            {
                StateBus.Broadcast(NotifyConfig.TOTALCOIN_CHANGE_1);
            }
        }
    }

    // Coin earned since the last prestige. Not persisted here.
    public BigNumber CurTotalCoin
    {
        get => curTotalCoin;
        set => curTotalCoin = value;
    }

    public int RebornNum
    {
        get => rebornNum;
        set => LocalStore.Set(ref rebornNum, value, Key("reborn_"));
    }

    public int Challenge
    {
        get => challenge;
        set => LocalStore.Set(ref challenge, value, Key("challenge_"));
    }

    public int ViewAdNum
    {
        get => viewAdNum;
        set => LocalStore.Set(ref viewAdNum, value, Key("viewAdNum_"));
    }

    /// <summary>
    /// The setter neither clamps nor counts down; a negative value is stored as given.
    /// </summary>
    public int RebornCountdown
    {
        get => rebornCountdown;
        set => LocalStore.Set(ref rebornCountdown, value, Key("rebornCountdown_"));
    }

    public int IncomeCountdown
    {
        get => incomeCoundown;
        // The key text shares the field's spelling, not the property's, and has to keep it to find
        // saved values.
        set => LocalStore.Set(ref incomeCoundown, value, Key("incomeCoundown_"));
    }

    public int DailyRebornNum
    {
        get => dailyRebornNum;
        set => LocalStore.Set(ref dailyRebornNum, value, Key("dailyRebornNum_"));
    }

    public int ViewVideoNum_lottery
    {
        get => viewVideoNum_lottery;
        set => LocalStore.Set(ref viewVideoNum_lottery, value, Key("viewVideoNum_lottery"));
    }

    public int CurTitleID
    {
        get => curTitleID;
        // Zero becomes 1 in both the field and the store; other values, negatives included, pass
        // unchanged.
        set => LocalStore.Set(ref curTitleID, value == 0 ? 1 : value, Key("curTitleID_"));
    }

    public BigNumber Shouling_totle
    {
        get => shouling_total;
        set => LocalStore.Set(ref shouling_total, value, Key("shouling_total_"));
    }

    public BigNumber RebornCoinTotal
    {
        get => rebornCoinTotal;
        set => LocalStore.Set(ref rebornCoinTotal, value, Key("rebornCoinTotal_"));
    }

    public BigNumber CurRebornNeedCoin
    {
        get => curRebornNeedCoin;
        set => LocalStore.Set(ref curRebornNeedCoin, value, Key("curRebornNeedCoin_"));
    }

    public BigNumber RebornIncome
    {
        get => rebornIncome;
        // Only an exact zero is replaced, by the neutral factor 1, so a product with this income
        // is not wiped out.
        set => LocalStore.Set(ref rebornIncome, LocalStore.OneIfZero(value), Key("rebornIncome_"));
    }

    public BigNumber OldRebornIncome
    {
        get => oldRebornIncome;
        set => LocalStore.Set(ref oldRebornIncome, LocalStore.OneIfZero(value), Key("oldRebornIncome_"));
    }

    public double SaleIncome
    {
        get => saleIncome;
        // The cap comes first, then the zero check: positive infinity is stored as 1E+308, 0 as 1,
        // and 2.5 stays 2.5.
        set => LocalStore.Set(ref saleIncome, LocalStore.OneIfZero(LocalStore.FiniteMultiplier(value)), Key("saleIncome"));
    }

    public string LeaveGameTime
    {
        // A null field means the text has not been read since the last span stamp; the first read
        // fetches it and keeps it. A missing entry gives "" and, unlike a load, stores nothing.
        get => leaveGameTime ??= LocalStore.GetText(leaveGameTimeKey!) ?? "";
        set => LocalStore.SaveData_string(Key("leaveGameTime_"), leaveGameTime = value);
    }

    // The heartbeat's stamp, formatted into a span.
    public void SetLeaveGameTime(ReadOnlySpan<char> stamp)
    {
        // The key is kept for the getter's later read, so it must be set before the field is
        // cleared.
        leaveGameTimeKey = Key("leaveGameTime_");
        LocalStore.SaveData_string(leaveGameTimeKey, stamp);
        // Without this the getter would go on returning the text cached before this stamp.
        leaveGameTime = null;
    }

    public string StartGameTime
    {
        get => startGameTime;
        set => LocalStore.Set(ref startGameTime, value, Key("startGameTime"));
    }

}
