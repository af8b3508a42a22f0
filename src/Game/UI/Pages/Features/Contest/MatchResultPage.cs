using System.Globalization;
using Engine;
using Engine.UI;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Contest;

// The end of an oil contest: the place, the cup for a win and the paper money it pays; the receive
// button collects it, closing leaves it for later.
public sealed class MatchResultPage : BasePage
{
    public const string TitleFormat = "在第{0}届石油大师赛中获得";

    public Text? text_title;
    public Text? text_rank;
    public Text? text_moneyNum;
    public SceneObject? obj_cup;

    public override void Open(object[] args)
    {
        base.Open(args);
        text_title?.Content = string.Format(CultureInfo.InvariantCulture, TitleFormat, GameData.matchSession);
        MatchData? me = FactoryMatchManager.Instance?.GetMe();
        if (me is not null)
        {
            text_rank?.Content = me.Rank.ToString(CultureInfo.InvariantCulture);
        }
        obj_cup?.SetActive(me is { Rank: 1 });
        text_moneyNum?.Content = FactoryMatchManager.RewardOf(me).ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickReceive()
    {
        Close();
        FactoryMatchManager.Instance?.ReceiveReward();
    }

    public void OnClickViewMe() => GameUIManager.Instance?.SwitchPage(Config.DialogConfig.PAGE_MATCH, [true]);
}
