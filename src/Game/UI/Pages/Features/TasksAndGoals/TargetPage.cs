/*
 * Shows the goal named by GameData.curTargetID and lets the player claim it. Refresh draws the
 * whole page and decides what the button does; OnClickReceive then acts on the label and state
 * Refresh left there. Goal 1 is measured by the main scene's coin as a BigNumber, and Update polls
 * that coin while the page shows it. Other goals compare the integer GameData.curTargetProgress
 * with the row's value. After a claim the page draws the next goal, or closes when none is left.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.TasksAndGoals;

// The current goal: its texts and picture, the progress toward its value, the paper-money reward and
// one button that takes the reward, or leads to the city for a city goal not reached yet.
public sealed class TargetPage : BasePage
{
    public const string ReceiveLabel = "领取";
    public const string GoLabel = "前往";
    public const string ReadySprite = "btn_yellow";
    public const string GreySprite = "btn_hui";
    /// <summary>
    /// A fixed text for goal 1's target, not computed from the row's value: if that value changes
    /// in the table, this must change with it.
    /// </summary>
    private const string FirstGoalTop = "10" + "亿";

    public TargetInfo? info;
    public float time;
    public Text? Text_title;
    public Text? Text_subTitle;
    public Text? Text_desc;
    public Text? Text_condition;
    public Text? Text_reward;
    public Text? Text_top;
    public Text? Text_cur;
    public Image? Image_pic;
    public Image? Image_progress;
    public Button? btn_receive;
    public Image? img_btn;
    public Text? text_btn;

    /// <summary>
    /// The last state given to goal 1's button, so that Update touches the button only when the
    /// coin crosses the target in either direction.
    /// </summary>
    [NotCloned]
    private bool _firstGoalReached;

    public override void Open(object[] args)
    {
        base.Open([]);
        Refresh();
        ViewVideoManager.Instance?.ShowBannerAD(ViewVideoManager.BannerUnitId(PageName));
    }

    public override void Close()
    {
        base.Close();
        ViewVideoManager.Instance?.HideBannerAD();
    }

    // A missing row leaves the page as it was.
    public void Refresh()
    {
        int id = GameData.curTargetID;
        // An id past the last goal means that all are done and there is no row to draw.
        if (id > TargetManager.LastTargetID)
        {
            return;
        }
        TargetInfo row = TargetTable.Instance.GetTargetInfo(id);
        // The table's answer is accepted only if it carries the id asked for; otherwise the page
        // would show another goal's texts and reward.
        if (row.id != id)
        {
            return;
        }
        info = row;
        time = 0f;
        Text_title?.Content = row.title;
        Text_subTitle?.Content = row.subTitle;
        Text_desc?.Content = row.desc;
        Text_condition?.Content = row.condition;
        if (Image_pic is not null)
        {
            Image_pic.Sprite = SpriteManager.Instance?.GetSprite("img_target_" + id.ToString(CultureInfo.InvariantCulture));
        }
        Text_reward?.Content = "+" + row.reward.ToString(CultureInfo.InvariantCulture);

        if (id == 1)
        {
            Text_top?.Content = FirstGoalTop;
            BigNumber coin = GameData.SceneData_main.Coin;
            Text_cur?.Content = coin.ToString();
            var value = new BigNumber(row.value);
            _firstGoalReached = coin >= value;
            SetButton(_firstGoalReached);
            // Ratio is asked only below the target; a reached goal gets a full bar directly.
            SetFill(_firstGoalReached ? 1f : Ratio(coin, value));
            return;
        }

        int progress = GameData.curTargetProgress;
        Text_top?.Content = row.value.ToString(CultureInfo.InvariantCulture);
        Text_cur?.Content = progress.ToString(CultureInfo.InvariantCulture);
        // A target of zero or less counts as full, which also avoids a division by zero. With a
        // value of 5 and a progress of 3 the bar stands at 0.6.
        SetFill(row.value <= 0 ? 1f : progress / (float)row.value);
        if (progress >= row.value)
        {
            text_btn?.Content = ReceiveLabel;
            SetButton(true);
        }
        else if (GameData.cityIsOpen && IsCityGoal(id))
        {
            text_btn?.Content = GoLabel;
            SetButton(true);
        }
        else
        {
            text_btn?.Content = ReceiveLabel;
            SetButton(false);
        }
    }

    public void OnClickReceive()
    {
        // The label doubles as the button's mode: Refresh writes GoLabel only for an unreached
        // city goal, so this test must come before any claim.
        if (text_btn?.Content == GoLabel)
        {
            GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_CITY, []);
            return;
        }
        if (btn_receive is { Interactable: false })
        {
            return;
        }
        TargetManager? goals = TargetManager.Instance;
        goals?.ReceiveReward();
        goals?.TargetOver();
        // curTargetID is read only after both calls above, so the choice between redrawing and
        // closing follows the id they leave behind.
        if (GameData.curTargetID <= TargetManager.LastTargetID)
        {
            Refresh();
        }
        else
        {
            Close();
        }
    }

    // While goal 1 shows, its coin is read again every second; the button follows when it changes.
    protected override void Update()
    {
        if (info is not { id: 1 })
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < 1f)
        {
            return;
        }
        time = 0f;
        BigNumber coin = GameData.SceneData_main.Coin;
        Text_cur?.Content = coin.ToString();
        bool reached = TargetManager.EarthCoinReaches(info.value);
        if (reached != _firstGoalReached)
        {
            _firstGoalReached = reached;
            SetButton(reached);
        }
    }

    /// <summary>
    /// The goals whose button leads to the city page while they are unreached and the city is open.
    /// </summary>
    private static bool IsCityGoal(int id) => id is 3 or 6 or 8 or 9;

    private void SetButton(bool on)
    {
        if (btn_receive is not null)
        {
            btn_receive.Interactable = on;
        }
        if (img_btn is not null)
        {
            img_btn.Sprite = SpriteManager.Instance?.GetSprite(on ? ReadySprite : GreySprite);
        }
    }

    private void SetFill(float fill)
    {
        if (Image_progress is not null)
        {
            Image_progress.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }

    // part / whole as a float, for a part below the whole.
    private static float Ratio(BigNumber part, BigNumber whole)
    {
        // Dividing as BigNumber first keeps large amounts in range; the quotient is number times
        // ten to the power of level, so 2.5 at level -1 gives 0.25.
        BigNumber ratio = part / whole;
        return (float)(ratio.number * Math.Pow(10, ratio.level));
    }
}
