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

    [NotCloned]
    private Action? _onVideoSuccess;

    [NotCloned]
    private Action? _onVideoFail;

    public void OnVideoClick()
    {
        ViewVideoManager.Instance?.ViewVideo(_onVideoSuccess ??= OnVideoSuccess, _onVideoFail ??= OnVideoFail);
    }

    public override void OnClickClose()
    {
        GetReward();
        Close();
    }

    private void OnVideoSuccess()
    {
        GameManager.Instance?.CloseMask();
        rewardMoney = VideoReward;
        GetReward();
        Close();
    }

    // The page stays open with its 200 still waiting for the close button.
    private void OnVideoFail() => GameManager.Instance?.CloseMask();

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
