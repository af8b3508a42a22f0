/*
 * Sells one staff offer for paper money, using the price, head count and effect set on the row.
 * Start writes the fixed labels once. OnClick takes the money and adds the people itself, then
 * broadcasts SHOP_BUY, and MallPage.OnBuy applies the income effect.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Main.Income;

// One staff offer of the mall, every value set in the template. Each tap with enough paper money
// buys it again.
public sealed class MallItem : Behaviour
{
    public const int HoursOfIncome = 1;
    public const int ShopMultiplier = 2;

    public int type;
    /// <summary>
    /// Its unit depends on type: hours of income for HoursOfIncome, an amount added to the shop
    /// multiplier for ShopMultiplier.
    /// </summary>
    public int income;
    public string desc = "";
    public int price;
    public int people;
    public bool isQuanZhi;
    public Text? TxtItemInfo;
    public Text? TxtMoney;
    public Text? Text_zhi;

    public void OnClick()
    {
        // Having exactly the price is enough; only a smaller balance is refused.
        if (GameData.moneys < price)
        {
            GameManager.ShowFlyMsg("钞票不够哦", 2);
        }
        else
        {
            GameData.Moneys = GameData.moneys - price;
            GameData.Peoples = Counts.Add(GameData.peoples, people);
            NotificationManager.Instance?.Broadcast(NotifyConfig.SHOP_BUY, type, income);
        }
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    protected override void Start()
    {
        if (TxtItemInfo is not null)
        {
            TxtItemInfo.Content = desc;
        }
        if (TxtMoney is not null)
        {
            TxtMoney.Content = price.ToString(CultureInfo.InvariantCulture);
        }
        if (Text_zhi is not null)
        {
            Text_zhi.Content = isQuanZhi ? "全职" : "半职";
        }
    }
}
