using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.TasksAndGoals;

// The day's tasks ("DayTask"): one row per shown task in display order, or the note of a finished
// day once none is left. The list is drawn again at every "task_updata" while the page is open.
public sealed class TaskPage : BasePage
{
    public List<TaskItem> items = new();
    public SceneObject? layer_1;
    public SceneObject? layer_2;
    public ScrollRect? scrollView;

    public override void Open(object[] args)
    {
        base.Open([]);
        ViewVideoManager.Instance?.ShowBannerAD(ViewVideoManager.BannerUnitId(PageName));
        Listen(NotifyConfig.TASK_UPDATA, UpdataUI);
        Fill(afterChange: false);
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public override void Close()
    {
        base.Close();
        ViewVideoManager.Instance?.HideBannerAD();
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    // A redraw while open (a claim, a count): a row that takes another task holds its taps a moment.
    public void UpdataUI() => Fill(afterChange: true);

    private void Fill(bool afterChange)
    {
        TaskManager tasks = TaskManager.Instance;
        tasks.GetCurShowTask();
        List<TaskData> shown = tasks.CurShowTask;
        if (shown.Count == 0)
        {
            layer_1?.SetActive(false);
            layer_2?.SetActive(true);
            return;
        }
        layer_1?.SetActive(true);
        layer_2?.SetActive(false);
        for (int i = 0; i < items.Count; i++)
        {
            TaskItem item = items[i];
            if (i < shown.Count)
            {
                item.SceneObject.SetActive(true);
                TaskData? before = item.taskData;
                item.UpdataData(shown[i]);
                if (afterChange && before != shown[i])
                {
                    item.HoldTapsAfterMove();
                }
            }
            else
            {
                item.SceneObject.SetActive(false);
            }
        }
    }
}
