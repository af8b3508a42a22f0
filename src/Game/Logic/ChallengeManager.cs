using Game.Config;
using Game.Core;
using Game.UI.Framework.Effects;

namespace Game.Logic;

// Level milestones: per factory, and for all factories together (passed by the lowest level).
public sealed class ChallengeManager : Singleton<ChallengeManager>
{
    public int pageItemNum = 10;
    public List<ChallengeInfo> curCanShowItem = new List<ChallengeInfo>();

    // The lowest factory level just before the latest rise; the level setter writes it first.
    public int Old_MinFactoryLevel;

    private readonly List<ChallengeInfo> _passed = new List<ChallengeInfo>();

    public void Init()
    {
        NotificationManager.Instance?.AddListener<int, int>(NotifyConfig.FACTORY_LEVEL_CHNAGE, FactoryLevelChange);
        NotificationManager.Instance?.AddListener<bool>(NotifyConfig.REBORN, OnReborn);
    }

    // Runs inside the level setter's broadcast. Level bonuses re-enter it for the granted levels,
    // so the passed rows are copied out before any bonus is sent.
    public void FactoryLevelChange(int fid, int cha)
    {
        FactoryManager factories = FactoryManager.Instance;
        FactoryData? factory = factories.GetFactoryData(fid);
        if (factory == null)
        {
            return;
        }

        int level = factory.level;
        int newMin = factories.GetMinFactiryLevel();
        _passed.Clear();
        AddPassed(fid, level - cha, level);
        AddPassed(0, Old_MinFactoryLevel, newMin);
        if (_passed.Count == 0)
        {
            return;
        }

        ChallengeInfo[] rows = _passed.ToArray();
        foreach (ChallengeInfo row in rows)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.INCOME_CHANGE, (EIncome)row.addType, (double)row.add, EIncomeType.income_challenge);
        }

        ChallengeInfo last = rows[rows.Length - 1];
        ChallengeTipManager.Instance?.Play(
            factories.GetIconName((EIncome)last.addType),
            "达成一个小目标",
            factories.GetIncomeString((EIncome)last.addType) + "X" + last.add.ToString(System.Globalization.CultureInfo.InvariantCulture),
            false);

        int n = rows.Length;
        NotificationManager.Instance?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.challenges_done, n);
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_TASK, 7, n);
        GameManager.CurSceneData.Challenge = Counts.Add(GameManager.CurSceneData.Challenge, n);
    }

    public int GetNextLevel(int fid)
    {
        int level = LevelOf(fid);
        if (ChallengeTable.Instance.challengeDic.TryGetValue(fid, out List<ChallengeInfo>? rows))
        {
            foreach (ChallengeInfo row in rows)
            {
                if (row.count >= level)
                {
                    return row.count;
                }
            }
        }

        return level;
    }

    public int GetAllNum()
    {
        return ChallengeTable.Instance.challengeList?.Count ?? 0;
    }

    public int GetCurNum()
    {
        int reached = 0;
        foreach (KeyValuePair<int, List<ChallengeInfo>> pair in ChallengeTable.Instance.challengeDic)
        {
            int level = LevelOf(pair.Key);
            foreach (ChallengeInfo row in pair.Value)
            {
                if (row.count <= level)
                {
                    reached++;
                }
            }
        }

        return reached;
    }

    // The page shows the last reached milestone and the nine after it, or the last ten rows.
    public void GetCanShowItemList(int fid)
    {
        curCanShowItem.Clear();
        if (!ChallengeTable.Instance.challengeDic.TryGetValue(fid, out List<ChallengeInfo>? rows))
        {
            return;
        }

        int level = LevelOf(fid);
        int a = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].count <= level)
            {
                a = i;
            }
        }

        if (rows.Count - a < pageItemNum)
        {
            a = Math.Max(0, rows.Count - pageItemNum);
        }

        for (int i = a; i < a + pageItemNum && i < rows.Count; i++)
        {
            curCanShowItem.Add(rows[i]);
        }
    }

    // The milestones are read from the current table when asked for: a scene change has nothing to rebuild.
    public void SceneChange()
    {
    }

    // Levels survive a prestige, so passed milestones stay passed.
    public void OnReborn(bool isKeep)
    {
    }

    private void AddPassed(int key, int above, int upTo)
    {
        if (!ChallengeTable.Instance.challengeDic.TryGetValue(key, out List<ChallengeInfo>? rows))
        {
            return;
        }

        foreach (ChallengeInfo row in rows)
        {
            if (row.count > above && row.count <= upTo)
            {
                _passed.Add(row);
            }
        }
    }

    private static int LevelOf(int fid)
    {
        FactoryManager factories = FactoryManager.Instance;
        FactoryData? factory = factories.GetFactoryData(fid);
        return factory != null ? factory.level : factories.GetMinFactiryLevel();
    }
}
