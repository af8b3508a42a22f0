using Game.Config;
using Game.Core;

namespace Game.State;

// One of the twelve city plots, stored in the city manager's JSON list.
public sealed class CityData
{
    public int BIndex;
    public int CurBuildID;
    public int BProgress;
    public int Money;
    public BigNumber Coin;
    public int GoldBrick;

    // The coin all factories of the current scene make in a number of seconds (the factory manager's
    // GetIncome), installed by GameWiring.
    public static Func<int, BigNumber>? FactoryIncome { get; internal set; }

    // One build step. True only when this step completed a building that was started or in progress.
    public bool Build()
    {
        if (CurBuildID == 0)
        {
            CurBuildID = BIndex;
            BProgress = 1;
            return BProgress == CityTable.Instance.GetCityInfo(CurBuildID).cost;
        }
        var info = CityTable.Instance.GetCityInfo(CurBuildID);
        if (BProgress < info.cost)
        {
            BProgress++;
            return BProgress == info.cost;
        }
        if (info.nextBuild != 0)
        {
            CurBuildID = info.nextBuild;
            BProgress = 1;
        }
        return false;
    }

    public void UpdataReward_coin()
    {
        if (CurBuildID == 0)
        {
            return;
        }
        var output = CityTable.Instance.GetCityInfo(CurBuildID).output;
        Coin = FactoryIncome?.Invoke(output * 60) ?? BigNumber.Zero;
        Money = 0;
        GoldBrick = 0;
    }

    public void UpdataReward_money()
    {
        if (CurBuildID == 0)
        {
            return;
        }
        Money = 5;
        Coin = BigNumber.Zero;
        GoldBrick = 0;
    }

    public void UpdataReward_goldBrick()
    {
        if (CurBuildID == 0)
        {
            return;
        }
        GoldBrick = 1;
        Coin = BigNumber.Zero;
        Money = 0;
    }

}
