/*
 * Runs the daily draw and the final reveal. A click shakes the tube, the end of the shake rolls a
 * number, and Draw stores the stick, marks the day, broadcasts the change and opens ChouQianPage.
 * The broadcast returns through OnQianChange to Refresh, which shows one of three states: fortune
 * revealed, all sticks drawn, or the tube. The flag isChouqian_ing is up from the click until Draw
 * and blocks both a second draw and a reveal in that time.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Festival;

// The fortune sticks: one draw a day shakes the tube and drops a stick into the first empty card;
// once all five are drawn, the fortune can be revealed. The sticks live in memory only.
public sealed class NewYearLuckPage : BasePage
{
    public const string DrawnToday = "今天已经抽过签了，请明日再来！";
    public const int GreatOdds = 30;
    public const float ShakeSeconds = 1.5f;

    private const float ReferenceHeight = GameGlobal.GameStageHeight;

    public Image? image_qianTong;
    public SceneObject? btn_chouqian;
    public Text? text_tip;
    public SceneObject? panel_qianTong;
    public SceneObject? panel_yunshi;
    public SceneObject? subPanel_noOpen;
    public SceneObject? subPanel_open;
    public Text? text_yunshi;
    public ParticleSystem? particle;
    public RectTransform? rt_panel;
    public List<qianItem> items = new();

    /// <summary>
    /// Raised by the draw click, lowered by Draw or by OnClickClose.
    /// </summary>
    [NotCloned]
    public bool isChouqian_ing;

    [NotCloned]
    private readonly Action _onShakeEnd;

    public NewYearLuckPage()
    {
        _onShakeEnd = OnShakeEnd;
    }

    // A roll in [0, 100) and the stick it gives: great below the odds, else middle.
    public static int StickForRoll(int roll) => roll < GreatOdds ? 2 : 1;

    public override void Open(object[] args)
    {
        base.Open(args);
        // Heard after a draw here and after an upgrade on ChouQianPage.
        Listen<int>(NotifyConfig.CHOU_QIAN_CHANGE, OnQianChange);
        Refresh();
    }

    public override void Close()
    {
        particle?.Stop();
        base.Close();
    }

    public override void OnClickClose()
    {
        if (image_qianTong is not null)
        {
            // Ends the shake so that its draw does not follow the player out of the page. Draw
            // then does not run to lower the flag, so it is lowered here; left up, it would block
            // later clicks.
            Tweens.Kill(image_qianTong.RectTransform);
        }
        isChouqian_ing = false;
        Close();
    }

    public void Refresh()
    {
        // A revealed message wins over the other states. Once ChouQianPage clears it, the same
        // sticks fall to the next branch and the reveal is offered again.
        if (!string.IsNullOrEmpty(GameData.yunShiMsg))
        {
            Onkai();
        }
        else if (GameManager.IsAllChouQian())
        {
            btn_chouqian?.SetActive(false);
            panel_yunshi?.SetActive(true);
            subPanel_noOpen?.SetActive(true);
            subPanel_open?.SetActive(false);
            panel_qianTong?.SetActive(false);
            PageText.Set(text_tip, "");
        }
        else
        {
            panel_qianTong?.SetActive(true);
            panel_yunshi?.SetActive(false);
            bool drawn = GameData.todayIsChouqian;
            PageText.Set(text_tip, drawn ? DrawnToday : "");
            btn_chouqian?.SetActive(!drawn);
        }
        foreach (qianItem item in items)
        {
            item.Refresh();
        }
    }

    public void OnClick_chouqian()
    {
        if (isChouqian_ing)
        {
            return;
        }
        isChouqian_ing = true;
        // Without a tube image there is no tween to wait for, so the draw happens at once.
        if (image_qianTong is null)
        {
            OnShakeEnd();
            return;
        }
        Shake().OnComplete(_onShakeEnd);
    }

    // The draw the shake ends in, with its roll: the stick goes into the first empty card.
    public void Draw(int roll)
    {
        isChouqian_ing = false;
        int index = GameManager.GetTodayChouqianIndex();
        // A roll of 29 stores 2, a great stick; a roll of 30 stores 1, a middle one.
        GameManager.UpdataChouqian(index, StickForRoll(roll));
        // Set before the broadcast, since the Refresh it triggers reads the day's mark to hide the
        // draw button.
        GameData.TodayIsChouqian = true;
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHOU_QIAN_CHANGE, index);
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_CHOUQIAN, [index, ChouQianPage.JustDrawn]);
    }

    public void OnClick_kai()
    {
        if (isChouqian_ing)
        {
            return;
        }
        string[] fortunes = GameGlobal.YuShiMessages;
        // The upper bound must be exclusive, as Length is not a valid index. Storing the text also
        // makes later refreshes go straight to the revealed state.
        GameData.YunShiMsg = fortunes[SharedRandom.Range(0, fortunes.Length)];
        Onkai();
    }

    public void Onkai()
    {
        btn_chouqian?.SetActive(false);
        panel_yunshi?.SetActive(true);
        subPanel_open?.SetActive(true);
        panel_qianTong?.SetActive(false);
        subPanel_noOpen?.SetActive(false);
        if (text_yunshi is not null)
        {
            text_yunshi.Content = GameData.yunShiMsg;
            // An earlier shake is completed first, so the new one does not start from a
            // half-shaken scale.
            Tweens.Kill(text_yunshi.RectTransform, complete: true);
            text_yunshi.RectTransform.ShakeScale(2f, 1f, 10, 90f, fadeOut: true);
        }
        PageText.Set(text_tip, "");
        particle?.Play();
    }

    // The tube shaken without a draw.
    public void PlaySnake()
    {
        if (image_qianTong is not null)
        {
            Shake();
        }
    }

    /// <summary>
    /// Returns the first card with that index, or null when none has it.
    /// </summary>
    public qianItem? GetItem(int index)
    {
        foreach (qianItem item in items)
        {
            if (item.qianIndex == index)
            {
                return item;
            }
        }
        return null;
    }

    // On a screen taller than the reference, the panel keeps its margins and stays centred.
    protected override void Start()
    {
        base.Start();
        // Half the extra height goes to each end: 200 units more give a bottom offset of 65 + 100
        // = 165 and a top offset of -186 - 100 = -286. Without a Canvas the extra is 0 and the
        // template's layout stays.
        float extra = (SceneManager.Find("Canvas")?.RectTransform.Rect.Height ?? ReferenceHeight) - ReferenceHeight;
        if (extra > 0f && rt_panel is not null)
        {
            rt_panel.OffsetMin = new Vector2(50f, 65f + (extra / 2f));
            rt_panel.OffsetMax = new Vector2(-50f, -186f - (extra / 2f));
        }
    }

    /// <summary>
    /// Callers must have checked image_qianTong for null. With no fade-out, the shake keeps its
    /// strength to the end.
    /// </summary>
    private Tween Shake() => image_qianTong!.RectTransform.ShakeAnchorPos(ShakeSeconds, 10f, 20, 90f, fadeOut: false).SetEase(Ease.Linear);

    private void OnShakeEnd() => Draw(SharedRandom.Range(0, 100));

    private void OnQianChange(int index) => Refresh();
}
