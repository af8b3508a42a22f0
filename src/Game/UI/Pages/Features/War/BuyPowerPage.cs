/*
 * Lets the player choose a number of stamina points and pay for them with paper money. The buttons
 * change buyPower and ShowTexts redraws the amount and its cost. OnClickOK checks the choice again
 * against the current stamina and money, because either may have changed since it was made, and
 * only then charges, adds the points and closes.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.War;

// Stamina for paper money, five a point, up to the maximum.
public sealed class BuyPowerPage : BasePage
{
    public const string EnoughText = "无需再增加购买多余体力!";
    public const string FullText = "体力已满，无需购买！";
    public const string OverText = "购买后体力超出体力上限，将自动调整";
    public const string NoMoneyText = "钞票不够哦,购买{0}点体力需要";
    public const string BoughtText = "成功购买{0}点体力！";

    public int buyPower = 1;
    public int singlePrice;
    public Text? text_buyPower;
    public Text? Text_needMoney;

    // One purchase per opening: the popup keeps its buttons while it shrinks away.
    [NotCloned]
    private bool _bought;

    public BuyPowerPage()
    {
        singlePrice = 5;
    }

    /// <summary>
    /// Points still missing to the maximum; zero or less means there is nothing to buy.
    /// </summary>
    private static int Room => GameGlobal.PowerMax - GameData.Power;

    public override void Open(object[] args)
    {
        base.Open(args);
        buyPower = 1;
        _bought = false;
        ShowTexts();
    }

    public void OnClickPlus()
    {
        if (buyPower < Room)
        {
            buyPower++;
            ShowTexts();
            return;
        }
        GameManager.ShowFlyMsg(EnoughText, 2f);
    }

    /// <summary>
    /// The amount may go down to 0, which OnClickOK then ignores without a message.
    /// </summary>
    public void OnClickSubtract()
    {
        if (buyPower > 0)
        {
            buyPower--;
            ShowTexts();
        }
    }

    public void OnClickMax()
    {
        buyPower = GameData.Power < GameGlobal.PowerMax ? Room : 0;
        ShowTexts();
    }

    public void OnClickOK()
    {
        if (_bought)
        {
            return;
        }
        if (GameData.Power >= GameGlobal.PowerMax)
        {
            GameManager.ShowFlyMsg(FullText, 2f);
            buyPower = 0;
            ShowTexts();
            return;
        }
        if (buyPower <= 0)
        {
            return;
        }
        // With 5 points chosen and room for 3, the choice drops to 3 and nothing is charged; the
        // player sees the new cost and has to confirm again.
        if (buyPower > Room)
        {
            GameManager.ShowFlyMsg(OverText, 2f);
            buyPower = Room;
            ShowTexts();
            return;
        }
        // At the price of 5 set in the constructor, 4 points cost 20.
        int cost = buyPower * singlePrice;
        string amount = buyPower.ToString(CultureInfo.InvariantCulture);
        if (GameData.Moneys < cost)
        {
            GameManager.ShowFlyMsg(string.Format(CultureInfo.InvariantCulture, NoMoneyText, amount) + "|money#" + cost.ToString(CultureInfo.InvariantCulture), 2f);
            return;
        }
        // Set before the payment, so a second click during the closing animation returns at the
        // top; Open clears it.
        _bought = true;
        GameData.Moneys -= cost;
        GameData.Power = Counts.Add(GameData.Power, buyPower);
        GameManager.ShowFlyMsg(string.Format(CultureInfo.InvariantCulture, BoughtText, amount), 2f);
        Close();
    }

    public void OnClickCancel()
    {
        Close();
    }

    private void ShowTexts()
    {
        text_buyPower?.Content = buyPower.ToString(CultureInfo.InvariantCulture);
        Text_needMoney?.Content = (buyPower * singlePrice).ToString(CultureInfo.InvariantCulture);
    }
}
