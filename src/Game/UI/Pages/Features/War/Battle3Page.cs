/*
 * Runs the screen of a war in progress, from the opening animation to the payout. Open finds the
 * offer by index, fills both sides and subscribes to the news and to the end of the countdown;
 * Update redraws the clock about once a second. The state of the war lives in the shared record
 * behind War, not in the page, so reopening shows the same rate, news and video count. A watched
 * video raises the rate through GrantVideoBonus. OnClick_receive settles the war, opens the result
 * page and resets the record.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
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

namespace Game.UI.Pages.Features.War;

// The running war: both sides and their projects, the news newest first, the profit rate with its
// bar, marker and arrow, the countdown, up to three videos for +20 % and the result button.
public sealed class Battle3Page : BasePage
{
    public const string VideoLimitText = "次数已达上限！";
    public const string VideoBonusText = "老板，您投资的{0}收益率猛增<color=#ff0000ff>20%</color>！";
    public const float VideoBonus = GameGlobal.BattleVideoBonus;

    public int index;
    public string curSelectName = "";
    /// <summary>
    /// The distance the marker travels along the bar, in the units of its anchored position; it
    /// must match the bar's width in the layout, or marker and fill drift apart.
    /// </summary>
    public float pregress_width = 273f;
    public float time;

    public RectTransform? img_vs;
    public RectTransform? panel_my;
    public RectTransform? panel_npc;
    public Image? Image_icon_my;
    public Image? Image_icon_npc;
    public Text? Text_project_name_my;
    public Text? Text_project_name_npc;
    public Image? Image_myHead;
    public Image? Image_npcHead;
    public Text? Text_myName;
    public Text? Text_npcName;
    public Text? Text_income;
    public Image? Image_upOrDown;
    public Image? Image_vs_pregress;
    public RectTransform? Image_fire;
    public Text? text_countdown;
    public Text? text_baogao;
    public SceneObject? layer_3_btn_viewResult;
    public Text? layer_3_Text_curViewVideoNum;
    public Text? layer_3_Text_viewVideoMaxNum;
    public BreatheEffec? layer_3_btn_viewResult_breatheEffec;
    public BreatheEffec? layer_3_btn_viewVideo_breatheEffec;

    /// <summary>
    /// A reward may be granted more than once per opening; the limit per war is kept by
    /// CurViewVideoNum instead.
    /// </summary>
    [NotCloned]
    private readonly RewardVideo _video;

    [NotCloned]
    private readonly Action _onRivalArrived;

    public Battle3Page()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseBattle, AdReportNames.AdsFailedBattle, GrantVideoBonus, oncePerOpening: false);
        _onRivalArrived = OnRivalArrived;
    }

    /// <summary>
    /// Reads the record anew at each use. Assignments through it change the shared record itself,
    /// so other code sees them at once.
    /// </summary>
    private static BattleSaveNewData War => GameData.CurBattleSaveNewData;

    public override void Open(object[] args)
    {
        base.Open(args);
        index = args.Length > 0 && args[0] is int i ? i : -1;
        BattleNewManager? wars = BattleNewManager.Instance;
        BattleData? offer = wars?.GetBattleData(index);
        // Leaves before any listener is added or text is filled when there is no war to show.
        if (wars is null || offer is null)
        {
            Close();
            return;
        }
        ViewVideoManager.Instance?.HideBannerAD();
        Listen(NotifyConfig.CUR_BATTLE_NEW_PROGRESS, OnHandleNewProgress);
        Listen(NotifyConfig.CUR_BATTLE_COUNTDOWN_OVER, OnHandleCountdownOver);

        curSelectName = wars.GetCurSelectBattleName();
        ImageSprites.Set(Image_icon_my, wars.GetCurSelectBattleIcon(), nativeSize: true);
        Text_project_name_my?.Content = curSelectName;
        ImageSprites.Set(Image_myHead, GameData.Head);
        Text_myName?.Content = GameData.NameSelf;

        RankInfo rival = RankTable.Instance.GetRankInfo(offer.RankId);
        ImageSprites.Set(Image_icon_npc, wars.GetCurNPCSelectBattleIcon(), nativeSize: true);
        Text_project_name_npc?.Content = wars.GetCurNPCSelectBattleName();
        ImageSprites.Set(Image_npcHead, rival.head);
        Text_npcName?.Content = rival.id != 0 ? rival.name : "";

        ShowCountdown();
        ShowVideoCount();
        layer_3_Text_viewVideoMaxNum?.Content = GameGlobal.BattleViewVideoMaxNum.ToString(CultureInfo.InvariantCulture);
        // The countdown may have ended while the page was closed. No end notification would then
        // arrive, so the result button is shown from here.
        if (War.BattleCountDown < 1)
        {
            ShowResultButton();
        }
        else
        {
            layer_3_btn_viewResult?.SetActive(false);
            layer_3_btn_viewVideo_breatheEffec?.PlayEffec();
        }
        time = 0f;
        // Draws the news and rate already in the record; the listener above covers only later
        // changes.
        OnHandleNewProgress();
        PlayVersus();
    }

    public void OnHandleNewProgress()
    {
        string progress = War.BattleProgress;
        string news = progress;
        // Entries are stored oldest first, separated by a bar, and are joined backwards: "a|b|c"
        // shows c, then b, then a, with a blank line between them. The check on i leaves no blank
        // line after the last one. A single entry is shown as it is.
        if (progress.Contains('|'))
        {
            string[] lines = progress.Split('|');
            var text = new StringBuilder();
            for (int i = lines.Length - 1; i >= 0; i--)
            {
                text.Append(lines[i]);
                if (i > 0)
                {
                    text.Append("\n\n");
                }
            }
            news = text.ToString();
        }
        text_baogao?.Content = "<color=#ff0000ff>" + "最新消息" + "，</color>" + news;
        ShowIncome();
    }

    public void OnHandleCountdownOver()
    {
        ShowResultButton();
    }

    public void OnClick_viewVideo()
    {
        // With a maximum of 3, counts 0 to 2 may ask for a video and a count of 3 gets the
        // message.
        if (War.CurViewVideoNum > GameGlobal.BattleViewVideoMaxNum - 1)
        {
            GameManager.ShowFlyMsg(VideoLimitText, 2f);
            return;
        }
        _video.Ask();
    }

    /// <summary>
    /// Passes the outcome to the reward video, which holds GrantVideoBonus as its reward action.
    /// </summary>
    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    // The payout, once: only while a war runs and its clock has ended.
    public void OnClick_receive()
    {
        BattleNewManager? wars = BattleNewManager.Instance;
        BattleSaveNewData war = War;
        // A negative index means no war is running, and a positive countdown means it has not
        // ended; neither may pay.
        if (wars is null || war.CurBattleIndex < 0 || war.BattleCountDown > 0)
        {
            return;
        }
        wars.Receive();
        wars.OverBattle();
        if (wars.GetCurBattleData() is { } offer)
        {
            // Decided from the rate while the record still holds it, hence before Reset. A rate of
            // exactly 0 counts as lost.
            offer.BattleState = war.Income > 0f ? EBattleState.won : EBattleState.lost;
        }
        wars.Save();
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_BATTLE_4, []);
        // Comes after the payout, the outcome and the opening of the result page, so that all of
        // them still find the finished war in the record. The offers are refreshed only
        // afterwards.
        war.Reset();
        wars.RefreshBattles();
        Close();
    }

    // Where the bar stands for a rate, and where the marker goes on a bar of the given width.
    public static float BarFill(float income) => 0.5f + (income / 200f * 0.5f);

    protected override void Update()
    {
        // An inactive page does not advance its timer or redraw the clock.
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time >= 1f)
        {
            time = 0f;
            ShowCountdown();
        }
    }

    // A watched video: +20 % on the war's rate, at most three times a war.
    private void GrantVideoBonus()
    {
        // Counted before the redraws, so that both the shown number and the limit check at the end
        // include this video.
        War.CurViewVideoNum = Counts.Add(War.CurViewVideoNum, 1);
        ShowVideoCount();
        War.Income += VideoBonus;
        ShowIncome();
        GameManager.ShowMessageBox2([string.Format(CultureInfo.InvariantCulture, VideoBonusText, curSelectName)]);
        SoundManager.Instance?.PlayEx(EnFx.girl_en);
        // The last permitted video has been used, so the button stops drawing attention.
        if (War.CurViewVideoNum > GameGlobal.BattleViewVideoMaxNum - 1)
        {
            layer_3_btn_viewVideo_breatheEffec?.StopEffec();
        }
    }

    private void ShowIncome()
    {
        float income = War.Income;
        // Only a rate above 0 gets the plus sign and the gain colour; 0 is shown in the other
        // colour, in line with the arrow below and the outcome in OnClick_receive.
        Text_income?.Content = curSelectName + "盈利率" + (income > 0f ? "<color=#B74123>+" : "<color=#437C34>")
            + income.ToString("0.00", CultureInfo.InvariantCulture) + "%</color>";
        // Rates from -200 to 200 map to 0 to 1, with 0 in the middle. A rate of 20 gives 0.55,
        // which puts the marker at 0.55 * 273, about 150.
        float fill = BarFill(income);
        if (Image_vs_pregress is not null)
        {
            Image_vs_pregress.FillAmount = fill;
        }
        if (Image_fire is not null)
        {
            Image_fire.AnchoredPosition = new Vector2(fill * pregress_width, 12f);
        }
        ImageSprites.Set(Image_upOrDown, income > 0f ? "img_battle_up" : "img_battle_down");
    }

    /// <summary>
    /// Reached from Open when the clock had already run out, and from the countdown notification
    /// while the page is open. Attention moves from the video button to the result button.
    /// </summary>
    private void ShowResultButton()
    {
        layer_3_btn_viewResult?.SetActive(true);
        if (layer_3_btn_viewResult?.GetComponent<RectTransform>() is { } rect)
        {
            // Brings the button to full size before its effect starts.
            rect.LocalScale = Vector3.One;
        }
        layer_3_btn_viewResult_breatheEffec?.PlayEffec();
        layer_3_btn_viewVideo_breatheEffec?.StopEffec();
    }

    private void ShowCountdown()
    {
        // A countdown below zero is shown as zero.
        text_countdown?.Content = CountdownText.Of(Math.Max(0, War.BattleCountDown));
    }

    private void ShowVideoCount()
    {
        layer_3_Text_curViewVideoNum?.Content = War.CurViewVideoNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Slides the two sides in from left and right, then lets OnRivalArrived bring in the badge
    /// between them. Without both panels nothing is animated.
    /// </summary>
    private void PlayVersus()
    {
        if (panel_my is null || panel_npc is null)
        {
            return;
        }
        if (img_vs is not null)
        {
            // Tweens from an earlier opening must end before the start positions are set, or they
            // would go on moving the same objects.
            Tweens.Kill(img_vs);
            img_vs.AnchoredPosition = new Vector2(252f, 336f);
            if (img_vs.GetComponent<Image>() is { } badge)
            {
                // Transparent until the panels have arrived; OnRivalArrived makes it visible.
                badge.Color = new Color(1f, 1f, 1f, 0f);
            }
        }
        Tweens.Kill(panel_my);
        Tweens.Kill(panel_npc);
        panel_my.AnchoredPosition = new Vector2(-400f, 98f);
        panel_npc.AnchoredPosition = new Vector2(400f, 106f);
        panel_my.TweenAnchorPosX(-173f, 0.6f).SetEase(Ease.InOutBounce);
        SoundManager.Instance?.PlayEx(EnFx.xiu);
        // Both slides last 0.6 seconds, so the end of this one serves as the signal for the pair.
        panel_npc.TweenAnchorPosX(173f, 0.6f).SetEase(Ease.InOutBounce).OnComplete(_onRivalArrived);
    }

    private void OnRivalArrived()
    {
        if (img_vs is null)
        {
            return;
        }
        if (img_vs.GetComponent<Image>() is { } badge)
        {
            badge.Color = Color.white;
        }
        // Put back at its start point, so the badge flies from there to the origin in half a
        // second.
        img_vs.AnchoredPosition = new Vector2(252f, 336f);
        img_vs.TweenAnchorPos(Vector2.Zero, 0.5f).SetEase(Ease.InOutBack);
        SoundManager.Instance?.PlayEx(EnFx.xiu);
    }
}
