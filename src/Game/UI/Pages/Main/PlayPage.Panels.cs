/*
 * Three displays of the main screen are kept up to date here, each driven from outside by a call
 * or a message. Badges are rebuilt as a whole by ChechRedDot, while onRedDotChange lights a single
 * one in between. The parcel panel is chosen from hidden, used up and available, and its label
 * text is later read back by the tap handler. The goal panel has three resting places, fully out,
 * peeking and away, and each move first kills the tween still running on it.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main;

// The badges, the parcel panel and the goal panel.
public sealed partial class PlayPage
{
    /// <summary>
    /// OnClickKaidi compares the label with this constant to decide whether the parcel may be
    /// opened.
    /// </summary>
    private const string KuaidiLook = "查看";
    private const string KuaidiLooked = "已查看";
    private const string KuaidiTip = "老板，有您的快递请查收！";
    private const string KuaidiDoneTip = "今日快递已查收，请明天再来！";
    private const string ButtonYellow = "btn_yellow";
    private const string ButtonGrey = "btn_hui";
    private const int KuaidiVideosADay = 2;
    /// <summary>
    /// Open in the main part of the class tests the goal id against a literal 10, so a longer goal
    /// table needs both changed.
    /// </summary>
    private const int LastTargetID = 10;

    // Every badge off, then six of them again from their owners, in a fixed order.
    public void ChechRedDot()
    {
        // The sign and invest badges are cleared here but not worked out again below, so they stay
        // dark until a badge message lights them.
        ResetRedDot();
        bool main = !GameData.isSub;
        bool rank = RankManager.Instance.CheckRankRedDot();
        red_rank?.SetActive(rank);
        // The flag is set before the broadcast, so the tip goes out once even if a listener causes
        // the badges to be checked again. GuideManager must exist by the time the ranking badge
        // can light.
        if (rank && !GuideManager.Instance!.IsGuideRankSale)
        {
            GuideManager.Instance!.IsGuideRankSale = true;
            NotificationManager.Instance?.Broadcast(NotifyConfig.GUIDE_TRIGGER, TriggerGuideCase.rival_buyout_tip);
        }

        red_task?.SetActive(TaskManager.Instance.CheckCurTaskList());
        red_reborn?.SetActive(RebornManager.Instance?.CheckCanReborn() ?? false);
        // No battle badge on the second scene or without the manager. The second check is asked
        // only when the first says no.
        red_battle?.SetActive(main && BattleNewManager.Instance is { } wars && (wars.ChechIsTipRed_battle_1() || wars.ChechIsTipRed_battle_2()));
        red_income?.SetActive(DateTimeManager.Instance?.ChechIncome() ?? false);
        red_kuo?.SetActive(main && ((CityManager.Instance?.CheckRedDot() ?? false) || (FactoryMatchManager.Instance?.CheckRedDot() ?? false) || RankManager.Instance.CheckRedDot()));
    }

    public void ResetRedDot()
    {
        red_sign?.SetActive(false);
        red_task?.SetActive(false);
        red_reborn?.SetActive(false);
        red_invest?.SetActive(false);
        red_income?.SetActive(false);
        red_battle?.SetActive(false);
        red_kuo?.SetActive(false);
        red_rank?.SetActive(false);
    }

    // A message only ever switches a badge on.
    public void onRedDotChange(ERedDotType type)
    {
        // A type with no badge here gives null and is ignored.
        SceneObject? badge = type switch
        {
            ERedDotType.sign_red => red_sign,
            ERedDotType.task_red => red_task,
            ERedDotType.reborn_red => red_reborn,
            ERedDotType.invest_red => red_invest,
            ERedDotType.income_red => red_income,
            ERedDotType.battle_red => red_battle,
            ERedDotType.kuozhang_red => red_kuo,
            ERedDotType.rank_red => red_rank,
            _ => null,
        };
        badge?.SetActive(true);
    }

    // The daily parcel at the end of the list: main scene, after the tutorial, every factory open.
    public void ShowKuaidiButton()
    {
        if (panel_kuaidi is null)
        {
            return;
        }

        // The tutorial has to be finished, and "at most 9 open" hides the panel, so all ten rows
        // are needed: 9 hides it, 10 lets it show.
        if (GameData.isSub || GameData.guideStep < EGuideStep.guide_end || FactoryManager.Instance.GetUnlockNum() <= 9)
        {
            panel_kuaidi.SetActive(false);
            return;
        }

        panel_kuaidi.SetActive(true);
        // ShowCityMainButton also moves its entry to the end of the list, so whichever of the two
        // runs later stands last.
        panel_kuaidi.SetAsLastSibling();
        // Counts 0 to 2 leave the parcel available; from 3 on the panel stays visible but grey,
        // with its wobble stopped.
        if (CurScene.ViewVideoNum_lottery > KuaidiVideosADay)
        {
            StopKuaidiWobble();
            SetButtonSprite(img_kuaidi_btn_bg, ButtonGrey);
            text_kuaidi_tip?.Content = KuaidiDoneTip;
            text_kuaidi_state?.Content = KuaidiLooked;
            return;
        }

        SetButtonSprite(img_kuaidi_btn_bg, ButtonYellow);
        text_kuaidi_state?.Content = KuaidiLook;
        text_kuaidi_tip?.Content = KuaidiTip;
        PlayKuaidiWobble();
        // Scrolling to the parcel and showing the hand happen only while the daily flag is unset,
        // so repeated calls do not keep pulling the list down.
        if (!GameData.isTipKuaidiDaily)
        {
            GameData.IsTipKuaidiDaily = true;
            RollToKuaidi();
            hand_kuaidi?.SetActive(true);
        }
    }

    public void RollToKuaidi()
    {
        if (scrollViewRect is null || viewPointTransform is null || contentTransform is null || panel_kuaidi is null)
        {
            return;
        }

        // The panel has just moved to the end of the list: place it before measuring.
        UILayout.Rebuild(scrollViewRect.SceneObject);
        GameGlobal.CenterOnItem(scrollViewRect, viewPointTransform, contentTransform, panel_kuaidi.RectTransform);
    }

    public void HideKuaidiButton() => panel_kuaidi?.SetActive(false);

    /// <summary>
    /// Slides the panel fully out when the current goal has a row. An id above the last one, or one
    /// missing from the table, closes the panel instead.
    /// </summary>
    public void ShowTargetButton()
    {
        if (GameData.curTargetID <= LastTargetID && TargetRow(GameData.curTargetID) is { } row)
        {
            Text_targetName?.Content = row.title;
            SlideTarget(0f);
            PlayTargetWobble();
            return;
        }

        CloseTargetButton();
    }

    public void HideTargetButton()
    {
        SlideTarget(TargetPeekX);
        StopTargetWobble();
    }

    /// <summary>
    /// Puts the panel away at once without a slide. The running tween is killed first, since it
    /// would otherwise go on moving the panel from the new position.
    /// </summary>
    public void CloseTargetButton()
    {
        if (targetPanel is not null)
        {
            Tweens.Kill(targetPanel);
            targetPanel.AnchoredPosition = s_targetAway;
        }

        StopTargetWobble();
    }

    private void SlideTarget(float x)
    {
        if (targetPanel is null)
        {
            return;
        }

        // A newer slide replaces one still running, so the two never pull against each other.
        Tweens.Kill(targetPanel);
        targetPanel.TweenAnchorPosX(x, TargetSlideSeconds);
    }

    /// <summary>
    /// Walks the list and returns the first row with this id; a table that is not loaded gives
    /// null, just like an unknown id.
    /// </summary>
    private static TargetInfo? TargetRow(int id)
    {
        List<TargetInfo>? rows = TargetTable.Instance.targetList;
        if (rows is null)
        {
            return null;
        }

        foreach (TargetInfo row in rows)
        {
            if (row.id == id)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// The object's name records which sprite is shown, so a repeated call skips the sprite lookup.
    /// Renaming the object elsewhere would make this record wrong.
    /// </summary>
    private static void SetButtonSprite(Image? image, string spriteName)
    {
        if (image is null || image.SceneObject.Name == spriteName)
        {
            return;
        }

        image.SceneObject.Name = spriteName;
        image.Sprite = SpriteManager.Instance?.GetSprite(spriteName);
    }

    private void PlayKuaidiWobble() => img_kuaidi?.PlayEffect();

    private void StopKuaidiWobble() => img_kuaidi?.StopEffect();

    private void PlayTargetWobble() => shakeEffect_target?.PlayEffect();

    private void StopTargetWobble() => shakeEffect_target?.StopEffect();

    private static string CurrentTitleName() => TitleManager.Instance?.GetCurTitleName() ?? "";
}
