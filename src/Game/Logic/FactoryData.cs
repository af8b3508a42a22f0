/*
 * Keeps one factory's level, price base, output and multipliers in memory and in step with the
 * store. The constructor only fills starting values from the factory table; Load must follow,
 * replacing them with the stored ones and deriving speed, output and milestone bounds. Stored
 * values are then changed through their properties, whose setters also write the store, while
 * assigning a public field changes memory alone. Level has the most behind it: it recounts output,
 * grows the price base, saves and then broadcasts. The factory's own scene must be current during
 * all of this, or the keys point at another scene's entries.
 */
using System.Globalization;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Logic;

// One factory of the scene being played. Its persistent part lives in the store under keys that end
// with the scene id current at the moment of each write; everything else is derived on demand.
public sealed partial class FactoryData
{
    public int sceneID;
    public int ID;
    public FactoryInfo? info;
    /// <summary>
    /// Lower and upper milestone around the current level, set together by
    /// UpdateSpeed_needLevel_old.
    /// </summary>
    public int speed_needLevel_old;
    public int speed_needLevel;
    public int speedUpNum;
    public int level;
    /// <summary>
    /// Smaller is faster: a speed-up multiplies this by 1 / num. Save does not write it; Load
    /// rebuilds it from speedUpNum.
    /// </summary>
    public float speed;
    public BigNumber curOut;
    public BigNumber spend;
    public int number;
    /// <summary>
    /// Price base for the current level, grown by spendUp once per level gained. It is stored, so a
    /// normal load does not have to replay the levels.
    /// </summary>
    public BigNumber curSpend;
    public double investIncome;
    public double challengeIncome;
    public double lotteryIncome;
    public double achIncome;
    public BigNumber cheapIncome_b;
    public bool isUnLock;
    public BigNumber Temp_max_spend;

    /// <summary>
    /// The lottery and achievement factors stay 0 here until Load gives them their stored value or
    /// 1, so a new record is not ready for use before Load.
    /// </summary>
    public FactoryData(int id)
    {
        investIncome = 1;
        challengeIncome = 1;
        cheapIncome_b = new BigNumber(1);
        Temp_max_spend = BigNumber.Zero;
        ID = id;
        info = FactoryTable.Instance.GetFactoryInfo(id);
        curSpend = new BigNumber(info.baseSpend);
        curOut = new BigNumber(info.baseOut);
    }

    public int SpeedUpNum
    {
        get => speedUpNum;
        set => LocalStore.Set(ref speedUpNum, value, Key("_speedUpNum"));
    }

    public bool IsUnlock
    {
        get => isUnLock;
        set => LocalStore.Set(ref isUnLock, value, Key("_isUnLock"));
    }

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public BigNumber CurOut
    {
        get => curOut;
        set => curOut = value;
    }

    public BigNumber Spend => spend;

    public int Number => number;

    public double InvestIncome
    {
        get => investIncome;
        set
        {
            // Taken before the assignment, since the field is overwritten next. An unchanged value
            // skips the store write; a zero is kept as 1, so one bad factor cannot wipe out the
            // product for good.
            bool changed = investIncome != value;
            investIncome = LocalStore.OneIfZero(LocalStore.FiniteMultiplier(value));
            if (changed)
            {
                LocalStore.SaveData_double(Key("_InvestIncome"), investIncome);
            }
        }
    }

    public double ChallengeIncome
    {
        get => challengeIncome;
        set
        {
            bool changed = challengeIncome != value;
            challengeIncome = LocalStore.OneIfZero(LocalStore.FiniteMultiplier(value));
            if (changed)
            {
                LocalStore.SaveData_double(Key("_ChallengeIncome"), challengeIncome);
            }
        }
    }

    public double LotteryIncome
    {
        get => lotteryIncome;
        set => LocalStore.Set(ref lotteryIncome, LocalStore.OneIfZero(LocalStore.FiniteMultiplier(value)), Key("_lotteryIncome"));
    }

    public double AchIncome
    {
        get => achIncome;
        set => LocalStore.Set(ref achIncome, LocalStore.OneIfZero(LocalStore.FiniteMultiplier(value)), Key("_achIncome"));
    }

