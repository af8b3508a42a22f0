using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game.UI.Pages.Features.Parcels;

// The daily express parcels: the collection of prizes and up to three rewarded videos a day, each
// drawing parcels (one, one, then two) whose boosts are granted at once and unwrapped on the next page.
public sealed class KuaidiPage : BasePage
{
    public const int VideosADay = 3;
    private const int ParcelTask = 17;

    public SceneObject? button_viewVideo;
    public SceneObject? text_tip;
    public Image? Image_gou_1;
    public Image? Image_gou_2;
    public Image? Image_gou_3;
    public List<LotteryItem> lottery_items = new();

    [NotCloned]
    private readonly RewardVideo _video;

    public KuaidiPage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseKuaidi, AdReportNames.AdsFailedKuaidi, OnSuccess, oncePerOpening: false);
    }

    private static SceneData Scene => GameManager.CurSceneData;

    public override void Open(object[] args)
    {
        base.Open(args);
        Log.Info("open_kuaidi_ui：" + Scene.ViewVideoNum_lottery.ToString(CultureInfo.InvariantCulture));
        Listen(NotifyConfig.UPDATA_LOTTERY_UI, UpdataLotteryUI);
        UpdataLotteryUI();
        UpdataGou();
        SoundManager.Instance?.PlayEx(EnFx.ring);
    }

    public override void Close()
    {
        base.Close();
    }

    public void UpdataLotteryUI()
    {
        foreach (LotteryItem item in lottery_items)
        {
            item.Refursh();
        }
    }

    // A tick per video watched today; after the last video the tip replaces the button.
    public void UpdataGou()
    {
        int n = Scene.ViewVideoNum_lottery;
        SetTick(Image_gou_1, 1, n);
        SetTick(Image_gou_2, 2, n);
        SetTick(Image_gou_3, 3, n);
        bool done = n >= VideosADay;
        button_viewVideo?.SetActive(!done);
        text_tip?.SetActive(done);
    }

    public void OnClickViewVideo()
    {
        if (Scene.ViewVideoNum_lottery >= VideosADay)
        {
            return;
        }

        _video.Ask();
    }

    // The video came through: one parcel, or two for the day's third.
    public void OnSuccess()
    {
        int n = Counts.Add(Scene.ViewVideoNum_lottery, 1);
        Scene.ViewVideoNum_lottery = n;
        UpdataGou();
        LotteryManager lottery = LotteryManager.Instance;
        lottery.GetReceiveLotterys(n == VideosADay ? 2 : 1);
        lottery.Receive();
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_RECEIVE_KUAIDI, []);
        PlayPage.Instance?.ShowKuaidiButton();
        UpdataLotteryUI();
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_TASK, ParcelTask, 1);
    }

    private static void SetTick(Image? tick, int i, int n)
    {
        if (tick is not null)
        {
            tick.Sprite = SpriteManager.Instance?.GetSprite("num_kuaidi_" + i.ToString(CultureInfo.InvariantCulture) + (n < i ? "_hui" : ""));
        }
    }
}
