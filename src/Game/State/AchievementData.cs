using System.Globalization;
using Game.Config;
using Game.Core;

namespace Game.State;

// The progress of one achievement in the current scene, written through under keys that carry the
// current scene's id at the moment they are built.
public sealed class AchievementData
{
    public int ID;
    private BigNumber curProgress;
    private bool isOver;
    public BigNumber AchievementNeed;
    private bool isNew;

    public AchievementData(int id)
    {
        ID = id;
        AchievementNeed = new BigNumber((Info.c_num ?? "").Replace("b", "", StringComparison.Ordinal));
    }

    private AchievementInfo Info => AchievementTable.Instance.GetAchievementInfo(ID);

    private string Key(string baseName) =>
        baseName + ID.ToString(CultureInfo.InvariantCulture) + GameData.CurSceneData.SceneID.ToString(CultureInfo.InvariantCulture);

    public BigNumber CurProgress
    {
        get => curProgress;
        set => LocalStore.Set(ref curProgress, value, Key("ach_curProgress_"));
    }

    public bool IsOver
    {
        get => isOver;
        set => LocalStore.Set(ref isOver, value, Key("ach_isOver_"));
    }

    // The completion has not been seen on the achievement page yet.
    public bool IsNew
    {
        get => isNew;
        set => LocalStore.Set(ref isNew, value, Key("ach_isNew_"));
    }

    public void Load()
    {
        curProgress = LocalStore.LoadData_BigNumber(Key("ach_curProgress_"), BigNumber.Zero);
        isOver = LocalStore.LoadData_bool(Key("ach_isOver_"), false);
        isNew = LocalStore.LoadData_bool(Key("ach_isNew_"), true);
    }

    public void Save()
    {
        LocalStore.SaveData_BigNumber(Key("ach_curProgress_"), curProgress);
        LocalStore.SaveData_bool(Key("ach_isOver_"), isOver);
        LocalStore.SaveData_bool(Key("ach_isNew_"), isNew);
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
