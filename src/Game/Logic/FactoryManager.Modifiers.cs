/*
 * Applies income modifiers to the factories and the scene, and names and illustrates them. A
 * modifier is a numeric target code with an amount: codes up to 10 mean profit, the 200s levels,
 * the 300s price and the 400s speed, where the round number addresses all factories and the last
 * part a single one; 100 and 101 act on the scene. OnCountIncome decodes the target and writes
 * through the FactoryData properties, so results are stored. GetFactoryID, GetIncomeString and
 * GetIconName decode the same ranges separately, so a new code has to be added to each of them.
 */
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework.Effects;

namespace Game.Logic;

// Income modifiers, and the labels and sprites by which modifiers and factories are shown.
public sealed partial class FactoryManager
{
    // The coin gift takes the single-precision 0.01 widened to double (0.0099999998), not the double 0.01.
    private const double CoinGiftPercent = 0.01f;

    /// <summary>
    /// Indexed by factory id minus one: factory 7 has 10 in the main scene and 11 in the sub scene.
    /// </summary>
    private static readonly int[] s_speedUpOverNumMain = { 3, 5, 5, 6, 7, 8, 10, 12, 13, 14 };
    private static readonly int[] s_speedUpOverNumSub = { 3, 4, 5, 6, 7, 9, 11, 13, 15, 18 };

    // The one listener of "incomeChange". Profit, price and speed targets only change the stored
    // factors; the rows pick them up at their next CountOut / CountSpend. Level targets go through
    // the level setter and may grant further milestones before this returns.
    public void OnCountIncome(EIncome ei, double num, EIncomeType incomeType)
    {
        // Both forms are computed for any target but used only by their own range: an amount of 2
        // gives a speed factor of 0.5, an amount of 0.1 a price factor of 0.9. An amount of 0
        // makes f infinite rather than throwing, which does no harm to targets that ignore f.
        float f = 1f / (float)num;
        double d = 1 - num;
        int target = (int)ei;
        switch (target)
        {
            case 0:
                foreach (FactoryData data in FactoryDataDic.Values)
                {
                    ApplyProfit(data, num, incomeType);
                }

                break;
            case >= 1 and <= 10:
                // A factory missing from the current scene is skipped without an error, here and
                // in the other single-factory cases.
                if (GetFactoryData(target) is { } one)
                {
                    ApplyProfit(one, num, incomeType);
                }

                break;
            case 100:
                // Sale amounts add up, unlike the factory multipliers that compound.
                CurScene.SaleIncome = CurScene.SaleIncome + num;
                break;
            case 101:
                GiveCoinGift(num);
                break;
            case 200:
                foreach (FactoryData data in FactoryDataDic.Values)
                {
                    // The level is read at each factory's turn, so levels granted meanwhile by a
                    // nested milestone are kept. The cast drops any fraction. Listeners reached
                    // from here must not add factories to the dictionary, as that would make this
                    // loop throw.
                    data.Level = data.level + (int)num;
                }

                break;
            case >= 201 and <= 210:
                if (GetFactoryData(target - 200) is { } levelled)
                {
                    levelled.Level = levelled.level + (int)num;
                }

                break;
            case 300:
                foreach (FactoryData data in FactoryDataDic.Values)
                {
                    data.CheapIncome_b = data.cheapIncome_b * d;
                }

                break;
            case >= 301 and <= 310:
                if (GetFactoryData(target - 300) is { } cheaper)
                {
                    cheaper.CheapIncome_b = cheaper.cheapIncome_b * d;
                }

                break;
            case 400:
                foreach (FactoryData data in FactoryDataDic.Values)
                {
                    SpeedUp(data, f);
                }

                break;
            case >= 401 and <= 410:
                if (GetFactoryData(target - 400) is { } faster)
                {
                    SpeedUp(faster, f);
                }

                break;
        }
    }

    /// <summary>
    /// Gives 1 to 10 for a single factory (305 becomes 5), -1 for a target that covers all
    /// factories, and 0 for one that concerns no factory, such as 100.
    /// </summary>
    public static int GetFactoryID(EIncome ei)
    {
        int value = (int)ei;
        return value switch
        {
            >= 1 and <= 10 => value,
            >= 201 and <= 210 => value - 200,
            >= 301 and <= 310 => value - 300,
            >= 401 and <= 410 => value - 400,
            0 or 200 or 300 or 400 => -1,
            _ => 0,
        };
    }

