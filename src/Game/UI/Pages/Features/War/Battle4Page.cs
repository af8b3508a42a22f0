/*
 * Shows how the selected war ended and records that outcome on the war itself. Open takes the war
 * from BattleNewManager and the income rate from GameData.CurBattleSaveNewData, and the sign of
 * that rate alone picks the banner, sound, remark and final state. Close resets the saved battle
 * data, so whatever needs the rate has to read it while the page is open.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.War;

// The result of a collected war: the coin won or lost, the rate, the rival's move and a remark.
public sealed class Battle4Page : BasePage
{
    [NotCloned]
    public readonly string[] talks_win;

    [NotCloned]
    public readonly string[] talks_fail;

    public Image? layer_4_icon;
    public Text? layer_4_text_name;
    public Text? layer_4_text_get_coin;
    public Text? layer_4_text_win_fail;
    public Text? layer_4_text_income_p;
    public Image? layer_4_Image_income_bg;
    public Image? layer_4_Image_title_bg;
    public SceneObject? img_caidai;
    public SceneObject? panel_getGold;
    public Text? Text_rankName;
    public Text? Text_rank_coin;
    public Image? Image_rank_icon;
    public Text? Text_talk;

    public Battle4Page()
    {
        talks_win =
        [
            "真是敏锐的商业嗅觉，这可比我当年厉害多了！",
            "没想到我也有看走眼的一天，我们下次再来较量较量!",
            "哼！运气好而已，下一次你可赢不了我了！",
        ];
        talks_fail =
        [
            "一切都在我的掌控之中，哈哈哈哈！",
            "胜败乃兵家常事，期待我们下一次的较量！",
            "就凭你也想赢了我？回去再练个几年吧!",
        ];
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        BattleNewManager? wars = BattleNewManager.Instance;
        // Without the manager or a current war there is nothing to show, and leaving through Close
        // still resets the saved battle data.
        if (wars is null)
        {
            Close();
            return;
        }
        ImageSprites.Set(layer_4_icon, wars.GetCurSelectBattleIcon(), nativeSize: true);
        layer_4_text_name?.Content = wars.GetCurSelectBattleName();
        layer_4_text_get_coin?.Content = wars.CurBattleResultCoin.ToString();
        BattleData? offer = wars.GetCurBattleData();
        if (offer is null)
        {
            Close();
            return;
        }
        RankInfo rival = RankTable.Instance.GetRankInfo(offer.RankId);
        // An id of 0 counts as no rival, so the name and portrait keep what they held.
        if (rival.id != 0)
        {
            Text_rankName?.Content = rival.name;
            ImageSprites.Set(Image_rank_icon, rival.photo, nativeSize: true);
        }
        Text_rank_coin?.Content = wars.HandleOtherResult();

        float income = GameData.CurBattleSaveNewData.Income;
        // A rate of exactly 0 counts as a loss.
        bool won = income > 0f;
        img_caidai?.SetActive(won);
        panel_getGold?.SetActive(won);
        layer_4_text_win_fail?.Content = won ? "盈利：" : "亏损：";
        ImageSprites.Set(layer_4_Image_income_bg, won ? "panel_battle_red" : "panel_battle_hui");
        ImageSprites.Set(layer_4_Image_title_bg, won ? "img_battle10" : "img_battle11");
        SoundManager.Instance?.PlayEx(won ? EnFx.victory : EnFx.fail);
        string[] talks = won ? talks_win : talks_fail;
        Text_talk?.Content = talks[SharedRandom.Range(0, talks.Length)];
        // The outcome is stored on the war's own data; BattleItem.Refresh chooses its badge from
        // this state.
        offer.BattleState = won ? EBattleState.won : EBattleState.lost;
        // Only a win needs a written plus, since a negative rate brings its own minus: 12.5 gives
        // +12.50% and -3.5 gives -3.50%.
        layer_4_text_income_p?.Content = (won ? "<color=#ff0000>+" : "<color=#437C34>")
            + income.ToString("0.00", CultureInfo.InvariantCulture) + "%</color>";
    }

    public override void Close()
    {
        base.Close();
        GameData.CurBattleSaveNewData.Reset();
    }

    public void OnClickOk()
    {
        Close();
    }
}
