/*
 * Presents one war offer, found by the index passed to Open, and starts the war with the project
 * the player picks. Open fills the projects, the rival's card and the stake, which is the same on
 * both buttons. Both buttons go through Choose, which hands the index and the project to
 * BattleNewManager, closes this page and the lobby, and opens the running war with the same index.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.War;

// The choice between the two projects of one offer, with the rival's card and the stake.
public sealed class Battle2Page : BasePage
{
    public int index;
    public Text? layer_2_text_desc;
    public Text? layer_2_text_name_1;
    public Text? layer_2_text_name_2;
    public Image? layer_2_icon_1;
    public Image? layer_2_icon_2;
    public Text? layer_2_text_btn_1;
    public Text? layer_2_text_btn_2;
    public Text? text_rank_name;
    public Text? text_rank_info;
    public Image? Image_rank_icon;
    public Text? text_rank_coin;

    public override void Open(object[] args)
    {
        base.Open(args);
        // A missing or non-int argument becomes -1, and the page closes below if no offer is found
        // for it.
        index = args.Length > 0 && args[0] is int i ? i : -1;
        BattleData? offer = BattleNewManager.Instance?.GetBattleData(index);
        if (offer is null)
        {
            Close();
            return;
        }
        ShowWar(offer);
        ShowRival(offer);
        // The offer above came from this manager, so the instance is present at this point.
        string stake = BattleNewManager.Instance!.GetNeedCoin().ToString();
        layer_2_text_btn_1?.Content = stake;
        layer_2_text_btn_2?.Content = stake;
    }

    public void OnClick_1() => Choose(0);

    public void OnClick_2() => Choose(1);

    /// <summary>
    /// Projects count from 0, in the order of the two halves split in ShowWar.
    /// </summary>
    private void Choose(int project)
    {
        BattleNewManager? wars = BattleNewManager.Instance;
        // Looked up again at the tap, since the offer may have gone since the page opened.
        if (wars is null || wars.GetBattleData(index) is null)
        {
            return;
        }
        // The war must begin before Battle3Page opens, because that page asks the manager for the
        // selected project's name and icon. The broadcast in between closes the lobby.
        wars.BeginBattle(index, project);
        Close();
        NotificationManager.Instance?.Broadcast(NotifyConfig.BEGIN_BATTLE);
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_BATTLE_3, [index]);
        EffectManager.Instance?.PlayGetCoin_particle_Effec();
    }

    private void ShowWar(BattleData offer)
    {
        if (BattleTable.Instance.GetBattleInfo(offer.BattleId) is not { } war)
        {
            return;
        }
        // Declared outside the try so that the catch can log the pieces being read.
        string[] parts = [];
        try
        {
            layer_2_text_desc?.Content = war.desc ?? "";
            // Both names share one column: "a;b" gives a to the first button and b to the second.
            // Without a semicolon the names stay as they were.
            if (war.option is { } option && option.Contains(';'))
            {
                parts = option.Split(';');
                layer_2_text_name_1?.Content = parts[0];
                layer_2_text_name_2?.Content = parts[1];
            }
            if (war.icon is { } icon && icon.Contains(';'))
            {
                parts = icon.Split(';');
                ImageSprites.Set(layer_2_icon_1, parts[0], nativeSize: true);
                ImageSprites.Set(layer_2_icon_2, parts[1], nativeSize: true);
            }
        }
        catch (IndexOutOfRangeException e)
        {
            Log.Error("BattlePage.ToLayer2(): " + e.Message + string.Join(",", parts));
        }
    }

    private void ShowRival(BattleData offer)
    {
        RankInfo rival = RankTable.Instance.GetRankInfo(offer.RankId);
        // An id of 0 is taken as no such rival, and the card is left untouched.
        if (rival.id == 0)
        {
            return;
        }
        text_rank_name?.Content = rival.name;
        text_rank_info?.Content = "简介：" + rival.desc1;
        ImageSprites.Set(Image_rank_icon, rival.photo, nativeSize: true);
        // The name, text and photo come from the table, but the cash comes from the ranking's
        // current data.
        if (RankManager.Instance.GetRankData_id(offer.RankId) is { } row)
        {
            text_rank_coin?.Content = row.Cash.ToString();
        }
    }
}