    public string GetIncomeString(EIncome ei)
    {
        int id = GetFactoryID(ei);
        int value = (int)ei;
        if (id >= 1 && id <= 10)
        {
            string name = GetFactoryName(id);
            if (value < 100)
            {
                return name + "利润";
            }

            if (value > 200 && value < 300)
            {
                return name + "等级";
            }

            if (value > 300 && value < 400)
            {
                return name + "升级便宜";
            }

            // Only 401 to 410 get this far, since the id check admits just the four single-factory
            // ranges.
            return name + "速度";
        }

        return EIncomeNames.GetDisplayName(ei);
    }

    /// <summary>
    /// Here 0 selects the shared icon, so GetFactoryID's -1 for "all factories" must not be passed
    /// in.
    /// </summary>
    public string GetIconName(int fid)
    {
        if (fid == 0)
        {
            return "icon_challenge";
        }

        return FactorySprite() + fid;
    }

    public string GetBgName(int fid)
    {
        return (GameData.isSub ? "bg_factory_sub_" : "bg_factory_") + fid;
    }

    public string GetIconName(EIncome ei)
    {
        int value = (int)ei;
        // The order of the arms matters: 200, 300 and 400 must be caught before the remainder
        // tests. 307 gives factory 7, while 210 leaves remainder 0 and therefore needs its own arm
        // to give 10.
        return value switch
        {
            0 or 200 or 300 or 400 => "icon_challenge",
            >= 1 and <= 99 => FactorySprite() + value,
            100 => "img_sale",
            101 => GameData.isSub ? "img_gold_sub" : "img_gold",
            >= 102 and <= 199 => "",
            > 200 when value % 10 == 0 => FactorySprite() + 10,
            > 200 => FactorySprite() + value % 10,
            _ => "",
        };
    }

    // Past this many speed-ups a row shows output per second; speed-ups keep applying beyond it.
    public int GetFactorySpeedUpOverNum(int id)
    {
        int[] table = GameData.isSub ? s_speedUpOverNumSub : s_speedUpOverNumMain;
        // An id outside the table gets 1 instead of an index error.
        return id >= 1 && id <= table.Length ? table[id - 1] : 1;
    }

    private static SceneData CurScene => GameManager.CurSceneData;

    private static string FactorySprite()
    {
        return GameData.isSub ? "img_factory_sub" : "img_factory";
    }

    /// <summary>
    /// Lottery amounts are added while the other types multiply: from 1, two lottery gains of 0.5
    /// give 2, whereas two challenge factors of 2 give 4. An unlisted type changes nothing.
    /// </summary>
    private static void ApplyProfit(FactoryData data, double num, EIncomeType incomeType)
    {
        switch (incomeType)
        {
            case EIncomeType.income_invest:
                data.InvestIncome = data.investIncome * num;
                break;
            case EIncomeType.income_challenge:
                data.ChallengeIncome = data.challengeIncome * num;
                break;
            case EIncomeType.income_express:
                data.LotteryIncome = data.lotteryIncome + num;
                break;
            case EIncomeType.income_achievement:
                data.AchIncome = data.achIncome * num;
                break;
        }
    }

    private static void SpeedUp(FactoryData data, float f)
    {
        // The new speed lives in memory; the count is what the store receives, and Load derives
        // the speed from it.
        data.speed = f * data.speed;
        data.SpeedUpNum = Counts.Add(data.speedUpNum, 1);
    }

    // Only the coin on hand grows; the totals are not a gift's to change.
    private static void GiveCoinGift(double num)
    {
        SceneData scene = CurScene;
        // Worked out before the coin changes, so the message shows exactly what was added. With
        // 1000 coins and an amount of 50 the gift is about 500.
        BigNumber gift = scene.Coin * (num * CoinGiftPercent);
        scene.Coin = scene.Coin + gift;
        GameManager.ShowFlyMsg("恭喜您获得了" + "|coin#" + gift.ToString(), 2);
        EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
    }
}
