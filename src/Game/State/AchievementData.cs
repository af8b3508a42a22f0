using System.Globalization;
using Game.Config;
using Game.Core;

namespace Game.State;

// The progress of one achievement in one scene, written through under keys that carry the id of
// the scene being played when the record is made: a record keeps writing under its own scene's keys,
// and its 3 s coin progress makes no new key text.
public sealed class AchievementData
{
    public int ID;
    private BigNumber curProgress;
    private bool isOver;
    public BigNumber AchievementNeed;
    private bool isNew;

    private readonly string _progressKey;
    private readonly string _overKey;
    private readonly string _newKey;

    public AchievementData(int id)
    {
        ID = id;
        AchievementNeed = new BigNumber((Info.c_num ?? "").Replace("b", "", StringComparison.Ordinal));
        string suffix = ID.ToString(CultureInfo.InvariantCulture) + GameData.CurSceneData.SceneID.ToString(CultureInfo.InvariantCulture);
        _progressKey = "ach_curProgress_" + suffix;
        _overKey = "ach_isOver_" + suffix;
        _newKey = "ach_isNew_" + suffix;
    }

    private AchievementInfo Info => AchievementTable.Instance.GetAchievementInfo(ID);

    public BigNumber CurProgress
    {
        get => curProgress;
        set => LocalStore.Set(ref curProgress, value, _progressKey);
    }

    public bool IsOver
    {
        get => isOver;
        set => LocalStore.Set(ref isOver, value, _overKey);
    }

    // The completion has not been seen on the achievement page yet.
    public bool IsNew
    {
        get => isNew;
        set => LocalStore.Set(ref isNew, value, _newKey);
    }

    public void Load()
    {
        curProgress = LocalStore.LoadData_BigNumber(_progressKey, BigNumber.Zero);
        isOver = LocalStore.LoadData_bool(_overKey, false);
        isNew = LocalStore.LoadData_bool(_newKey, true);
    }

    public void Save()
    {
        LocalStore.SaveData_BigNumber(_progressKey, curProgress);
        LocalStore.SaveData_bool(_overKey, isOver);
        LocalStore.SaveData_bool(_newKey, isNew);
    }

    // The counter form: unlocked companies are a count to set, every other kind adds up.
    public void UpdataProgress(int num)
    {
        if (isOver)
        {
            return;
        }
        CurProgress = Info.c_type == (int)EAchievementType.unlocked_companies ? new BigNumber(num) : curProgress + new BigNumber(num);
        CheckOver();
    }

    // The coin form: the progress is the coin total itself.
    public void UpdataProgress(BigNumber num)
    {
        CurProgress = num;
        CheckOver();
    }

    public void Over()
    {
        if (isOver)
        {
            return;
        }
        CurProgress = AchievementNeed;
        IsOver = true;
        StateBus.Broadcast(NotifyConfig.ACHIEVEMENT_OVER, ID);
    }

    // One-time repair of saves whose progress reached the target without completing it.
    public void HandleOldData()
    {
        if (curProgress >= AchievementNeed && !isOver)
        {
            Over();
        }
    }

    private void CheckOver()
    {
        if (curProgress >= AchievementNeed)
        {
            IsOver = true;
            StateBus.Broadcast(NotifyConfig.ACHIEVEMENT_OVER, ID);
        }
    }
}
