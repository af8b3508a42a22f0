/*
 * Shows a congratulation with an amount of paper money and gold bricks, and adds them to the
 * player's balances when the receive button is tapped. Open takes the money first and the bricks
 * second from its arguments, then fills the texts and plays a cheer. The amounts stay in money and
 * ding until OnClickReceive reads them. Both buttons set _settled, which blocks a later payment
 * until Open clears it.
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

namespace Game.UI.Pages.Features.Ranking;

// The reward for overtaking a rival: paper money by the new place and gold bricks, paid by the
// receive button. Closing the popup forfeits it.
public sealed class RankRewardPage : BasePage
{
    [NotCloned]
    public readonly string[] strs;

    public int money;
    public int ding;
    public Text? text_tip;
    public Text? text_money;
    public Text? text_ding;
    public Text? text_rank;

    // One grant per opening: a popup stays tappable while it shrinks away.
    [NotCloned]
    private bool _settled;

    public RankRewardPage()
    {
        strs =
        [
            "你真乃人中龙凤，商业奇才~这是奖励你的",
            "你这样下去，早晚要发财的。你太厉害了！",
            "你是当大师的不二人选，真太厉害了！",
        ];
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        // Clears the mark left by the last opening; without this, a page opened a second time
        // would never pay.
        _settled = false;
        if (text_tip is not null)
        {
            text_tip.Content = strs[SharedRandom.Range(0, strs.Length)];
        }
        // Convert accepts any numeric type, so callers need not pass exact ints; a value that is
        // not a number throws here.
        if (args.Length >= 2)
        {
            money = Convert.ToInt32(args[0], CultureInfo.InvariantCulture);
            ding = Convert.ToInt32(args[1], CultureInfo.InvariantCulture);
            if (text_ding is not null)
            {
                text_ding.SceneObject.SetActive(true);
                text_ding.Content = "x" + ding.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (args.Length == 1)
        {
            money = Convert.ToInt32(args[0], CultureInfo.InvariantCulture);
            // No bricks were offered: none may be paid.
            ding = 0;
            text_ding?.SceneObject.SetActive(false);
        }
        if (text_money is not null)
        {
            text_money.Content = "x" + money.ToString(CultureInfo.InvariantCulture);
        }
        if (text_rank is not null)
        {
            text_rank.Content = RankManager.Instance.GetPlayerSelfRankData().RankIndex.ToString(CultureInfo.InvariantCulture);
        }
        SoundManager.Instance?.PlayEx(EnFx.cheer);
    }

    public void OnClickReceive()
    {
        if (_settled)
        {
            return;
        }
        // Set before the balances change, so a second tap during the closing animation returns
        // above.
        _settled = true;
        GameData.Moneys = Counts.Add(GameData.Moneys, money);
        if (ding > 0)
        {
            GameData.GoldBrick = Counts.Add(GameData.GoldBrick, ding);
        }
        GameManager.ShowFlyMsg("恭喜您获得了" + "|money#" + money.ToString(CultureInfo.InvariantCulture) + "|goldBrick#" + ding.ToString(CultureInfo.InvariantCulture), 2);
        Close();
    }

    public override void OnClickClose()
    {
        // Marks the reward as settled without paying, so a late tap on receive adds nothing.
        _settled = true;
        Close();
        ShowInterstitial();
    }

    private static void ShowInterstitial()
    {
        ViewVideoManager.Instance?.ShowInterstAD();
    }
}
