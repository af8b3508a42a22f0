/*
 * Open prepares the page for one factory, clears both packet flags and starts on the first layer;
 * a tap there switches to the second. Packet one pays within its own click, while packet two only
 * asks for the video, and OnSuccess pays when that calls back. Both ways end in Pay. Each also
 * checks the other packet's flag after paying, so whichever packet is opened last closes the page,
 * in either order.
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

namespace Game.UI.Pages.Features.OneOff;

// The grand opening of a factory: two rival bosses send red packets. The first is free, the second
// pays ten times as much after a rewarded video; the page closes once both are open, and closing
// it earlier forfeits what is left.
public sealed class KaiyedajiPage : BasePage
{
    public const string OpenText = "开业啦！";
    public const string TalkText = "恭喜老板，{0}开业了，2位大佬送来了红包祝贺，请老板拆红包！";
    public const string PacketTip = "拆红包";
    public const string RewardText = "恭喜您获得了";

    private const string ClosedPacket = "img_kaiye2";
    private const string OpenPacket = "img_kaiye3";
    private const float VideoFactor = 10f;

    public SceneObject? layer_1;
    public SceneObject? layer_2;
    public Image? img_icon_layer1;
    public Text? text_info_laye1;
    public Text? text_talk;
    public Text? text_name_1;
    public Text? text_name_2;
    public Text? text_tip_1;
    public Text? text_tip_2;
    public Image? img_1;
    public Image? img_2;
    public Image? img_Video;

    [NotCloned]
    public int factoryID;

    [NotCloned]
    public FactoryInfo? info;

    /// <summary>
    /// Read from the factory's table row on each opening. The free packet pays it unchanged and the
    /// video packet ten times it: 500 gives 500 and 5000.
    /// </summary>
    [NotCloned]
    public float raward;

    [NotCloned]
    public bool isReceive_1;

    [NotCloned]
    public bool isReceive_2;

    [NotCloned]
    private readonly RewardVideo _video;

    /// <summary>
    /// The video gets OnSuccess as its callback, an instance method, which a field initializer
    /// could not refer to; hence the constructor.
    /// </summary>
    public KaiyedajiPage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseKaiyedaji, AdReportNames.AdsFailedKaiyedaji, OnSuccess, oncePerOpening: true);
    }

    public override void Open(object[] args)
    {
        base.Open([]);
        _video.Reopen();
        // The first argument is the factory's id, in any type that converts to an int. With no
        // arguments the page falls back to id 0.
        factoryID = args.Length > 0 ? Convert.ToInt32(args[0], CultureInfo.InvariantCulture) : 0;
        info = FactoryTable.Instance.GetFactoryInfo(factoryID);
        raward = info.reward;
        FactoryManager factories = FactoryManager.Instance;
        if (img_icon_layer1 is not null)
        {
            img_icon_layer1.Sprite = SpriteManager.Instance?.GetSprite(factories.GetIconName(factoryID));
            img_icon_layer1.SetNativeSize();
        }

        string name = factories.GetFactoryName(factoryID);
        text_info_laye1?.Content = name + OpenText;
        // The array must hold at least two names: entry 0 goes to the first packet, entry 1 to the
        // second.
        string[] bosses = RankManager.Instance.GetRankDataForRedbag();
        text_name_1?.Content = bosses[0];
        text_name_2?.Content = bosses[1];
        ImageSprites.Set(img_1, ClosedPacket);
        ImageSprites.Set(img_2, ClosedPacket);
        text_tip_1?.Content = PacketTip;
        text_tip_2?.Content = PacketTip;
        isReceive_1 = false;
        isReceive_2 = false;
        text_talk?.Content = string.Format(CultureInfo.InvariantCulture, TalkText, name);
        ToLayer1();
        SoundManager.Instance?.PlayEx(EnFx.cheer);
        ImageSprites.Set(img_Video, "icon_video_y");
    }

    public void OnClickLayer1() => ToLayer2();

    public void ToLayer1()
    {
        layer_1?.SetActive(true);
        layer_2?.SetActive(false);
    }

    public void ToLayer2()
    {
        layer_1?.SetActive(false);
        layer_2?.SetActive(true);
    }

    public void OnClickReceive1()
    {
        if (isReceive_1)
        {
            return;
        }

        // The flag goes up before the payment, so another tap returns early and the packet pays
        // once per opening.
        isReceive_1 = true;
        ImageSprites.Set(img_1, OpenPacket);
        text_tip_1?.Content = "";
        Pay(new BigNumber(raward));
        if (isReceive_2)
        {
            Close();
        }
    }

    /// <summary>
    /// The flag is not set here but in OnSuccess, so a video that does not come through leaves the
    /// packet closed and unpaid.
    /// </summary>
    public void OnClickReceive2()
    {
        if (isReceive_2)
        {
            return;
        }

        _video.Ask();
    }

    // The video came through: the second packet, worth ten free ones (the product in single precision).
    public void OnSuccess()
    {
        isReceive_2 = true;
        ImageSprites.Set(img_2, OpenPacket);
        text_tip_2?.Content = "";
        float amount = raward * VideoFactor;
        Pay(new BigNumber(amount));
        if (isReceive_1)
        {
            Close();
        }
    }

    /// <summary>
    /// The interstitial belongs to the close button alone: when the last packet closes the page,
    /// Close is called directly and no ad is asked for.
    /// </summary>
    public override void OnClickClose()
    {
        Close();
        ViewVideoManager.Instance?.ShowInterstAD();
    }

    // The coin on hand only: the lifetime totals do not count a gift.
    private static void Pay(BigNumber amount)
    {
        SceneData scene = GameManager.CurSceneData;
        scene.Coin = scene.Coin + amount;
        GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(RewardText) + "|coin#" + amount.ToString(), 2);
        EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
    }
}