    public BigNumber CheapIncome_b
    {
        get => cheapIncome_b;
        // A price factor: a 10% discount turns 1 into 0.9, and a second one into 0.81. Zero is
        // replaced by 1 here too.
        set => LocalStore.Set(ref cheapIncome_b, LocalStore.OneIfZero(value), CheapKey());
    }

    public int Level
    {
        get => level;
        set
        {
            // Levels gained by this assignment, negative for a drop. It must be read before level
            // changes, because the price loop and the broadcast below both use it.
            int rise = value - level;
            if (rise > 0)
            {
                // The minimum across the factories is recorded while this one still has its old
                // level, so the level broadcast can be judged against the state before the rise.
                ChallengeManager.Instance.Old_MinFactoryLevel = FactoryManager.Instance.GetMinFactiryLevel();
                level = value;
                CountOut();
            }
            else if (rise < 0)
            {
                level = value;
                CountOut();
            }

            UpdateSpeed_needLevel_old();
            FactoryInfo row = Info();
            if (level == 0)
            {
                curSpend = new BigNumber(row.baseSpend);
            }
            else
            {
                // Only the gained levels are applied to the existing base: going from 3 to 5
                // multiplies by spendUp twice. Level 0 restarts from the table's base price
                // instead.
                for (int i = 0; i < rise; i++)
                {
                    curSpend = curSpend * (double)row.spendUp;
                }
            }

            Save();
            // Sent after Save, so listeners find the new level, output and price base both in
            // memory and in the store. A listener may raise levels again, which re-enters this
            // setter.
            if (rise > 0)
            {
                NotificationManager.Instance?.Broadcast(NotifyConfig.FACTORY_LEVEL_CHNAGE, ID, rise);
            }
        }
    }

    public void Load()
    {
        // The fields are assigned directly, not through the properties, so loading sends no level
        // broadcast. The level comes before the price base and the milestones, and the multipliers
        // and speed come before CountOut, because the later steps build on them.
        sceneID = GameManager.CurSceneData.SceneID;
        Temp_max_spend = BigNumber.Zero;
        isUnLock = LocalStore.LoadData_bool(Key("_isUnLock"), false);
        level = ReachableLevel(LocalStore.LoadData_int(Key("_level"), 0));
        investIncome = LocalStore.OneIfZero(LocalStore.LoadMultiplier(Key("_InvestIncome"), 1));
        challengeIncome = LocalStore.OneIfZero(LocalStore.LoadMultiplier(Key("_ChallengeIncome"), 1));
        lotteryIncome = LocalStore.OneIfZero(LocalStore.LoadMultiplier(Key("_lotteryIncome"), 1));
        achIncome = LocalStore.OneIfZero(LocalStore.LoadMultiplier(Key("_achIncome"), 1));
        cheapIncome_b = LocalStore.OneIfZero(LocalStore.LoadMultiplier(CheapKey(), new BigNumber(1)));

        curSpend = LocalStore.LoadData_BigNumber(Key("_curSpend"), BigNumber.Zero);
        // Zero stands for "no price base stored", in which case it is rebuilt from the level just
        // read.
        if (curSpend == BigNumber.Zero)
        {
            CountCurLevelSpend();
        }

        speedUpNum = LocalStore.LoadCount(Key("_speedUpNum"), 0);
        FactoryInfo row = Info();
        // One halving per speed-up: with a baseSpeed of 8 and 3 speed-ups, 2^-3 * 8 gives 1.
        speed = MathF.Pow(2f, -speedUpNum) * row.baseSpeed;
        CountOut();
        UpdateSpeed_needLevel_old();
    }

    // A stored level outside 0 to MaxLevel is damaged data (one bad digit): it is logged and clamped,
    // and the entry mended, before anything loops over the levels.
    private int ReachableLevel(int stored)
    {
        int max = MaxLevel(Info());
        int reachable = Math.Clamp(stored, 0, max);
        if (reachable != stored)
        {
            Log.Warning($"Kiv_工厂等级超出范围: factory {ID} level {stored} is outside 0 to {max}; read as {reachable}.");
            LocalStore.SaveData_int(Key("_level"), reachable);
        }

        return reachable;
    }

