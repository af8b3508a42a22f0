/*
 * Shows the player's stamina, the stake of a war and the list of offers, and stays current while
 * open. Open draws everything once and listens for two notifications: a stamina change redraws the
 * stamina text and bar, and the start of a war closes the page. Update redraws only the
 * regeneration countdown, about once a second.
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

namespace Game.UI.Pages.Features.War;

// The war lobby: stamina with its bar and regeneration countdown, the stake and the three offers.
public sealed class Battle1Page : BasePage
{
    public const string NoNeedText = "当前不需要购买体力！";

    public Text? Text_power;
    public Image? Image_power_progress;
    public Text? Text_power_countdown;
    public Text? Text_need_coin;
    public List<BattleItem> items = new();
    public float time;

    public override void Open(object[] args)
    {
        base.Open(args);
        // Called directly as well, because the listener below reports only later changes.
        OnPowerChange();
        ViewVideoManager.Instance?.ShowBannerAD(ViewVideoManager.BannerUnitId(DialogConfig.PAGE_BATTLE_1));
        Listen(NotifyConfig.POWER_CHANGE, OnPowerChange);
        Listen(NotifyConfig.BEGIN_BATTLE, OnBeginBattle);
        // Without a war manager the stake shows as zero.
        Text_need_coin?.Content = (BattleNewManager.Instance?.GetNeedCoin() ?? BigNumber.Zero).ToString();
        RefreshItems();
        ShowCountdown();
        time = 0f;
        SoundManager.Instance?.PlayEx(EnFx.girl_keke);
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public override void Close()
    {
        base.Close();
        ViewVideoManager.Instance?.HideBannerAD();
    }

    public void OnPowerChange()
    {
        Text_power?.Content = "体力" + GameData.Power.ToString(CultureInfo.InvariantCulture) + "/" + GameGlobal.PowerMax.ToString(CultureInfo.InvariantCulture);
        if (Image_power_progress is not null)
        {
            Image_power_progress.FillAmount = GameData.Power / (float)GameGlobal.PowerMax;
        }
    }

    public void RefreshItems()
    {
        BattleNewManager? wars = BattleNewManager.Instance;
        for (int i = 0; i < items.Count; i++)
        {
            // Each row gets the offer at its own position in items, or null when there is no
            // manager, so the order of items must match the manager's indices.
            items[i].UpdataData(wars?.GetBattleData(i));
        }
    }

    public void OnClickBuyPower()
    {
        SoundManager.Instance?.PlayEx(EnFx.click);
        // The purchase page opens only below the maximum; at or above it the player gets a message
        // instead.
        if (GameData.Power < GameGlobal.PowerMax)
        {
            GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_BUYPOWER, []);
            return;
        }
        GameManager.ShowFlyMsg(NoNeedText, 2f);
    }

    protected override void Update()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time >= 1f)
        {
            time = 0f;
            ShowCountdown();
        }
    }

    /// <summary>
    /// Battle2Page broadcasts BEGIN_BATTLE once a project is chosen, which takes the lobby away
    /// before the war page opens.
    /// </summary>
    private void OnBeginBattle()
    {
        Close();
    }

    private void ShowCountdown()
    {
        int left = GameData.PowerCountdown;
        // A negative countdown means there is nothing to count, so the text is emptied.
        Text_power_countdown?.Content = left < 0 ? "" : CountdownText.Of(left);
    }
}
