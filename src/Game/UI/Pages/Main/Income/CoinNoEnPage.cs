/*
 * Shows a coin amount passed in by the caller and pays it out through a rewarded video. Open
 * stores the amount in income, and Grant later pays that same field, so the figure on screen is
 * the figure earned. The button handlers only forward to RewardVideo, which was given Grant in the
 * constructor.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main.Income;

// A coin amount given for a rewarded video. An opening pays at most once.
public sealed class CoinNoEnPage : BasePage
{
    public Text? TxtInCome;
    public Image? img_title;
    public Image? img_show;
    public BigNumber income;

    [NotCloned]
    private readonly RewardVideo _video;

    public CoinNoEnPage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseCoinNoEn, AdReportNames.AdsFailedCoinNoEn, Grant, oncePerOpening: true);
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        // Needed because the video is built with oncePerOpening: each opening has to start a fresh
        // claim.
        _video.Reopen();
        // A missing or wrongly typed argument becomes zero, so income left from an earlier opening
        // is not reused.
        income = args.Length > 0 && args[0] is BigNumber amount ? amount : BigNumber.Zero;
        if (TxtInCome is not null)
        {
            TxtInCome.Content = income.ToString();
        }
        var sprites = SpriteManager.Instance;
        if (img_title is not null)
        {
            img_title.Sprite = sprites?.GetSprite(GameData.isSub ? "text_coinNoEnough_sub" : "text_coinNoEnough");
            img_title.SetNativeSize();
        }
        if (img_show is not null)
        {
            img_show.Sprite = sprites?.GetSprite(GameData.isSub ? "img_coin_box_sub" : "img_coin_box");
        }
    }

    public void OnClickReceive() => _video.Ask();

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    private void Grant()
    {
        GameManager.CurSceneData.EarnCoins(income);
        Close();
        GameManager.ShowFlyMsg("恭喜您获得收益" + "|coin#" + income, 2);
        EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
    }
}
