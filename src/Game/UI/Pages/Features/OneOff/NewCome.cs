using System.Globalization;
using Engine;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.OneOff;

// The newcomer reward: 200 paper money on closing, or 400 after a video, once per save. Nothing in
// the game opens it.
public sealed class NewCome : BasePage
{
    public const int BaseReward = 200;
    public const int VideoReward = 400;
    public const string RewardMessage = "我的小程序进入奖励+{0}钞票!";
    private const float MessageDelay = 3f;

    public int rewardMoney = BaseReward;

    // The newcomer's video reports nothing; a failure leaves the page open with its 200 still waiting
    // for the close button.
    [NotCloned]
    private readonly RewardVideo _video;

    public NewCome()
    {
        _video = new RewardVideo(riseReport: null, failReport: null, GrantAfterVideo, oncePerOpening: false);
    }

    public void OnVideoClick() => _video.Ask();

    public override void OnClickClose()
    {
        GetReward();
        Close();
    }

    private void GrantAfterVideo()
    {
        rewardMoney = VideoReward;
        GetReward();
        Close();
    }

    private void GetReward()
    {
        if (GameData.IsShouChan)
        {
            return;
        }
        Log.Info("Kiv_给奖励");
        GameData.Moneys = Counts.Add(GameData.Moneys, rewardMoney);
        GameManager.ShowFlyMsg(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLanguageString(RewardMessage), rewardMoney), MessageDelay);
        GameData.IsShouChan = true;
    }
}
