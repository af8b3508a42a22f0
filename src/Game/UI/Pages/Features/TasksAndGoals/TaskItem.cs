using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.TasksAndGoals;

// One daily task on the task page: its icon, text and reward, the progress bar and the receive
// button (grey until the target is reached); the parcel task also has a go button to the parcels.
public sealed class TaskItem : Behaviour
{
    public const string GreySprite = "btn_subPage_hui";
    public const string ReadySprite = "btn_yellow";
    public const float ReceiveWidth = 137f;
    public const float ReceiveWidthBesideGo = 70f;
    public const float ButtonHeight = 59f;
    private const int FactoriesOfAScene = 10;

    // A row that another task moved into after a claim takes no tap for this long, so a quick second
    // tap meant for the claimed task cannot claim the one now under the finger.
    public const float MovedRowPause = 0.5f;

    public TaskData? taskData;
    public TaskInfo? info;
    public Image? ImgIcon;
    public Text? TxtTitle;
    public Text? TxtBuff;
    public Text? TxtProgress_cur;
    public Text? TxtProgress_max;
    public Image? img_progress;
    public Button? btn_get;
    public Image? btn_get_Icon;
    public SceneObject? btn_go;

    // Until when a row that another task moved into takes no tap.
    [NotCloned]
    private float _tappableAt;

    public void UpdataData(TaskData data)
    {
        taskData = data;
        info = TaskTable.Instance.GetTaskInfo(data.ID);
        int need = data.TaskNeed;
        int progress = data.CurProgress;
        if (ImgIcon is not null)
        {
            ImgIcon.Sprite = SpriteManager.Instance?.GetSprite(info.icon ?? "");
            ImgIcon.SetNativeSize();
        }
        TxtBuff?.Content = "X" + info.money.ToString(CultureInfo.InvariantCulture);
        TxtTitle?.Content = string.Format(CultureInfo.InvariantCulture, info.desc ?? "", need);
        TxtProgress_max?.Content = need.ToString(CultureInfo.InvariantCulture);
        // The count goes on past the target; the row shows it reached, never beyond.
        TxtProgress_cur?.Content = Math.Min(progress, need).ToString(CultureInfo.InvariantCulture);
        if (btn_get_Icon is not null)
        {
            btn_get_Icon.Sprite = SpriteManager.Instance?.GetSprite(progress < need ? GreySprite : ReadySprite);
        }
        if (img_progress is not null)
        {
            img_progress.FillAmount = need <= 0 ? 0f : Math.Clamp(progress / (float)need, 0f, 1f);
        }

        bool go = data.ID == TaskManager.ParcelTaskID && !GameData.isSub && FactoryManager.Instance.GetUnlockNum() >= FactoriesOfAScene;
        btn_go?.SetActive(go);
        if (btn_get is not null)
        {
            btn_get.RectTransform.SizeDelta = new Vector2(go ? ReceiveWidthBesideGo : ReceiveWidth, ButtonHeight);
        }
    }

    // The row now shows a task that moved into it: its taps wait a moment.
    public void HoldTapsAfterMove() => _tappableAt = Time.RealTimeSinceStart + MovedRowPause;

    public void OnClickReceive()
    {
        if (taskData is null || info is null || btn_get_Icon?.Sprite?.Name == GreySprite || Time.RealTimeSinceStart < _tappableAt)
        {
            return;
        }
        // The redraw that "task_updata" starts fills this row with the next task: keep what was taken.
        int money = info.money;
        GameData.Moneys = Counts.Add(GameData.Moneys, money);
        if (EffectManager.Instance is { } effects)
        {
            effects.GoldBrickFlyBeginPos = EffectManager.TouchPoint;
        }
        GameData.GoldBrick = Counts.Add(GameData.GoldBrick, GameGlobal.AwardGoldBrick);
        taskData.IsReceive = true;
        NotificationManager.Instance?.Broadcast(NotifyConfig.TASK_UPDATA);
        SoundManager.Instance?.PlayEx(EnFx.click);
        GameManager.ShowFlyMsg("恭喜您获得了" + "|money#" + money.ToString(CultureInfo.InvariantCulture)
            + "|goldBrick#" + GameGlobal.AwardGoldBrick.ToString(CultureInfo.InvariantCulture), 2f);
    }

    // Only the parcel task leads anywhere: to the day's parcels.
    public void OnClickGo()
    {
        if (taskData?.ID != TaskManager.ParcelTaskID)
        {
            return;
        }
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_KUAIDI, []);
    }
}
