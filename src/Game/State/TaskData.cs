/*
 * Keeps one task's progress, received flag and needed amount in fields, each with a store entry
 * under a key ending in the task's ID. The constructor sets only ID, so Load has to run before the
 * other values mean anything. Reset goes through the property setters, which hand each change to
 * the store, while Save writes the fields out as they stand.
 */
using System.Globalization;
using Game.Config;

namespace Game.State;

// The daily progress of one task, shared by both scenes.
public sealed class TaskData
{
    public int ID;
    private int curProgress;
    private bool isReceive;
    private int taskNeed;

    public TaskData(int id)
    {
        ID = id;
    }

    private string Key(string baseName) => baseName + ID.ToString(CultureInfo.InvariantCulture);

    public int CurProgress
    {
        get => curProgress;
        set => LocalStore.Set(ref curProgress, value, Key("task_curProgress_"));
    }

    public bool IsReceive
    {
        get => isReceive;
        set => LocalStore.Set(ref isReceive, value, Key("task_isReceive_"));
    }

    // The amount needed today.
    public int TaskNeed
    {
        get => taskNeed;
        set => LocalStore.Set(ref taskNeed, value, Key("task_taskNeed_"));
    }

    public void Load()
    {
        curProgress = LocalStore.LoadCount(Key("task_curProgress_"), 0);
        isReceive = LocalStore.LoadData_bool(Key("task_isReceive_"), false);
        taskNeed = LocalStore.LoadCount(Key("task_taskNeed_"), 0);
        // Zero counts as not drawn yet, whether stored or defaulted. The draw goes through the
        // TaskNeed setter, so a later Load can find the same need instead of drawing again.
        if (taskNeed == 0)
        {
            CountTaskNeed();
        }
    }

    // Today's need, drawn from the row's "min,max" with max excluded. A range that cannot be read
    // leaves the need as it is.
    public void CountTaskNeed()
    {
        var range = TaskTable.Instance.GetTaskInfo(ID).num;
        var parts = range?.Split(',');
        if (parts is not { Length: >= 2 }
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var min)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var max))
        {
            return;
        }
        // "5,9" draws 5 to 8; "5,5" gives 5 without a draw, as its range with max excluded would
        // be empty.
        TaskNeed = min == max ? min : StatePlatform.SharedRange(min, max);
    }

    public void Reset()
    {
        CurProgress = 0;
        IsReceive = false;
        CountTaskNeed();
    }

    public void Save()
    {
        LocalStore.SaveData_int(Key("task_curProgress_"), curProgress);
        LocalStore.SaveData_bool(Key("task_isReceive_"), isReceive);
        LocalStore.SaveData_int(Key("task_taskNeed_"), taskNeed);
    }

    /// <summary>
    /// Reaching the need is enough: 5 of 5 passes. isReceive is not consulted, so setting it does
    /// not change the result.
    /// </summary>
    public bool CheckTaskIsCanReceive() => curProgress >= taskNeed;
}
