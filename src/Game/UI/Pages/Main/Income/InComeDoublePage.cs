/*
 * Extends the timed double-income bonus held in GameData.doubleTime and shows what is left as a
 * countdown and a bar. Open picks the tutorial or the normal button by guideStep, and OnClick
 * reads which one is visible to decide between granting at once and asking for a video. Both
 * routes end in Grant, which adds time, caps it and redraws. Update redraws once a second, since
 * the remaining time is kept outside the page.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Main.Income;

// Double income: two hours more per rewarded video, up to ten. During the tutorial a free button
// grants the first two hours and closes the page.
public sealed class InComeDoublePage : BasePage
{
    /// <summary>
    /// In seconds: 36000 / 3600 = 10 hours. It is both the limit in Grant and the full length of
    /// the bar.
    /// </summary>
    public const int DoubleTimeCap = 36000;

    private static readonly Vector3 s_receivePosition = new(0f, -150f, 0f);

    public static InComeDoublePage? Instance;

    public SceneObject? btn_receive;
    public SceneObject? obj_guide_receive;
    public SceneObject? btn_jihuo;
    public Text? Text_countdown;
    public Image? Img_progress;
    public float time;

    [NotCloned]
    private readonly RewardVideo _video;

    public InComeDoublePage()
    {
        // With oncePerOpening false the page can stay open and be used for several extensions in a
        // row.
        _video = new RewardVideo(AdReportNames.AdsRiseInComeDouble, AdReportNames.AdsFailedInComeDouble, Grant, oncePerOpening: false);
    }

    public override void Open(object[] args)
    {
        if (args.Length > 0 && args[0] is Action opened)
        {
            // Stored before base.Open runs, so the callback is already in place for the base
            // class.
            Callback_open = opened;
        }
        base.Open(args);
        IncomePageChrome.Opened(PageName);
        Refresh();
        if (GameData.guideStep >= EGuideStep.guide_end)
        {
            obj_guide_receive?.SetActive(false);
            if (btn_receive is not null)
            {
                btn_receive.SetActive(true);
                btn_receive.RectTransform.LocalPosition = s_receivePosition;
            }
        }
        else
        {
            obj_guide_receive?.SetActive(true);
            btn_receive?.SetActive(false);
            btn_jihuo?.SetActive(false);
        }
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    // Both receive buttons: the tutorial's free one grants at once.
    public void OnClick()
    {
        if (obj_guide_receive is { ActiveSelf: true })
        {
            // Reports success without a preceding Ask, which is how the tutorial reaches Grant
            // with no video.
            OnSuccess();
        }
        else
        {
            _video.Ask();
        }
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    public void OnClickJiHuoDouble()
    {
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_DOUBLE, []);
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    public override void OnClickClose()
    {
        Close();
        IncomePageChrome.ClosedByButton();
    }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time >= 1f)
        {
            time = 0f;
            Refresh();
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }

    private void Grant()
    {
        GameData.DoubleTime = GameData.doubleTime + GameGlobal.DoubleTimeInterval;
        // Time is added first and trimmed after: nine hours left plus two would be eleven, so it
        // is cut to ten.
        if (GameData.doubleTime > DoubleTimeCap)
        {
            GameData.DoubleTime = DoubleTimeCap;
        }
        Refresh();
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_TASK, 11, 1);
        if (GameData.guideStep < EGuideStep.guide_end)
        {
            // The guide step is announced before the page closes; outside the tutorial the page
            // stays open.
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_double_receive);
            Close();
        }
    }

    private void Refresh()
    {
        if (Text_countdown is not null)
        {
            ChangingText.ShowCountdown(Text_countdown, GameData.doubleTime);
        }
        if (Img_progress is not null)
        {
            // The cast forces a floating-point division, so 18000 seconds left fills half the bar.
            Img_progress.FillAmount = GameData.doubleTime / (float)DoubleTimeCap;
        }
    }
}
