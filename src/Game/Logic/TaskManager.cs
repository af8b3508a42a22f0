using System.Globalization;
using System.Text;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The daily tasks: one record per task row, at most five of them shown, the parcel task first while
// it is open, the others drawn at random from those neither shown nor taken. Game events count
// toward the shown tasks through "check_task"; the day change restarts them all with new targets.
public sealed class TaskManager : Singleton<TaskManager>
{
    public const string CurShowKey = "tv_task_cur";
    public const int ParcelTaskID = 17;
    public const int AbsenceTaskID = 2;
    public const int MaxShown = 5;
    public const string DayPassLog = "Kiv_每日任务跨天重置";
    private const string SubSceneMark = "_sub";

    public readonly Dictionary<int, TaskData> TaskDataDic = new();
    public readonly List<TaskData> CurShowTask = new();

    // The records in table order, with their rows.
    private readonly List<(TaskData Task, TaskInfo Info)> _rows = new();
    private readonly List<TaskData> _candidates = new();
    private readonly StringBuilder _saveText = new();
    private readonly NotificationManager.NotificationCallback<int, int> _onCheck;

    // The absences this launch counted before its own day change reset the tasks.
    private int _launchAbsences;

    public TaskManager()
    {
        _onCheck = OnCheck;
    }

    public void Init()
    {
        TaskDataDic.Clear();
        _rows.Clear();
        _launchAbsences = 0;
        List<TaskInfo>? rows = TaskTable.Instance.taskList;
        if (rows is not null)
        {
            foreach (TaskInfo row in rows)
            {
                var task = new TaskData(row.id);
                if (!TaskDataDic.TryAdd(row.id, task))
                {
                    continue;
                }
                _rows.Add((task, row));
                task.Load();
            }
        }
        LogUnreadableNeeds();
        Load();
        GetCurShowTask();
        NotificationManager? bus = NotificationManager.Instance;
        bus?.RemoveListener(NotifyConfig.CHECK_TASK, _onCheck);
        bus?.AddListener(NotifyConfig.CHECK_TASK, _onCheck);
    }

    // The stored list, up to its first piece that is not a number; unknown and repeated ids are skipped.
    public void Load()
    {
        CurShowTask.Clear();
        string text = LocalStore.LoadData_string(CurShowKey, "");
        if (text.Length == 0)
        {
            return;
        }
        foreach (string piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                return;
            }
            if (TaskDataDic.TryGetValue(id, out TaskData? task) && !CurShowTask.Contains(task))
            {
                CurShowTask.Add(task);
            }
        }
    }

    public void Save()
    {
        _saveText.Clear();
        for (int i = 0; i < CurShowTask.Count; i++)
        {
            if (i > 0)
            {
                _saveText.Append(',');
            }
            _saveText.Append(CurShowTask[i].ID.ToString(CultureInfo.InvariantCulture));
        }
        LocalStore.SaveData_string(CurShowKey, _saveText.ToString());
    }

    // Drops the taken tasks, then fills the list back to five: the parcel task first, then random
    // candidates in table order.
    public void GetCurShowTask()
    {
        for (int i = CurShowTask.Count - 1; i >= 0; i--)
        {
            // A task whose target could not be read would be done before it began: it is never shown.
            if (CurShowTask[i].IsReceive || !HasNeed(CurShowTask[i]))
            {
                CurShowTask.RemoveAt(i);
            }
        }

        if (CurShowTask.Count < MaxShown)
        {
            if (TaskDataDic.TryGetValue(ParcelTaskID, out TaskData? parcel) && !parcel.IsReceive && HasNeed(parcel) && !CurShowTask.Contains(parcel))
            {
                CurShowTask.Insert(0, parcel);
            }
        }

        if (CurShowTask.Count < MaxShown)
        {
            _candidates.Clear();
            bool subOpen = GameData.subSceneIsOpen;
            foreach ((TaskData task, TaskInfo info) in _rows)
            {
                if (task.ID == ParcelTaskID || task.IsReceive || !HasNeed(task) || CurShowTask.Contains(task))
                {
                    continue;
                }
                if (!subOpen && info.icon is not null && info.icon.Contains(SubSceneMark, StringComparison.Ordinal))
                {
                    continue;
                }
                _candidates.Add(task);
            }
            while (CurShowTask.Count < MaxShown && _candidates.Count > 0)
            {
                int index = SharedRandom.Range(0, _candidates.Count);
                CurShowTask.Add(_candidates[index]);
                _candidates.RemoveAt(index);
            }
        }

        Save();
    }

    public TaskData? GetTaskData(int id) => TaskDataDic.TryGetValue(id, out TaskData? task) ? task : null;

    public void OnCheck(int id, int num)
    {
        if (id == AbsenceTaskID && GameManager.Instance is { IsLaunched: false })
        {
            _launchAbsences += num;
        }
        Count(id, num);
    }

    public bool ChectTask(TaskData task) => task.CheckTaskIsCanReceive();

    // The main screen's badge: some shown task has reached its target.
    public bool CheckCurTaskList()
    {
        foreach (TaskData task in CurShowTask)
        {
            if (task.CheckTaskIsCanReceive())
            {
                return true;
            }
        }
        return false;
    }

    public void HandleDayPass()
    {
        foreach ((TaskData task, _) in _rows)
        {
            task.Reset();
        }
        CurShowTask.Clear();
        LogUnreadableNeeds();
        GetCurShowTask();
        Log.Info(DayPassLog);

        // The launch measures the absence before its own day change: that absence belongs to the new day.
        int absences = _launchAbsences;
        _launchAbsences = 0;
        if (absences > 0 && GameManager.Instance is { IsLaunched: false })
        {
            Count(AbsenceTaskID, absences);
        }
    }

    private void Count(int id, int num)
    {
        if (!TaskDataDic.TryGetValue(id, out TaskData? task))
        {
            return;
        }
        bool pageOpen = GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_TASK) == true;
        if (CurShowTask.Contains(task))
        {
            task.CurProgress = Counts.Add(task.CurProgress, num);
            if (task.CheckTaskIsCanReceive() && !pageOpen)
            {
                NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.task_red);
            }
        }
        if (pageOpen)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.TASK_UPDATA);
        }
    }

    private static bool HasNeed(TaskData task) => task.TaskNeed >= 1;

    private void LogUnreadableNeeds()
    {
        foreach ((TaskData task, TaskInfo info) in _rows)
        {
            if (!HasNeed(task))
            {
                Log.Error("Kiv_任务目标无法读取，不显示该任务:" + task.ID + " num:" + info.num);
            }
        }
    }
}
