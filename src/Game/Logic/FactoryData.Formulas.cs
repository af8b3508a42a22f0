using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Logic;

// Output, prices and income. The orders of multiplication are kept as they are because the
// big-number rounding follows them, and saved games were earned with exactly these results.
public sealed partial class FactoryData
{
    // The max buy mode never offers more levels than this.
    internal const int MaxBuyLevels = 999;

    // Up to this level a missing price base is rebuilt level by level (a third of a millisecond).
    internal const int StepByStepLevels = 10000;

    // The highest level a factory can hold: the last one whose price base (baseSpend × spendUp^level)
    // the coin texts can still show. Past it every price reads "∞", so no play reaches it; the shipped
    // tables give 285 473 (growth 1.15) to 589 756 levels (growth 1.07). A row whose price does not grow
    // is held to as many levels as there are exponents with a unit word.
    internal static int MaxLevel(FactoryInfo row)
    {
        if (!(row.spendUp > 1f) || !(row.baseSpend > 0f))
        {
            return BigNumberUnits.LastShownLevel;
        }

        double levels = (BigNumberUnits.LastShownLevel + 1 - Math.Log10(row.baseSpend)) / Math.Log10(row.spendUp);
        return (int)Math.Clamp(Math.Ceiling(levels) - 1, 0, int.MaxValue);
    }

    public void CountOut()
    {
        if (!isUnLock)
        {
            curOut = BigNumber.Zero;
            return;
        }

        FactoryInfo row = Info();
        SceneData scene = GameManager.CurSceneData;
        BigNumber v = scene.RebornIncome * scene.SaleIncome;
        v = v * level;
        v = v * (double)row.baseOut;
        v = v * achIncome;
        v = v * investIncome;
        v = v * challengeIncome;
        v = v * GameData.shopIncome;
        v = v * MainSceneLottery();
        v = v * MainSceneCity();
        curOut = v;
        if (GameData.doubleTime > 0)
        {
            curOut = curOut * 2;
        }
    }

    public void CountSpend()
    {
        FactoryInfo row = Info();
        double spendUp = row.spendUp;
        BigNumber c = curSpend * cheapIncome_b;
        switch (GameGlobal.CurFactoryLevelUpMode)
        {
            case EFactoryLevelUpMode.one:
                Temp_max_spend = BigNumber.Zero;
                spend = c * spendUp;
                number = 1;
                break;
            case EFactoryLevelUpMode.ten:
                Temp_max_spend = BigNumber.Zero;
                spend = SumOfNext(c, spendUp, 10);
                number = 10;
                break;
            case EFactoryLevelUpMode.handred:
                Temp_max_spend = BigNumber.Zero;
                spend = SumOfNext(c, spendUp, 100);
                number = 100;
                break;
            case EFactoryLevelUpMode.max:
                CountMaxSpend(c, spendUp, GameManager.CurSceneData.Coin);
                break;
            default:
                return;
        }

        var one = new BigNumber(1);
        if (spend < one)
        {
            spend = one;
        }
    }

    // Greedy walk over the next levels' prices. The last answer stays while the coin has not risen
    // past the cached price of the first level left out (times one more step), because the rows ask
    // again on every coin change.
    private void CountMaxSpend(BigNumber c, double spendUp, BigNumber coin)
    {
        if (Temp_max_spend != BigNumber.Zero && spend + Temp_max_spend * spendUp > coin)
        {
            return;
        }

        BigNumber term = c * spendUp;
        BigNumber sum = term;
        int count = 0;
        if (sum > coin)
        {
            count = 1;
        }
        else
        {
            while (true)
            {
                term = term * spendUp;
                sum = sum + term;
                if (sum > coin)
                {
                    sum = sum - term;
                    count++;
                    break;
                }

                count++;
                if (count == MaxBuyLevels - 1)
                {
                    count = MaxBuyLevels;
                    break;
                }
            }
        }

        Temp_max_spend = term;
        number = count;
        spend = sum;
    }

    public BigNumber GetLevelupFiveNeed()
    {
        FactoryInfo row = Info();
        return SumOfNext(curSpend * cheapIncome_b, row.spendUp, 5);
    }

    public BigNumber GetIncome(int s)
    {
        if (!isUnLock)
        {
            return BigNumber.Zero;
        }

        return curOut * Cycles(s);
    }

    public BigNumber GetIncomeSpeed()
    {
        if (!isUnLock)
        {
            return BigNumber.Zero;
        }

        return CountSecondOut();
    }

    public BigNumber CountSecondOut()
    {
        float perSecond = 1f / speed;
        return curOut * perSecond;
    }

    // s is already capped by the caller and 0 <= ds <= s. The doubled and plain parts are cut to
    // whole cycles separately.
    public BigNumber GetOfflineIncome(int s, int ds)
    {
        if (!isUnLock)
        {
            return BigNumber.Zero;
        }

        FactoryInfo row = Info();
        SceneData scene = GameManager.CurSceneData;
        BigNumber p = scene.RebornIncome * scene.SaleIncome;
        p = p * level;
        p = p * (double)row.baseOut;
        p = p * investIncome;
        p = p * achIncome;
        p = p * challengeIncome;
        p = p * GameData.shopIncome;
        p = p * MainSceneLottery();
        p = p * MainSceneCity();
        if (ds == s)
        {
            return p * Cycles(s) * 2;
        }

        if (ds == 0)
        {
            return p * Cycles(s);
        }

        return p * Cycles(ds) * 2 + p * Cycles(s - ds);
    }

    // Whole production cycles in t seconds, divided in single precision.
    private int Cycles(int t)
    {
        float cycles = t / speed;
        return (int)cycles;
    }

    private double MainSceneLottery()
    {
        return GameData.isSub ? 1 : lotteryIncome;
    }

    private double MainSceneCity()
    {
        return GameData.isSub ? 1 : CityManager.CurrentIncome;
    }

    private static BigNumber SumOfNext(BigNumber c, double spendUp, int levels)
    {
        BigNumber term = c;
        BigNumber sum = BigNumber.Zero;
        for (int i = 0; i < levels; i++)
        {
            term = term * spendUp;
            sum = sum + term;
        }

        return sum;
    }
}
