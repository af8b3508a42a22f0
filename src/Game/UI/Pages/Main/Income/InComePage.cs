/*
 * Switches between a waiting layer and a collecting layer according to the current scene's
 * IncomeCountdown. OnClick works out the income and asks for a video; Grant then pays it, restarts
 * the countdown and closes the page. OnClickSpeedUp offers to clear the countdown for paper money
 * through a message box whose confirmation runs SpeedUp. Update watches the countdown while the
 * waiting layer is visible and swaps the layers when it runs out.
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
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main.Income;

// An hour of the factories' income for a rewarded video, once every three hours per scene, with
// two gold bricks on the day's first collection. Paper money can end the wait.
public sealed class InComePage : BasePage
{
    /// <summary>
    /// Both spans are in seconds: one hour of income per collection, three hours between
    /// collections.
    /// </summary>
    public const int CollectSeconds = 3600;
    public const int PeriodSeconds = 10800;
    public const int DailyGoldBricks = 2;

    public SceneObject? layer_wait;
    public SceneObject? layer_can;
    public Text? Text_countdown;
    public SceneObject? obj_get_goldBrick;
    public float time;
    /// <summary>
    /// Set in OnClick and paid in Grant, so the amount stays as it was at the tap however long the
    /// video takes.
    /// </summary>
    public BigNumber income;

    [NotCloned]
    private readonly RewardVideo _video;

    public InComePage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseInCome, AdReportNames.AdsFailedInCome, Grant, oncePerOpening: true);
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        _video.Reopen();
        IncomePageChrome.Opened(PageName);
        var countdown = GameManager.CurSceneData.IncomeCountdown;
        if (countdown <= 0)
        {
            ShowCollect();
        }
        else
        {
            layer_can?.SetActive(false);
            layer_wait?.SetActive(true);
            ShowCountdown(countdown);
        }
        // The brick hint follows the same daily flag that Grant tests, so it shows only while the
        // bonus is still due.
        obj_get_goldBrick?.SetActive(!GameData.dailyIsReceiveGoldBrick_income);
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    // The collect button: a collection worth nothing closes the page without a video.
    public void OnClick()
    {
        income = FactoryManager.Instance.GetIncome(CollectSeconds);
        // Negated so that zero and anything below it both leave here, before a video is asked for.
        if (!(income > BigNumber.Zero))
        {
            Close();
            return;
        }
        if (EffectManager.Instance is { } effects)
        {
            // Records the tap position now, because the grant comes later, after the video.
            effects.GoldBrickFlyBeginPos = EffectManager.TouchPoint;
        }
        _video.Ask();
    }

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    // Paper money ends the wait: a note per started six minutes, priced when the box opens.
    public void OnClickSpeedUp()
    {
        // The countdown is in seconds, divided into six-minute blocks and rounded up: 10800 gives
        // 30 notes, 360 gives 1 and 361 gives 2.
        var need = SpeedUpCost(GameManager.CurSceneData.IncomeCountdown);
        var text = need.ToString(CultureInfo.InvariantCulture);
        if (GameData.moneys < need)
        {
            GameManager.ShowMessageBox(["抱歉", "您的钞票不够哦，需要[money]" + text]);
        }
        else
        {
            // The lambda captures need, so the player pays the price quoted in the box even if the
            // countdown has dropped since.
            GameManager.ShowMessageBox(["加速", string.Format(CultureInfo.InvariantCulture, "本次加速需要花费[money]{0}|确定要加速吗？", text), new Action(() => SpeedUp(need))]);
        }
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    public override void OnClickClose()
    {
        Close();
        IncomePageChrome.ClosedByButton();
    }

    // Computed in single precision, as the price was always shown.
    public static int SpeedUpCost(int countdown) => (int)MathF.Ceiling(countdown / 60f / 6f);

    protected override void Update()
    {
        // The timer runs only on the waiting layer; once collecting is possible there is nothing
        // left to count.
        if (layer_wait is not { ActiveSelf: true })
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < 1f)
        {
            return;
        }
        time = 0f;
        var countdown = GameManager.CurSceneData.IncomeCountdown;
        if (countdown <= 0)
        {
            ShowCollect();
        }
        else
        {
            ShowCountdown(countdown);
        }
    }

    private void SpeedUp(int need)
    {
        // Cleared in the scene data as well as on screen, since Open chooses the layer from this
        // value.
        GameManager.CurSceneData.IncomeCountdown = 0;
        ShowCollect();
        GameData.Moneys = GameData.moneys - need;
    }

    private void ShowCollect()
    {
        layer_wait?.SetActive(false);
        layer_can?.SetActive(true);
    }

    private void ShowCountdown(int countdown)
    {
        if (Text_countdown is not null)
        {
            ChangingText.ShowCountdown(Text_countdown, countdown);
        }
    }

    private void Grant()
    {
        GameManager.CurSceneData.EarnCoins(income);
        // The wait restarts only on a successful grant, so asking for a video without completing
        // it costs no waiting time.
        GameManager.CurSceneData.IncomeCountdown = PeriodSeconds;
        EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_TASK, 6, 1);
        string message;
        if (GameData.dailyIsReceiveGoldBrick_income)
        {
            message = "恭喜您获得了一小时收益" + "|coin#" + income;
        }
        else
        {
            GameData.GoldBrick = Counts.Add(GameData.goldBrick, DailyGoldBricks);
            // Set together with the bricks, so later grants take the coin-only branch until the
            // flag is cleared.
            GameData.DailyIsReceiveGoldBrick_income = true;
            message = "恭喜您获得了" + "|coin#" + income + "|goldBrick#" + DailyGoldBricks.ToString(CultureInfo.InvariantCulture);
        }
        GameManager.ShowFlyMsg(message, 2);
        Close();
    }
}
