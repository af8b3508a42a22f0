/*
 * Offers two rewards, morning and evening, each guarded by its own saved flag. Refresh works out
 * whether each is open from the flag and the reference hour, and stores the answer in the button's
 * grey state. The click handlers read that grey state and ask for a video; its success sets the
 * flag, pays through Grant and refreshes again. The hour is judged in Refresh alone, so the
 * buttons keep their state until the next call.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.DailyRewards;

// The twice-daily money: a morning and an evening window, each once a day for a video, paying
// 10 paper money and ten minutes of income. The windows follow the last heartbeat's hour.
public sealed class SevenPage : BasePage
{
    public const string Taken = "已领取";
    public const string NotYet = "未到时间";
    public const int PaperMoney = 10;
    public const int IncomeSeconds = 600;

    public GreyEffectNoLimit? btn_receive_1;
    public GreyEffectNoLimit? btn_receive_2;
    public SceneObject? obj_btn_1_layer_can;
    public SceneObject? obj_btn_1_layer_nocan;
    public Text? Text_btn_nocan_1;
    public SceneObject? obj_btn_2_layer_can;
    public SceneObject? obj_btn_2_layer_nocan;
    public Text? Text_btn_nocan_2;

    /// <summary>
    /// The callbacks are made once in the constructor and reused, so a click creates no new
    /// delegate.
    /// </summary>
    [NotCloned]
    private readonly Action _onMorning;

    [NotCloned]
    private readonly Action _onEvening;

    [NotCloned]
    private readonly Action _onFail;

    public SevenPage()
    {
        _onMorning = OnSuccess_1;
        _onEvening = OnSuccess_2;
        _onFail = OnFail;
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        ViewVideoManager? videos = ViewVideoManager.Instance;
        videos?.ShowBannerAD(ViewVideoManager.BannerUnitId(DialogConfig.PAGE_SEVEN_SIGN));
        videos?.ShowVideoFullScene();
        Refresh();
    }

    public void Refresh()
    {
        int hour = ReferenceTime().Hour;
        // The taken flag is checked before the hour, so a collected morning reads "已领取" even while
        // its window runs. A null label means open.
        Show(btn_receive_1, obj_btn_1_layer_can, obj_btn_1_layer_nocan, Text_btn_nocan_1,
            GameData.isReceiveMoney_login_1 ? Taken : LoginMoneyWindows.IsMorning(hour) ? null : NotYet);
        Show(btn_receive_2, obj_btn_2_layer_can, obj_btn_2_layer_nocan, Text_btn_nocan_2,
            GameData.isReceiveMoney_login_2 ? Taken : LoginMoneyWindows.IsEvening(hour) ? null : NotYet);
    }

    public void OnClick_1()
    {
        // A missing button fails this pattern as well, so the click does nothing.
        if (btn_receive_1 is { IsGrey: false })
        {
            ViewVideoManager.Instance?.ViewVideo(_onMorning, _onFail);
        }
    }

    public void OnClick_2()
    {
        if (btn_receive_2 is { IsGrey: false })
        {
            ViewVideoManager.Instance?.ViewVideo(_onEvening, _onFail);
        }
    }

    /// <summary>
    /// Besides closing, takes down the banner that Open put up and calls for the full-screen video
    /// again.
    /// </summary>
    public override void OnClickClose()
    {
        Close();
        ViewVideoManager? videos = ViewVideoManager.Instance;
        videos?.HideBannerAD();
        videos?.ShowVideoFullScene();
    }

    public void OnSuccess_1()
    {
        // A repeated success stops here while the flag is set, so the reward is not paid twice.
        if (GameData.isReceiveMoney_login_1)
        {
            return;
        }
        // Set before paying, and before Refresh, which needs the flag to show the button as taken.
        GameData.IsReceiveMoney_login_1 = true;
        Grant();
        Refresh();
    }

    public void OnSuccess_2()
    {
        // The evening has its own flag, so having taken the morning reward does not block it.
        if (GameData.isReceiveMoney_login_2)
        {
            return;
        }
        GameData.IsReceiveMoney_login_2 = true;
        Grant();
        Refresh();
    }

    // A failed video leaves the window open and the mask alone.
    public void OnFail()
    {
    }

    // The hour that judges the windows: the last heartbeat's, or the clock's before any heartbeat.
    private static DateTime ReferenceTime() =>
        !GameData.LeaveGameTimeChars.IsEmpty && DateTimeText.TryParse(GameData.LeaveGameTimeChars, out DateTime left) ? left : DeviceClock.Now;

    /// <summary>
    /// Pays the same for both windows. The income is worked out at the moment of payment, so it
    /// reflects the factories as they are then, and the message repeats that same figure.
    /// </summary>
    private static void Grant()
    {
        GameData.Moneys = Counts.Add(GameData.moneys, PaperMoney);
        BigNumber income = FactoryManager.Instance.GetIncome(IncomeSeconds);
        SceneData scene = GameManager.CurSceneData;
        scene.Coin = scene.Coin + income;
        EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
        // The 10 is written into the text and has to follow PaperMoney if that changes.
        GameManager.ShowFlyMsg("恭喜您获得了" + "|coin#" + income.ToString() + "|money#10", 2f);
    }

    // A window open (no label) or closed with its label.
    private static void Show(GreyEffectNoLimit? button, SceneObject? can, SceneObject? cannot, Text? label, string? closedLabel)
    {
        // The label alone decides the state: null gives a live button and the "can" layer, while a
        // text gives a grey button and the other layer.
        bool open = closedLabel is null;
        if (button is not null)
        {
            button.IsGrey = !open;
        }
        can?.SetActive(open);
        cannot?.SetActive(!open);
        // An open window leaves the label's old text in place, as the layer for closed windows has
        // just been hidden.
        if (!open && label is not null)
        {
            label.Content = closedLabel!;
        }
    }
}
