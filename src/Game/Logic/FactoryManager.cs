/*
 * Holds the factories of the scene being played, finds them by id and sums or compares them for
 * the rest of the game. Init subscribes to income modifiers, and SceneChange rebuilds the registry
 * from the factory table, so the table and the current scene must be in place first. The totals
 * are computed afresh from the records at each call and nothing is cached here.
 */
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Logic;

// The registry of the current scene's factories, and the one place where income modifiers land.
public sealed partial class FactoryManager : Singleton<FactoryManager>
{
    public Dictionary<int, FactoryData> FactoryDataDic = new Dictionary<int, FactoryData>();

    public void Init()
    {
        // Without a NotificationManager instance nothing is subscribed and modifiers sent as this
        // event never arrive, so it has to exist before Init runs.
        NotificationManager.Instance?.AddListener<EIncome, double, EIncomeType>(NotifyConfig.INCOME_CHANGE, OnCountIncome);
    }

    // Runs inside a table pass, while the current scene's id names the pass's scene, so the records
    // read that scene's keys.
    public void SceneChange()
    {
        FactoryDataDic.Clear();
        List<FactoryInfo>? rows = FactoryTable.Instance.factoryList;
        if (rows != null)
        {
            foreach (FactoryInfo row in rows)
            {
                var data = new FactoryData(row.ID);
                // If two table rows share an id, the later one replaces the earlier.
                FactoryDataDic[row.ID] = data;
                data.Load();
            }
        }

        // Taken only after every record is loaded; earlier, factories not yet read would be
        // missing from the minimum.
        ChallengeManager.Instance.Old_MinFactoryLevel = GetMinFactiryLevel();
        AirballoonManager.Instance?.SceneChange();
    }

    public void AddFactoryData(FactoryData data)
    {
        FactoryDataDic[data.ID] = data;
    }

    public FactoryData? GetFactoryData(int fid)
    {
        // Null means the id is not in this scene, which callers have to handle.
        return FactoryDataDic.TryGetValue(fid, out FactoryData? data) ? data : null;
    }

    public bool CheckIsUnlock(int id)
    {
        return GetFactoryData(id) is { isUnLock: true };
    }

    public int GetUnlockNum()
    {
        int count = 0;
        foreach (FactoryData data in FactoryDataDic.Values)
        {
            if (data.isUnLock)
            {
                count++;
            }
        }

        return count;
    }

    public int GetLockNum()
    {
        return FactoryDataDic.Count - GetUnlockNum();
    }

    // Locked factories count with level 0, so the all-factories milestones wait for every factory.
    public int GetMinFactiryLevel()
    {
        // Remains int.MaxValue when no factory is registered.
        int min = int.MaxValue;
        foreach (FactoryData data in FactoryDataDic.Values)
        {
            min = Math.Min(min, data.level);
        }

        return min;
    }

    public bool CheckX100()
    {
        foreach (FactoryData data in FactoryDataDic.Values)
        {
            // The threshold is 200, whatever the method's name suggests: one factory at 199 makes
            // the answer false. An empty registry answers true.
            if (data.level < 200)
            {
                return false;
            }
        }

        return true;
    }

    public string GetFactoryName(int id)
    {
        return FactoryTable.Instance.GetFactoryInfo(id).name ?? "";
    }

    // The contest is run by the main scene's oil company, whatever scene is being played.
    public int GetShiyouFactoryLevel()
    {
        // Reads the store because the registry may hold another scene. The text must equal what
        // FactoryData.Key builds for factory 10 in scene 0; the level setter saves on each
        // assignment, which keeps this entry current.
        return LocalStore.LoadData_int("factoryData_10_level" + "0", 0);
    }

    public BigNumber GetIncome(int time)
    {
        BigNumber sum = BigNumber.Zero;
        GetIncome(time, ref sum);
        return sum;
    }

    public void GetIncome(int time, ref BigNumber outBignumber)
    {
        // Adds to what the caller passes in and does not reset it, so start from BigNumber.Zero
        // for a plain total. GetIncomeSpeed follows the same rule.
        foreach (FactoryData data in FactoryDataDic.Values)
        {
            outBignumber = outBignumber + data.GetIncome(time);
        }
    }

    public void GetIncomeSpeed(ref BigNumber outBignumber)
    {
        foreach (FactoryData data in FactoryDataDic.Values)
        {
            outBignumber = outBignumber + data.GetIncomeSpeed();
        }
    }

    public BigNumber GetOfflineInCome(int s, int ds)
    {
        BigNumber sum = BigNumber.Zero;
        foreach (FactoryData data in FactoryDataDic.Values)
        {
            sum = sum + data.GetOfflineIncome(s, ds);
        }

        return sum;
    }

    public void OnReborn(bool isKeepLevel)
    {
        foreach (FactoryData data in FactoryDataDic.Values)
        {
            data.OnReborn(isKeepLevel);
        }

        // Drops to 0 although the levels themselves survive; the next level rise records the real
        // minimum again.
        ChallengeManager.Instance.Old_MinFactoryLevel = 0;
        // Sent last, so listeners redraw from multipliers that are already reset.
        NotificationManager.Instance?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
    }

    public string GetLogString()
    {
        var text = new System.Text.StringBuilder();
        foreach (FactoryData data in FactoryDataDic.Values)
        {
            text.Append('{').Append(data.GetLogString()).Append('}');
        }

        return text.ToString();
    }
}
