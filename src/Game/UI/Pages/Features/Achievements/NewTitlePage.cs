using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.Achievements;

// The new title: the player's name, the title just reached and its worth, and a small award of coin
// on hand behind a rewarded video. Closing the page forfeits the award.
public sealed class NewTitlePage : BasePage
{
    public Text? Text_nickname;
    public Text? Text_newTitle;
    public Text? Text_shengjia;
    public Text? Text_award;

    [NotCloned]
    public BigNumber award;

    [NotCloned]
    private readonly RewardVideo _video;

    public NewTitlePage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseNewTitle, AdReportNames.AdsFailedNewTitle, Grant, oncePerOpening: true);
    }

    public override void Open(object[] args)
    {
        base.Open([]);
        _video.Reopen();
        TitleManager? titles = TitleManager.Instance;
        TitleInfo title = titles?.CurTitleInfo ?? new TitleInfo();
        Text_nickname?.Content = GameData.NameSelf;
        Text_newTitle?.Content = title.name ?? "";
        Text_shengjia?.Content = TitleManager.Worth(title).ToString();
        award = titles?.GetAward() ?? BigNumber.Zero;
        Text_award?.Content = award.ToString();
    }

    public void OnClickReceive() => _video.Ask();

    // Coin on hand only: neither the lifetime coin nor the coin since the last prestige rises.
    private void Grant()
    {
        SceneData scene = GameManager.CurSceneData;
        scene.Coin = scene.Coin + award;
        GameManager.ShowFlyMsg("恭喜您获得了" + "|coin#" + award.ToString(), 2);
        EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
        Close();
    }
}
