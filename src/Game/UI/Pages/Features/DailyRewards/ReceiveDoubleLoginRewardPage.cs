/*
 * Holds an offered reward in three fields between the opening of the page and the end of the
 * video. Open clears the fields, fills them from its arguments and shows a row for each amount
 * above zero. A click asks for the video, and its success leads to Grant, which pays from the
 * fields and closes the page. Nothing is paid before Grant runs.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.DailyRewards;

// The repeat of a city reward: the coin, paper money and gold bricks just paid, paid once more
// after a video. Closing the page forfeits the repeat.
public sealed class ReceiveDoubleLoginRewardPage : BasePage
{
    [NotCloned]
    public BigNumber coin;

    [NotCloned]
    public int money;

    [NotCloned]
    public int goldBrick;

    public SceneObject? obj_coin;
    public SceneObject? obj_money;
    public SceneObject? obj_gold;
    public Text? text_coin;
    public Text? text_money;
    public Text? text_gold;

    [NotCloned]
    private readonly RewardVideo _video;

    public ReceiveDoubleLoginRewardPage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseReceiveDoubleLoginReward, AdReportNames.AdsFailedDoubleLoginReward, Grant, oncePerOpening: true);
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        _video.Reopen();
        // Clears the amounts of an earlier opening, so that a call with too few arguments cannot
        // leave them to be paid again.
        Recovery();
        obj_coin?.SetActive(false);
        obj_money?.SetActive(false);
        obj_gold?.SetActive(false);
        // The order is coin, paper money, gold bricks. With fewer than three the rows stay hidden
        // and the amounts stay zero.
        if (args.Length < 3)
        {
            return;
        }
        // A coin argument of another type counts as zero, while the two counts below are converted
        // and throw on text that is not a number.
        coin = args[0] is BigNumber offered ? offered : BigNumber.Zero;
        money = Convert.ToInt32(args[1], CultureInfo.InvariantCulture);
        goldBrick = Convert.ToInt32(args[2], CultureInfo.InvariantCulture);
        if (coin > BigNumber.Zero)
        {
            ShowRow(obj_coin, text_coin, coin.ToString());
        }
        if (money > 0)
        {
            ShowRow(obj_money, text_money, money.ToString(CultureInfo.InvariantCulture));
        }
        if (goldBrick > 0)
        {
            ShowRow(obj_gold, text_gold, goldBrick.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void OnClickReceive()
    {
        // The touch point is stored at the press, before the video is asked for, as the start of
        // the gold bricks' flight.
        if (EffectManager.Instance is { } effects)
        {
            effects.GoldBrickFlyBeginPos = EffectManager.TouchPoint;
        }
        _video.Ask();
    }

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    public void Recovery()
    {
        coin = BigNumber.Zero;
        money = 0;
        goldBrick = 0;
    }

    /// <summary>
    /// Adds the amounts above zero to the player's totals. The coin goes to the scene that is
    /// current when the reward arrives, which is looked up here and not at opening.
    /// </summary>
    private void Grant()
    {
        if (money > 0)
        {
            GameData.Moneys = Counts.Add(GameData.moneys, money);
        }
        if (coin > BigNumber.Zero)
        {
            SceneData scene = GameManager.CurSceneData;
            scene.Coin = scene.Coin + coin;
            EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
        }
        if (goldBrick > 0)
        {
            GameData.GoldBrick = Counts.Add(GameData.goldBrick, goldBrick);
        }
        // The message names the three kinds even when one is zero: 20 paper money without bricks
        // ends in "|money#20|goldBrick#0".
        GameManager.ShowFlyMsg("恭喜您获得了" + "|coin#" + coin.ToString() + "|money#" + money.ToString(CultureInfo.InvariantCulture)
            + "|goldBrick#" + goldBrick.ToString(CultureInfo.InvariantCulture), 2f);
        Close();
    }

    /// <summary>
    /// Shows a row and writes its amount with an "x" before it, so 20 reads "x20". A missing label
    /// still leaves the row visible.
    /// </summary>
    private static void ShowRow(SceneObject? row, Text? text, string value)
    {
        row?.SetActive(true);
        if (text is not null)
        {
            text.Content = "x" + value;
        }
    }
}
