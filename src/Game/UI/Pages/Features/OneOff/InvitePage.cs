using Engine;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.OneOff;

// The invite page: the share button and a reward of paper money, gold bricks and coin. The reward's
// guard lives in the page, which is built once per run, so it can be taken once per run; the stored
// flag is written for the record and read by nothing.
public sealed class InvitePage : BasePage
{
    public const string AlreadyTaken = "已经领取过了";
    public const string RewardMessage = "恭喜获得:6金砖,钞票688,金币1000000W";
    public const int RewardMoney = 688;
    public const int RewardBricks = 6;
    private const float MessageDelay = 2f;

    public static readonly BigNumber RewardCoin = new(1, 10);

    [NotCloned]
    public bool isGetReward;

    public SceneObject? inviteBtn;
    public SceneObject? rewardBtn;
    public SceneObject? tipNextDay;
    public SceneObject? tipText;
    public SceneObject? img_add;
    public SceneObject? img_head;

    // There is no sharing in this build: the hook runs, and the player is told the service is off.
    public void OnClickShare()
    {
        ViewVideoManager.Instance?.ShareApp(null, null);
        ServiceNotice.Show();
    }

    public void OnClickGetReward()
    {
        if (isGetReward)
        {
            GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(AlreadyTaken), MessageDelay);
            return;
        }
        isGetReward = true;
        rewardBtn?.SetActive(false);
        inviteBtn?.SetActive(false);
        tipNextDay?.SetActive(true);
        GameData.Moneys = Counts.Add(GameData.Moneys, RewardMoney);
        GameData.GoldBrick = Counts.Add(GameData.GoldBrick, RewardBricks);
        GameManager.CurSceneData.Coin = GameManager.CurSceneData.Coin + RewardCoin;
        GameData.IsInviteRewardGet = true;
        GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(RewardMessage), MessageDelay);
        Log.Info("发送保存邀请奖励信息");
    }
}
