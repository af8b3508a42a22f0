/*
 * Opens the staff shop with a chosen amount of paper money and shop multiplier, taps its offers
 * and checks what is paid and granted. Open writes both values into the save before the launch,
 * holds production and then opens the page. Purchases show up in GameData, in the page's texts, in
 * the fly messages and, for the hours offer, in the scene's coin. The last test sends the purchase
 * broadcast to a closed page, which must not react.
 */
using System.Globalization;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Income;

// The staff shop: paper money for staff, a raised shop multiplier or hours of income.
[Collection(GameHostCollection.Name)]
public sealed class MallPageTests
{
    private const string Page = DialogConfig.PAGE_SHOP;

    private static string Offer(int n) => "MallPage/Panel/offers/mallItem_" + n + "/OnClick";

    /// <summary>
    /// The caller owns the returned world and has to dispose it. A multiplier of 1 is the base
    /// value that the first raise replaces.
    /// </summary>
    private static IncomeWorld Open(int moneys, int shopIncome = 1)
    {
        var world = IncomeWorld.Start(IncomeWorld.Save()
            .Set(LocalStore.LOCAL_MONEYS, moneys.ToString(CultureInfo.InvariantCulture))
            .Set(LocalStore.LOCAL_SHOP_INCOME, shopIncome.ToString(CultureInfo.InvariantCulture)));
        IncomeWorld.HoldProduction();
        world.Open(Page);
        return world;
    }

    [Fact]
    public void TheOffersShowTheirTemplateValues()
    {
        using var world = Open(0);

        Assert.Equal("聘三位全职经理，收益倍数+3", world.Host.Text("MallPage/Panel/offers/mallItem_3/TxtItemInfo"));
        Assert.Equal("50", world.Host.Text("MallPage/Panel/offers/mallItem_3/OnClick/TxtMoney"));
        Assert.Equal("全职", world.Host.Text("MallPage/Panel/offers/mallItem_3/tag/Text_zhi"));
        Assert.Equal("半职", world.Host.Text("MallPage/Panel/offers/mallItem_1/tag/Text_zhi"));
        Assert.Equal("1", world.Host.Text("MallPage/Panel/info/TxtBuff"));
        Assert.Equal("当前员工0人", world.Host.Text("MallPage/Panel/info/text_people"));
    }

    [Fact]
    public void TooLittlePaperMoneyOnlySaysSo()
    {
        // One less than the 50 that offer 3 costs.
        using var world = Open(49);

        world.Host.Tap(Offer(3));

        Assert.Equal(["钞票不够哦"], world.FlyMessages);
        Assert.Equal(49, GameData.moneys);
        Assert.Equal(1, GameData.shopIncome);
        Assert.Equal(0, GameData.peoples);
    }

    [Fact]
    public void TheFirstRaiseReplacesTheBaseMultiplierAndLaterRaisesAdd()
    {
        using var world = Open(200);
        var refreshes = 0;
        // Registered once the page is open, so only the refresh caused by the purchase is counted.
        NotificationManager.Instance!.AddListener(NotifyConfig.UPDATA_FACTORYITEM_UI, () => refreshes++);

        world.Host.Tap(Offer(3));

        // The base 1 is replaced, not added to, so +3 gives 3 and not 4.
        Assert.Equal(3, GameData.shopIncome);
        Assert.Equal(150, GameData.moneys);
        Assert.Equal(3, GameData.peoples);
        Assert.Equal("3", world.Host.Text("MallPage/Panel/info/TxtBuff"));
        Assert.Equal("当前员工3人", world.Host.Text("MallPage/Panel/info/text_people"));
        Assert.Equal(["购买成功！"], world.FlyMessages);
        Assert.Equal(1, refreshes);
    }

    [Fact]
    public void TwoPointOffersGoOneTwoFourSix()
    {
        using var world = Open(200);
        var seen = new List<int>();

        for (var i = 0; i < 3; i++)
        {
            world.Host.Tap(Offer(2));
            seen.Add(GameData.shopIncome);
        }

        // Base 1 becomes 2, then each purchase adds 2. Three purchases take 60 of the 200, so one
        // costs 20.
        Assert.Equal([2, 4, 6], seen);
        Assert.Equal(140, GameData.moneys);
        Assert.Equal("6", LocalStore.GetText(LocalStore.LOCAL_SHOP_INCOME));
    }

    [Fact]
    public void AnHoursOfferPaysThoseHoursOfTheFactoriesIncome()
    {
        // Exactly the price of offer 4, which leaves 0.
        using var world = Open(15);
        // Four hours in seconds, 14400. The amount is worked out before the tap to have something
        // to compare with.
        var coins = FactoryManager.Instance.GetIncome(4 * 3600);
        // With no income the comparisons below would hold even if nothing were paid.
        Assert.True(coins > BigNumber.Zero);
        var coin = IncomeWorld.Scene.Coin;
        var total = IncomeWorld.Scene.TotalCoin;

        world.Host.Tap(Offer(4));

        Assert.Equal(coin + coins, IncomeWorld.Scene.Coin);
        Assert.Equal(total + coins, IncomeWorld.Scene.TotalCoin);
        Assert.Equal(0, GameData.moneys);
        Assert.Equal(["恭喜您获得了|coin#" + coins], world.FlyMessages);
    }

    [Fact]
    public void AClosedShopNoLongerAppliesPurchases()
    {
        using var world = Open(200);
        world.Host.Tap("MallPage/Panel/OnClickClose");
        world.Seconds(0.5f);

        // The open page applies a purchase when it hears SHOP_BUY. Once closed it must have
        // stopped listening, so the multiplier stays at 1.
        NotificationManager.Instance!.Broadcast(NotifyConfig.SHOP_BUY, 2, 5);

        Assert.Equal(1, GameData.shopIncome);
    }
}
