/*
 * Draws one achievement row and keeps its progress current while the page is open. The page calls
 * SetData, which looks up the table entry for the record and draws everything through UpdataUI;
 * the page calls UpdataUI again when achievements change. Between those calls Update redraws only
 * the progress of coins_owned rows, at intervals of at least three seconds. Completed rows take a
 * separate branch and are skipped by Update.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Achievements;

// One achievement on the achievement page: its condition, the profit it doubles and its progress,
// or, once completed, its name, "已完成" and the new mark until the page has shown it.
public sealed class AchieveItem : Behaviour
{
    public const string CompletedText = "已完成";
    public const string HiddenName = " ?  ?  ? ";

    private const float CoinRedrawSeconds = 3f;

    public int ID;
    public AchievementData? achData;
    public AchievementInfo? info;
    public BigNumber c_num;
    public float time;

    public Image? ImgIcon;
    public Text? TxtProgress;
    public Image? img_progress;
    public Text? text_ach_pro_name;
    public Text? text_ach_name;
    public Text? text_ach_income;
    public SceneObject? img_new;

    // The progress the texts show, so that an unchanged coin writes no new text.
    [NotCloned]
    private BigNumber _shownProgress;

    /// <summary>
    /// Rows come from a pool, so this must replace all that the previous achievement left,
    /// including the redraw timer.
    /// </summary>
    public void SetData(AchievementData data)
    {
        achData = data;
        ID = data.ID;
        info = AchievementTable.Instance.GetAchievementInfo(ID);
        time = 0f;
        UpdataUI();
    }

    public void UpdataUI()
    {
        if (achData is null || info is null)
        {
            return;
        }
        // Each "b" is removed from the target before it is parsed, so "b500" is read as "500".
        c_num = new BigNumber((info.c_num ?? "").Replace("b", "", StringComparison.Ordinal));
        text_ach_name?.Content = info.condition ?? "";
        if (ImgIcon is not null)
        {
            ImgIcon.Sprite = SpriteManager.Instance?.GetSprite(info.icon ?? "");
            ImgIcon.SetNativeSize();
            // Black tints the icon down to a silhouette until the achievement is completed.
            ImgIcon.Color = achData.IsOver ? Color.white : Color.black;
        }
        text_ach_income?.Content = FactoryManager.Instance.GetIncomeString((EIncome)info.i_type) + "X2";
        if (achData.IsOver)
        {
            TxtProgress?.Content = CompletedText;
            SetFill(1f);
            text_ach_pro_name?.Content = info.name ?? "";
            if (achData.IsNew)
            {
                ShowNew();
            }
            else
            {
                HideNew();
            }
            return;
        }
        ShowProgress();
        text_ach_pro_name?.Content = HiddenName;
        HideNew();
    }

    public void ShowNew() => img_new?.SetActive(true);

    public void HideNew() => img_new?.SetActive(false);

    protected override void Update()
    {
        if (achData is null || info is null || achData.IsOver)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < CoinRedrawSeconds)
        {
            return;
        }
        time = 0f;
        // Comparing with the value last drawn avoids rebuilding the text when the coins have not
        // changed.
        if (info.c_type == (int)EAchievementType.coins_owned && achData.CurProgress != _shownProgress)
        {
            ShowProgress();
        }
    }

    /// <summary>
    /// Needs achData set and c_num already parsed by UpdataUI. A progress of 25 towards 100 fills
    /// the bar to 0.25 and reads as both numbers with a slash between, in BigNumber's own format.
    /// </summary>
    private void ShowProgress()
    {
        BigNumber progress = achData!.CurProgress;
        _shownProgress = progress;
        SetFill((progress / c_num).ToFloat());
        TxtProgress?.Content = progress.ToString() + "/" + c_num.ToString();
    }

    private void SetFill(float fill)
    {
        if (img_progress is not null)
        {
            img_progress.FillAmount = fill;
        }
    }
}
