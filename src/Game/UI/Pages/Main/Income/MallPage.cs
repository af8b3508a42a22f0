/*
 * Shows the shop multiplier and staff count and applies the effect of each purchase. The rows are
 * MallItem objects that charge the player themselves and then broadcast SHOP_BUY with a type and
 * an income. Open subscribes OnBuy to that notification, and OnBuy either raises
 * GameData.ShopIncome or pays hours of income at once.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main.Income;

// The staff shop: paper money buys staff, who either raise the shop multiplier of every factory's
// output or bring in some hours of income at once.
public sealed class MallPage : BasePage
{
    private const string PeopleFormat = "当前员工{0}人";

    /// <summary>
    /// A negative top offset pulls the page's upper edge down by 44 units.
    /// </summary>
    private static readonly Vector2 s_tallScreenInset = new(0f, -44f);

    public Text? TxtBuff;
    public Text? text_people;
    public RectTransform? rt_title;

    public override void Open(object[] args)
    {
        base.Open(args);
        ShowShop();
        Listen<int, int>(NotifyConfig.SHOP_BUY, OnBuy);
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public override void Close()
    {
        base.Close();
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public void OnBuy(int type, int income)
    {
        if (type == MallItem.ShopMultiplier)
        {
            // A multiplier of 1 means no bonus yet, so the first purchase replaces it and later
            // ones add up: buying 2 gives 2 + 1 - 1 = 2, and buying 2 again gives 2 + 2 = 4.
            GameData.ShopIncome = income + GameData.shopIncome - (GameData.shopIncome == 1 ? 1 : 0);
            ShowShop();
            // The factory rows are told to redraw because their output depends on the multiplier
            // just changed.
            NotificationManager.Instance?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
            GameManager.ShowFlyMsg("购买成功！", 2);
        }
        else if (type == MallItem.HoursOfIncome)
        {
            // GetIncome takes seconds, so an offer of 2 hours asks for 7200.
            var coins = FactoryManager.Instance.GetIncome(income * 3600);
            GameManager.CurSceneData.EarnCoins(coins);
            GameManager.ShowFlyMsg("恭喜您获得了" + "|coin#" + coins, 2);
            EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
        }
    }

    protected override void Start()
    {
        base.Start();
        RectTransform.OffsetMin = Vector2.Zero;
        RectTransform.OffsetMax = GameGlobal.IsiPhoneX() ? s_tallScreenInset : Vector2.Zero;
    }

    private void ShowShop()
    {
        if (TxtBuff is not null)
        {
            TxtBuff.Content = GameData.shopIncome.ToString(CultureInfo.InvariantCulture);
        }
        if (text_people is not null)
        {
            text_people.Content = string.Format(CultureInfo.InvariantCulture, PeopleFormat, GameData.peoples);
        }
    }
}