    public void Save()
    {
        // The unlock flag and the speed-up count are absent because their own setters write them.
        LocalStore.SaveData_int(Key("_level"), level);
        LocalStore.SaveData_BigNumber(Key("_curSpend"), curSpend);
        LocalStore.SaveData_double(Key("_InvestIncome"), investIncome);
        LocalStore.SaveData_double(Key("_ChallengeIncome"), challengeIncome);
        LocalStore.SaveData_BigNumber(CheapKey(), cheapIncome_b);
        LocalStore.SaveData_double(Key("_lotteryIncome"), lotteryIncome);
        LocalStore.SaveData_double(Key("_achIncome"), achIncome);
    }

    // Step by step, as the level setter builds it. Every level of a real save has its price base stored,
    // so a high level without one only comes from a damaged save: past StepByStepLevels the growth is
    // raised to the level by squaring, and no stored value makes the launch loop over the levels.
    public void CountCurLevelSpend()
    {
        FactoryInfo row = Info();
        curSpend = new BigNumber(row.baseSpend);
        if (level > StepByStepLevels)
        {
            curSpend = curSpend * PowerOf(row.spendUp, level);
            return;
        }

        for (int i = 0; i < level; i++)
        {
            curSpend = curSpend * (double)row.spendUp;
        }
    }

    /// <summary>
    /// Squaring needs one pass per binary digit of the exponent. For 5 (binary 101) the first pass
    /// takes growth^1, the second takes nothing, the third takes growth^4, giving growth^5. An
    /// exponent of 0 returns 1.
    /// </summary>
    private static BigNumber PowerOf(double growth, int exponent)
    {
        var result = new BigNumber(1);
        var square = new BigNumber(growth);
        for (int rest = exponent; rest > 0; rest >>= 1)
        {
            if ((rest & 1) != 0)
            {
                result = result * square;
            }

            square = square * square;
        }

        return result;
    }

    /// <summary>
    /// Finds the first row whose count is above the level, which is the next milestone only if the
    /// rows are in ascending order. With counts 25, 50 and 100, level 30 gives 25 and 50, and level
    /// 25 already gives the same pair. Beyond the last row, or with no rows for this factory, both
    /// fields keep their values.
    /// </summary>
    public void UpdateSpeed_needLevel_old()
    {
        if (!ChallengeTable.Instance.challengeDic.TryGetValue(ID, out List<ChallengeInfo>? rows))
        {
            return;
        }

        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].count > level)
            {
                speed_needLevel = rows[i].count;
                speed_needLevel_old = i == 0 ? 0 : rows[i - 1].count;
                return;
            }
        }
    }

    // A prestige resets only the investment and price multipliers; levels, unlocks, speed-ups and the
    // other multipliers survive whether or not the player keeps levels.
    public void OnReborn(bool isKeep)
    {
        Temp_max_spend = BigNumber.Zero;
        // Set through the properties, so the reset reaches the store as well as memory.
        InvestIncome = 1;
        CheapIncome_b = new BigNumber(1);
    }

    // Part of the error report, whose numbers are invariant whatever the device's culture.
    public string GetLogString()
    {
        return string.Create(
            CultureInfo.InvariantCulture,
            $"id:{ID},level:{level},InvestIncome:{investIncome},ChallengeIncome:{challengeIncome},"
            + $"LotteryIncome:{lotteryIncome},cheapIncome_b:({cheapIncome_b.number}|{cheapIncome_b.level}),curSpend:{curSpend}");
    }

    private FactoryInfo Info()
    {
        info ??= FactoryTable.Instance.GetFactoryInfo(ID);
        return info;
    }

    /// <summary>
    /// Factory 3 in scene 1 keeps its level under "factoryData_3_level1". Changing this format
    /// orphans existing saves and also breaks FactoryManager.GetShiyouFactoryLevel, which spells
    /// out one such key itself.
    /// </summary>
    private string Key(string suffix)
    {
        return "factoryData_" + ID + suffix + GameManager.CurSceneData.SceneID;
    }

    private string CheapKey()
    {
        return "tv_factoryData_" + ID + "_cheapIncome_b" + GameManager.CurSceneData.SceneID;
    }


}
