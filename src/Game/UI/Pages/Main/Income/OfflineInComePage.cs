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

// The earnings of a long absence: once on closing, twice after a rewarded video. Either grant
// closes the page, and an opening pays at most once.
public sealed class OfflineInComePage : BasePage
{
    private const string SingleText = "恭喜您获得单倍离线收益";
    private const string DoubleText = "恭喜您获得双倍离线收益";

    public Text? TxtInCome;
    public SceneObject? BtnOK;
    public GreyEffectNoLimit? grey_btn_double;
    public SceneObject? obj_preAding;
    public BigNumber income;

    [NotCloned]
    private readonly RewardVideo _video;

    public OfflineInComePage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseOfflineInCome, AdReportNames.AdsFailedOfflineIncome, GrantDouble, oncePerOpening: true);
    }

    // During the tutorial the page stays hidden and the absence is not paid. A page built by this
    // opening comes out of its template shown, so it is hidden here.
    public override void Open(object[] args)
    {
        if (GameData.guideStep < EGuideStep.guide_end)
        {
            root?.SceneObject.SetActive(false);
            return;
        }
        base.Open(args);
        _video.Reopen();
        income = args.Length > 0 && args[0] is BigNumber amount ? amount : BigNumber.Zero;
        if (TxtInCome is not null)
        {
            TxtInCome.Content = income.ToString();
        }
    }

    public override void OnClickClose()
    {
        if (!_video.Claim())
        {
            return;
        }
        GameManager.CurSceneData.EarnCoins(income);
        Close();
        GameManager.ShowFlyMsg(SingleText + "|coin#" + income, 2);
        EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, BtnOK);
    }

    // The double button.
    public void OnClick()
    {
        if (grey_btn_double is { IsGrey: true })
        {
            return;
        }
        _video.Ask();
    }

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    protected override void Start()
    {
        base.Start();
        obj_preAding?.SetActive(false);
    }

    private void GrantDouble()
    {
        var doubled = income * 2;
        GameManager.CurSceneData.EarnCoins(doubled);
        Close();
        GameManager.ShowFlyMsg(DoubleText + "|coin#" + doubled, 2);
        EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
    }
}
