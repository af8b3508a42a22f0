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

namespace Game.UI.Pages.Main.City;

// The opening of a finished building: its name, the fame it brought and a coin reward of its minutes
// of income, paid after a rewarded video (the first shop pays at once and asks the player to come
// back for the rent).
public sealed class CityKaiyePage : BasePage
{
    public const string RentText = "恭喜老板开了第一家店，记得每天来收<color=#ff0000>租金</color>啊";

    private const int FirstShop = 1;

    public Image? Image_icon;
    public Text? Text_info;
    public Text? Text_fame;
    public Text? Text_reward;
    public Image? Image_video;

    [NotCloned]
    public BigNumber rewardCoin;

    [NotCloned]
    private readonly RewardVideo _video;

    public CityKaiyePage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseCityKaiye, AdReportNames.AdsFailedCityKaiye, Grant, oncePerOpening: false);
    }

    private bool HasVideo => Image_video is { SceneObject.ActiveSelf: true };

    public override void Open(object[] args)
    {
        base.Open(args);
        if (args.Length > 0 && args[0] is CityData plot)
        {
            CityInfo info = CityTable.Instance.GetCityInfo(plot.CurBuildID == 0 ? plot.BIndex : plot.CurBuildID);
            Text_info?.Content = info.build ?? "";
            Text_fame?.Content = info.fame.ToString(CultureInfo.InvariantCulture);
            if (Image_icon is not null)
            {
                Image_icon.Sprite = SpriteManager.Instance?.GetSprite("build_" + info.id.ToString(CultureInfo.InvariantCulture));
                Image_icon.SetNativeSize();
            }
            // Fixed now: the reward does not grow while the page stays open.
            rewardCoin = FactoryManager.Instance.GetIncome(info.output * 60);
            Text_reward?.Content = rewardCoin.ToString();
            Image_video?.SceneObject.SetActive(info.id != FirstShop);
        }
        SoundManager.Instance?.PlayEx(EnFx.cheer);
    }

    public void OnClickReceive()
    {
        if (HasVideo)
        {
            _video.Ask();
            return;
        }
        OnSuccess();
        ShowRentBox();
    }

    public override void OnClickClose()
    {
        if (!HasVideo)
        {
            ShowRentBox();
        }
        Close();
    }

    // The first shop's reward comes here at once, without a video.
    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    private void Grant()
    {
        Close();
        if (rewardCoin > BigNumber.Zero)
        {
            GameManager.CurSceneData.Coin = GameManager.CurSceneData.Coin + rewardCoin;
            GameManager.ShowFlyMsg("恭喜您获得了" + "|coin#" + rewardCoin.ToString(), 2);
            EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
        }
    }

    private static void ShowRentBox() => GameManager.ShowMessageBox2([RentText, CityPage.ContinueText]);
}
