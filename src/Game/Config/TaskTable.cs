namespace Game.Config;

// The daily tasks, one table for both scenes; an icon with "_sub" marks a second-scene task.
public sealed class TaskTable : ConfigTable<TaskTable, TaskInfo>
{
    public const string Asset = "Json/task";

    public TaskTable()
        : base(nameof(taskList))
    {
    }

    public List<TaskInfo>? taskList => Rows;

    protected override string LazyAsset => Asset;

    public TaskInfo GetTaskInfo(int id)
    {
        TaskInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get Task meta info with ID: " + id);
            return new TaskInfo();
        }

        return info;
    }
}
