/*
 * Runs the banquet page as a small state machine: wait while the countdown or the coin is lacking,
 * can once both are met, end from the moment a banquet is held. Open works out the first state,
 * and Update rechecks it about once a second. Hold takes the reward, broadcasts the reset and
 * starts the guest animation in the other part of the class, whose last step calls back into
 * ShowEnd. That animation divides canGetShoulin among the guests, so the field must be set before
 * it starts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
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

namespace Game.UI.Pages.Main.Banquet;

// The prestige banquet: how far the scene is from its next banquet, what one would give, the plain
// and the doubled banquet, the skip of the countdown, and the three guests who come while the
// acquisition value rolls up.
public sealed partial class RebornPage : BasePage
{
    public const string FreeText = "本次免费";
    public const string EndInfoFormat = "老板，本次盛宴举办的十分成功！所有产业收益速度再次飙升了<color=#FF3C00>{0}</color>倍哦！";
    public const string GoldBrickMessage = "恭喜您获得了" + "|goldBrick#2";
    public const string NoMoneyTitle = "抱歉";
    public const string NoMoneyText = "您的钞票不够哦，需要[money]";
    public const string SkipTitle = "加速";
    public const string SkipFormat = "本次加速需要花费[money]{0}|确定要加速吗？";
    public const int DailyGoldBricks = 2;

    private const string ButtonGrey = "btn_hui";
    private const string ButtonBlue = "btn_blue1";
    private const string SkipByVideo = "icon_main3";
    private const string SkipByMoney = "img_money";
    private const float SkipPricePerSecond = 0.018518519f;

    private static readonly Vector2 s_keepLabelWithVideo = new(29f, 0f);
    private static readonly Vector2 s_tallScreenInset = new(0f, -44f);

    /// <summary>
    /// Change it through CurPageType, since writing the field directly would leave the layers,
    /// button sprite and breathing effects in the former state.
    /// </summary>
    private ERebornPageType curPageType;

    /// <summary>
    /// This flag and need_coinIsOk go from false to true while the page is open and are worked out
    /// afresh only by Open.
    /// </summary>
    public bool timeIsOk;
    public bool need_coinIsOk;
    /// <summary>
    /// Read once in Open, so the page measures against the same target until it is opened again.
    /// </summary>
    public BigNumber nextNeedCoin;
    public BigNumber incomeSpeed;
    /// <summary>
    /// ShowStateTexts refreshes it as a preview while a banquet is possible; Hold sets the final
    /// value that the guests share out.
    /// </summary>
    public BigNumber canGetShoulin;
    /// <summary>
    /// Seconds gathered since the last refresh in Update.
    /// </summary>
    public float time;

    public Text? Text_cur_prestige_wait;
    public Text? Text_all_income_wait;
    public Text? Text_time;
    public SceneObject? panel_wait_time;
    public Image? img_speed;
    public SceneObject? layer_cha;
    public Text? Text_cha;
    public SceneObject? layer_curIncome;
    public Text? Text_cur_income;
    public SceneObject? layer_next;
    public Text? Text_next_income;
    public SceneObject? layer_canGet;
    public Text? Text_canGet;
    public Image? greyImage;
    public BreatheEffec? btn_open_breatheEffec;

    public SceneObject? layer_can;
    public SceneObject? img_video;
    public RectTransform? rt_text_keep;
    public Text? text_free;
    public BreatheEffec? btn_keepLevel_breatheEffec;

    public SceneObject? layer_end;
    public Text? Text_cur_prestige_end;
    public Text? Text_all_income_end;
    public Text? Text_end_info;
    public SceneObject? obj_get_goldBrick;

    [NotCloned]
    private readonly RewardVideo _keepVideo;

    [NotCloned]
    private readonly RewardVideo _skipVideo;

    /// <summary>
    /// The callbacks are instance methods, which field initialisers cannot refer to, so they are
    /// bound here. The two videos differ in their success path: one holds the doubled banquet, the
    /// other clears the countdown.
    /// </summary>
    public RebornPage()
    {
        _keepVideo = new RewardVideo(AdReportNames.AdsRiseReborn, AdReportNames.AdsFailedReborn, OnSuccess_keep, oncePerOpening: false);
        _skipVideo = new RewardVideo(AdReportNames.AdsRiseDailyReborn, AdReportNames.AdsFailedDailyReborn, SkipAfterVideo, oncePerOpening: false);
        _showEnd = ShowEnd;
        _showEndAndHideRank = ShowEndAndHideRank;
    }

    /// <summary>
    /// Setting the state also redraws what depends on it. The end state greys the button but leaves
    /// the information layers as they were, because the guest card and result panel take over.
    /// </summary>
    public ERebornPageType CurPageType
    {
        get => curPageType;
        set
        {
            curPageType = value;
            switch (value)
            {
                case ERebornPageType.wait:
                    layer_cha?.SetActive(true);
                    layer_curIncome?.SetActive(true);
                    layer_next?.SetActive(false);
                    layer_canGet?.SetActive(false);
                    SetButton(ButtonGrey);
                    StopBreathing();
                    break;
                case ERebornPageType.can:
                    layer_next?.SetActive(true);
                    layer_canGet?.SetActive(true);
                    layer_cha?.SetActive(false);
                    layer_curIncome?.SetActive(false);
                    SetButton(ButtonBlue);
                    btn_open_breatheEffec?.PlayEffec();
                    btn_keepLevel_breatheEffec?.PlayEffec();
                    break;
                default:
                    SetButton(ButtonGrey);
                    StopBreathing();
                    break;
            }
        }
    }

    private static SceneData Scene => GameManager.CurSceneData;

    // One paper note per started 54 s of the countdown, in single precision: 200 for the full 10800 s.
    public static int SkipPrice(int countdown) => (int)MathF.Ceiling(countdown * SkipPricePerSecond);

    public override void Open(object[] args)
    {
        base.Open(args);
        var scene = Scene;
        nextNeedCoin = scene.CurRebornNeedCoin;
        Text_cur_prestige_wait?.Content = scene.Shouling_totle.ToString();
        Text_all_income_wait?.Content = "x" + scene.RebornIncome.ToString("f3");
        Text_time?.Content = GameGlobal.GetTimeString(scene.RebornCountdown);
        Panel_rank?.SetActive(false);
        layer_end?.SetActive(false);
        // The choices left open at the last close were offered for that visit; shown again they would
        // hold a banquet that the countdown or the coin no longer allows.
        layer_can?.SetActive(false);
        // Stops a guest sequence left from an earlier visit; its remaining callbacks would
        // otherwise go on changing the card and finally open the result over the fresh page.
        se_Jiabing.Kill();

        if (scene.RebornCountdown <= 0)
        {
            timeIsOk = true;
            panel_wait_time?.SetActive(false);
        }
        else
        {
            timeIsOk = false;
            panel_wait_time?.SetActive(true);
            if (img_speed is not null)
            {
                // The icon tells how the skip is paid for, using the same DailyRebornNum test as
                // OnClick_AddSpeed.
                img_speed.Sprite = SpriteManager.Instance?.GetSprite(scene.DailyRebornNum == 0 ? SkipByVideo : SkipByMoney);
            }
        }
        need_coinIsOk = scene.curTotalCoin >= nextNeedCoin;
        CurPageType = timeIsOk && need_coinIsOk ? ERebornPageType.can : ERebornPageType.wait;
        SoundManager.Instance?.PlayEx(EnFx.click);
        // Has to follow the CurPageType assignment, because the state decides which texts are
        // filled.
        ShowStateTexts();

        // The first banquet in a scene needs no video, so the icon is hidden and the label moves
        // back to the centre; otherwise the label sits 29 to the right to make room for the icon.
        var first = scene.RebornNum == 0;
        img_video?.SetActive(!first);
        if (rt_text_keep is not null)
        {
            rt_text_keep.AnchoredPosition = first ? Vector2.Zero : s_keepLabelWithVideo;
        }
        text_free?.Content = first ? FreeText : "";
        // Starts at the full second, so the first Update refreshes at once instead of a second
        // later.
        time = 1f;
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public override void Close()
    {
        base.Close();
        StopBreathing();
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    /// <summary>
    /// Ignored while the guest card is up, so the sequence can reach its callback and show the
    /// result.
    /// </summary>
    public override void OnClickClose()
    {
        if (Panel_rank is { ActiveSelf: true })
        {
            return;
        }
        layer_end?.SetActive(false);
        Close();
    }

    // The banquet button: only once a banquet is possible.
    public void OnClickOpen()
    {
        // The sprite name doubles as the button's enabled flag: SetButton puts the grey sprite on
        // in every state but can. Renaming that sprite without changing ButtonGrey would let
        // clicks through.
        if (greyImage?.Sprite is { } sprite && sprite.Name.Contains(ButtonGrey, StringComparison.Ordinal))
        {
            return;
        }
        layer_can?.SetActive(true);
        SoundManager.Instance?.PlayEx(EnFx.girl_keke);
    }

    public void OnClick_Close_layer_can() => layer_can?.SetActive(false);

    public void OnClick_Close_layer_end() => layer_end?.SetActive(false);

    public void OnClick_sale_all()
    {
        // The touch point is stored now, while it is still the player's click; the gold bricks are
        // credited only later, in ShowEnd.
        SetGoldBrickStart();
        OnSuccess_noKeep();
        SoundManager.Instance?.PlayEx(EnFx.sold);
    }

    // The doubled banquet is free the first time in a scene, then costs a video.
    public void OnClick_sale_keepLevel()
    {
        // Must stay the same test as in Open, which announces the free banquet and hides the video
        // icon.
        if (Scene.RebornNum == 0)
        {
            OnSuccess_keep();
        }
        else
        {
            SetGoldBrickStart();
            _keepVideo.Ask();
        }
        SoundManager.Instance?.PlayEx(EnFx.sold);
    }

    public void OnSuccess_noKeep() => Hold(false, _showEndAndHideRank);

    /// <summary>
    /// Reached directly for the free banquet and through _keepVideo after a watched video; the
    /// result panel waits for the last guest.
    /// </summary>
    public void OnSuccess_keep()
    {
        Hold(true, _showEnd);
    }

    public void OnFail() => _keepVideo.Fail();

    // The countdown skip: the day's first in the scene costs a video, later ones paper money.
    public void OnClick_AddSpeed()
    {
        var scene = Scene;
        if (scene.DailyRebornNum == 0)
        {
            _skipVideo.Ask();
            return;
        }
        // A remaining 100 s comes to about 1.85 and is rounded up to 2 notes. A countdown that has
        // already ended gives 0 or less, and the click does nothing.
        var need = SkipPrice(scene.RebornCountdown);
        if (need <= 0)
        {
            return;
        }
        var price = need.ToString(CultureInfo.InvariantCulture);
        if (GameData.moneys < need)
        {
            GameManager.ShowMessageBox([NoMoneyTitle, NoMoneyText + price]);
        }
        else
        {
            // The price is captured when the box opens, so the player pays the amount shown even
            // if the countdown moves on before the confirmation.
            GameManager.ShowMessageBox([SkipTitle, string.Format(CultureInfo.InvariantCulture, SkipFormat, price), new Action(() => Skip(need))]);
        }
        SoundManager.Instance?.PlayEx(EnFx.girl_keke);
    }

    public void ShowEnd()
    {
        CurPageType = ERebornPageType.end;
        layer_end?.SetActive(true);
        var scene = Scene;
        Text_cur_prestige_end?.Content = scene.Shouling_totle.ToString();
        Text_all_income_end?.Content = "x" + scene.RebornIncome.ToString("f3");
        var income = RebornManager.Instance?.curRebornIncome ?? BigNumber.One;
        Text_end_info?.Content = string.Format(CultureInfo.InvariantCulture, EndInfoFormat, income.ToString("f3"));
        // The bricks are given once per day flag: the grant sets the flag in the same step, and
        // later banquets hide the brick panel until it is cleared elsewhere.
        if (GameData.dailyIsReceiveGoldBrick_reborn)
        {
            obj_get_goldBrick?.SetActive(false);
        }
        else
        {
            obj_get_goldBrick?.SetActive(true);
            GameData.GoldBrick = Counts.Add(GameData.goldBrick, DailyGoldBricks);
            GameData.DailyIsReceiveGoldBrick_reborn = true;
            GameManager.ShowFlyMsg(GoldBrickMessage, 2f);
        }
        SoundManager.Instance?.PlayEx(EnFx.victory);
    }

    protected override void Start()
    {
        base.Start();
        RectTransform.OffsetMin = Vector2.Zero;
        // On a tall screen the upper edge is drawn in by 44; otherwise the page fills its parent.
        RectTransform.OffsetMax = GameGlobal.IsiPhoneX() ? s_tallScreenInset : Vector2.Zero;
    }

    protected override void Update()
    {
        // After a banquet the refresh stops, so the texts and state behind the result no longer
        // change.
        if (curPageType == ERebornPageType.end)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < 1f)
        {
            return;
        }
        // The excess over one second is dropped, so refreshes come slightly more than a second
        // apart.
        time = 0f;
        var scene = Scene;
        Text_time?.Content = GameGlobal.GetTimeString(scene.RebornCountdown);
        if (scene.RebornCountdown <= 0 && !timeIsOk)
        {
            timeIsOk = true;
            panel_wait_time?.SetActive(false);
        }
        // Once reached, the coin condition is not withdrawn if the coin falls again during this
        // visit.
        if (!need_coinIsOk && scene.curTotalCoin >= nextNeedCoin)
        {
            need_coinIsOk = true;
        }
        // Once a banquet is possible the page stays so while it is open.
        if (curPageType == ERebornPageType.wait && timeIsOk && need_coinIsOk)
        {
            CurPageType = ERebornPageType.can;
            SoundManager.Instance?.PlayEx(EnFx.old_good);
        }
        ShowStateTexts();
    }

    // Both banquets: the reward and the old acquisition total are taken before the reset.
    private void Hold(bool keep, Action callback)
    {
        // Leaving the can state first stops Update from recalculating canGetShoulin, which after
        // the reset would no longer be the reward being shown.
        CurPageType = ERebornPageType.end;
        canGetShoulin = RebornManager.Instance?.GetCanGetShoulin() ?? BigNumber.Zero;
        var old = Scene.Shouling_totle;
        NotificationManager.Instance?.Broadcast(NotifyConfig.REBORN, keep);
        // The number on the card starts from the old total and gains a third of the reward per
        // guest: from 100 with a reward of 30 it rolls to 110, 120 and 130.
        PlayJiabingAni(callback, old);
        if (keep)
        {
            GameManager.Instance?.CloseMask();
        }
        layer_can?.SetActive(false);
    }

    /// <summary>
    /// Fills only the texts of the layers visible in the current state; in the end state it does
    /// nothing.
    /// </summary>
    private void ShowStateTexts()
    {
        if (curPageType == ERebornPageType.can)
        {
            canGetShoulin = RebornManager.Instance?.GetCanGetShoulin() ?? BigNumber.Zero;
            Text_canGet?.Content = canGetShoulin.ToString();
            Text_next_income?.Content = "x" + (RebornManager.Instance?.GetCurIncome() ?? BigNumber.One).ToString("f3");
        }
        else if (curPageType == ERebornPageType.wait)
        {
            // Cleared before the by-reference call so that the speed from the last refresh cannot
            // carry over.
            incomeSpeed = BigNumber.Zero;
            FactoryManager.Instance.GetIncomeSpeed(ref incomeSpeed);
            Text_cur_income?.Content = incomeSpeed.ToString() + "/秒";
            Text_cha?.Content = (nextNeedCoin - Scene.curTotalCoin).ToString();
        }
    }

    /// <summary>
    /// Takes the same path as a paid skip at a price of 0, and still counts as the day's first, so
    /// the next skip costs money.
    /// </summary>
    private void SkipAfterVideo() => Skip(0);

    /// <summary>
    /// Ends the countdown but does not change the page state; the next refresh in Update moves on
    /// to can if the coin is sufficient too.
    /// </summary>
    private void Skip(int need)
    {
        var scene = Scene;
        scene.RebornCountdown = 0;
        panel_wait_time?.SetActive(false);
        Text_time?.Content = GameGlobal.GetTimeString(0);
        timeIsOk = true;
        GameData.Moneys = GameData.moneys - need;
        GameManager.Instance?.CloseMask();
        // Raising the count from 0 to 1 is what switches later skips from video to paper money.
        scene.DailyRebornNum = Counts.Add(scene.DailyRebornNum, 1);
    }

    private void SetButton(string sprite)
    {
        if (greyImage is not null)
        {
            greyImage.Sprite = SpriteManager.Instance?.GetSprite(sprite);
        }
    }

    private void StopBreathing()
    {
        btn_open_breatheEffec?.StopEffec();
        btn_keepLevel_breatheEffec?.StopEffec();
    }

    private static void SetGoldBrickStart()
    {
        if (EffectManager.Instance is { } effects)
        {
            effects.GoldBrickFlyBeginPos = EffectManager.TouchPoint;
        }
    }
}
