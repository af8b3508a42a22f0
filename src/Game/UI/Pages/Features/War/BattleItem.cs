/*
 * Presents one war of the lobby list and lets the player enter it. UpdataData binds the row to its
 * data and fills in the names, then Refresh derives the button and badge from the war's state
 * alone, so it can be called again when only the state has changed. A click checks coin and
 * stamina before it opens the next page with this row's Index.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.War;

// One offered war in the lobby: the rival's head and name, the war's name and its state, with the
// challenge button while it is not started.
public sealed class BattleItem : Behaviour
{
    public const string NoCoinText = "老板你的资金不够啊，还需努力赚钱！";
    public const string NoPowerText = "体力不够,挑战1次需要6点体力哦！";

    public int Index;

    [NotCloned]
    public BattleData? battleData;

    public Image? img_icon;
    public Text? text_rank_name;
    public Text? text_battle_name;
    public SceneObject? obj_btn;
    public Image? img_result;

    public void UpdataData(BattleData? data)
    {
        battleData = data;
        // An empty row loses its button and badge, while its texts and portrait stay as they were.
        if (data is null)
        {
            obj_btn?.SetActive(false);
            img_result?.SceneObject.SetActive(false);
            return;
        }
        RankInfo rival = RankTable.Instance.GetRankInfo(data.RankId);
        if (rival.id != 0)
        {
            text_rank_name?.Content = rival.name;
            ImageSprites.Set(img_icon, rival.head, nativeSize: true);
        }
        if (BattleTable.Instance.GetBattleInfo(data.BattleId) is { } war)
        {
            text_battle_name?.Content = war.name ?? "";
        }
        Refresh();
    }

    public void Refresh()
    {
        // With no data the state falls back to in_progress, the case that shows neither button nor
        // badge.
        EBattleState state = battleData?.BattleState ?? EBattleState.in_progress;
        obj_btn?.SetActive(state == EBattleState.not_started);
        bool done = state is EBattleState.won or EBattleState.lost;
        img_result?.SceneObject.SetActive(done);
        if (done)
        {
            ImageSprites.Set(img_result, state == EBattleState.won ? "img_ok_battle" : "img_fail_battle");
        }
    }

    public void OnClick_battle()
    {
        BattleNewManager? wars = BattleNewManager.Instance;
        if (wars is null)
        {
            return;
        }
        // Coin is tested before stamina, so a player short of both sees only the coin message.
        // Nothing is deducted here.
        if (GameManager.CurSceneData.Coin < wars.GetNeedCoin())
        {
            GameManager.ShowFlyMsg(NoCoinText, 2f);
            return;
        }
        if (GameData.Power > BattleNewManager.PowerCost - 1)
        {
            GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_BATTLE_2, [Index]);
            SoundManager.Instance?.PlayEx(EnFx.click);
            return;
        }
        GameManager.ShowFlyMsg(NoPowerText, 2f);
    }
}
