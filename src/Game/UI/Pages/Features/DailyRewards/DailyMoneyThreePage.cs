/*
 * Ties three gift slots to three reward videos, with slot n using _videos[n - 1]. Open turns the
 * saved flags into visible or hidden slot objects, and Grant turns the objects back into flags
 * after a payment. While the page is in use, a slot object's active state is therefore the record
 * of whether it can still pay.
 */
using Engine;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game.UI.Pages.Features.DailyRewards;

// The daily gift box: three slots, each 5 paper money for a video. The open slots are kept as
// three flags, "1" open and "0" taken; the box leaves the main screen once all three are taken.
public sealed class DailyMoneyThreePage : BasePage
{
    public const int SlotMoney = 5;
    /// <summary>
    /// Must match the text that Grant joins from the flags, commas without spaces, or the box would
    /// not be removed after the last slot.
    /// </summary>
    public const string AllTaken = "0,0,0";

    public SceneObject? item_1;
    public SceneObject? item_2;
    public SceneObject? item_3;

    [NotCloned]
    private readonly RewardVideo[] _videos;

    public DailyMoneyThreePage()
    {
        _videos =
        [
            new RewardVideo(AdReportNames.AdsRiseDailyMoneyThreeReceive_1, AdReportNames.AdsFailedDailyMoneyThreeReceive, () => Grant(1), oncePerOpening: false),
            new RewardVideo(AdReportNames.AdsRiseDailyMoneyThreeReceive_2, AdReportNames.AdsFailedDailyMoneyThreeReceive, () => Grant(2), oncePerOpening: false),
            new RewardVideo(AdReportNames.AdsRiseDailyMoneyThreeReceive_3, AdReportNames.AdsFailedDailyMoneyThreeReceive, () => Grant(3), oncePerOpening: false),
        ];
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        string state = GameData.dailyMoneyThreeReceive;
        // No saved state means nothing has been taken yet, so the three slots are shown.
        if (string.IsNullOrEmpty(state))
        {
            for (int slot = 1; slot <= 3; slot++)
            {
                Slot(slot)?.SetActive(true);
            }
            return;
        }
        string[] parts = state.Split(',');
        for (int slot = 1; slot <= 3; slot++)
        {
            // A slot missing from the text counts as taken: "1,0" shows slot 1 and hides slots 2
            // and 3.
            Slot(slot)?.SetActive(slot <= parts.Length && parts[slot - 1] == "1");
        }
    }

    public void OnClick_1() => _videos[0].Ask();

    public void OnClick_2() => _videos[1].Ask();

    public void OnClick_3() => _videos[2].Ask();

    public void OnSuccess(int slot) => _videos[slot - 1].Succeed();

    public void OnFail(int slot) => _videos[slot - 1].Fail();

    private SceneObject? Slot(int slot) => slot switch
    {
        1 => item_1,
        2 => item_2,
        _ => item_3,
    };

    /// <summary>
    /// A slot with no object gives '0', the same as a taken one, so it does not keep the box from
    /// reaching AllTaken.
    /// </summary>
    private static char Flag(SceneObject? item) => item is { ActiveSelf: true } ? '1' : '0';

    // A slot pays once: a late second reward for a slot already taken pays nothing.
    private void Grant(int slot)
    {
        SceneObject? item = Slot(slot);
        if (item is not { ActiveSelf: true })
        {
            return;
        }
        // Must come before the flags are read, or this slot would be saved as still open. Taking
        // slot 2 first gives "1,0,1".
        item.SetActive(false);
        string state = string.Join(',', Flag(item_1), Flag(item_2), Flag(item_3));
        GameData.DailyMoneyThreeReceive = state;
        GameData.Moneys = Counts.Add(GameData.moneys, SlotMoney);
        // The 5 is written into the message, so it has to change together with SlotMoney.
        GameManager.ShowFlyMsg("恭喜您获得了" + "|money#5", 2f);
        if (state == AllTaken)
        {
            PlayPage.Instance?.HideButton_giftBox();
            Close();
        }
    }
}
