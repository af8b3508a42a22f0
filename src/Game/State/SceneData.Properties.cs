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
        set
        {
            rebornNum = value;
            LocalStore.SaveData_int(Key("reborn_"), value);
        }
    }

    public int Challenge
    {
        get => challenge;
        set
        {
            challenge = value;
            LocalStore.SaveData_int(Key("challenge_"), value);
        }
    }

    public int ViewAdNum
    {
        get => viewAdNum;
        set
        {
            viewAdNum = value;
            LocalStore.SaveData_int(Key("viewAdNum_"), value);
        }
    }

    public int RebornCountdown
    {
        get => rebornCountdown;
        set
        {
            rebornCountdown = value;
            LocalStore.SaveData_int(Key("rebornCountdown_"), value);
        }
    }

    public int IncomeCountdown
    {
        get => incomeCoundown;
        set
        {
            incomeCoundown = value;
            LocalStore.SaveData_int(Key("incomeCoundown_"), value);
        }
    }

    public int DailyRebornNum
    {
        get => dailyRebornNum;
        set
        {
            dailyRebornNum = value;
            LocalStore.SaveData_int(Key("dailyRebornNum_"), value);
        }
    }

    public int ViewVideoNum_lottery
    {
        get => viewVideoNum_lottery;
        set
        {
            viewVideoNum_lottery = value;
            LocalStore.SaveData_int(Key("viewVideoNum_lottery"), value);
        }
    }

    public int CurTitleID
    {
        get => curTitleID;
        set
        {
            curTitleID = value == 0 ? 1 : value;
            LocalStore.SaveData_int(Key("curTitleID_"), curTitleID);
        }
    }

    public BigNumber Shouling_totle
    {
        get => shouling_total;
        set
        {
            shouling_total = value;
            LocalStore.SaveData_BigNumber(Key("shouling_total_"), value);
        }
    }

    public BigNumber RebornCoinTotal
    {
        get => rebornCoinTotal;
        set
        {
            rebornCoinTotal = value;
            LocalStore.SaveData_BigNumber(Key("rebornCoinTotal_"), value);
        }
    }

    public BigNumber CurRebornNeedCoin
    {
        get => curRebornNeedCoin;
        set
        {
            curRebornNeedCoin = value;
            LocalStore.SaveData_BigNumber(Key("curRebornNeedCoin_"), value);
        }
    }

    public BigNumber RebornIncome
    {
        get => rebornIncome;
        set
        {
            rebornIncome = OneIfZero(value);
            LocalStore.SaveData_BigNumber(Key("rebornIncome_"), rebornIncome);
        }
    }

    public BigNumber OldRebornIncome
    {
        get => oldRebornIncome;
        set
        {
            oldRebornIncome = OneIfZero(value);
            LocalStore.SaveData_BigNumber(Key("oldRebornIncome_"), oldRebornIncome);
        }
    }

    public double SaleIncome
    {
        get => saleIncome;
        set
        {
            saleIncome = value == 0.0 ? 1.0 : value;
            LocalStore.SaveData_double(Key("saleIncome"), saleIncome);
        }
    }

    public string LeaveGameTime
    {
        get => leaveGameTime;
        set
        {
            leaveGameTime = value;
            LocalStore.SaveData_string(Key("leaveGameTime_"), value);
        }
    }

    public string StartGameTime
    {
        get => startGameTime;
        set
        {
            startGameTime = value;
            LocalStore.SaveData_string(Key("startGameTime"), value);
        }
    }

    private static BigNumber OneIfZero(BigNumber value) => value == BigNumber.Zero ? new BigNumber(1) : value;
}
