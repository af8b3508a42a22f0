/*
 * Opens the investment page in a launched world and works it as a player would, by tapping its
 * buttons. Start locks the first factory so that the coin changes only through the test or a
 * purchase. The tests set the coin, open the page, tap, and compare the row texts, sprites and
 * grey states with InvestTable and with what InvestManager has recorded. The last test also
 * follows the page through the tutorial and past its closing.
 */
using System.Numerics;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Pages.Main.Income;

namespace Game.Tests.Income;

// The investment page: its rows, their buy buttons, the one-key button and the tutorial's reports.
[Collection(GameHostCollection.Name)]
public sealed class InvestPageTests
{
    private const string Page = DialogConfig.PAGE_INVEST;
    /// <summary>
    /// Rows on the page count from 1 while the table counts from 0, so investItem_1 shows Table[0]
    /// until something is bought.
    /// </summary>
    private const string Rows = "InvestPage/Panel/layer_1/scrollView/Viewport/Content/";

    private static List<InvestInfo> Table => InvestTable.Instance.investList!;

    private static BigNumber Price(InvestInfo row) => new(row.spend!);

    private static InvestPage InvestPage => IncomeWorld.Page<InvestPage>(Page);

    // Nothing produces, so the coin stays where the test puts it.
    private static IncomeWorld Start(SavedGame? save = null) =>
        IncomeWorld.Start((save ?? IncomeWorld.Save()).Set("factoryData_1_isUnLock0", "0"));

    private static Button BuyButton(GameHost host, int row) => host.Find(Rows + "investItem_" + row + "/btn_tou")!.GetComponent<Button>()!;

    private static string BuySprite(GameHost host, int row) => host.Find(Rows + "investItem_" + row + "/btn_tou")!.GetComponent<Image>()!.Sprite!.Name;

    /// <summary>
    /// The kind decides the form, not the size of the value: 0.05 with kind 399 reads 5%, but 0.2
    /// with kind 400 reads +0.2. Kinds 100 and 101 part in the same way, and the low kinds 0 and 5
    /// read as factors.
    /// </summary>
    [Theory]
    [InlineData(300, 0.1f, "10%")]
    [InlineData(100, 0.5f, "50%")]
    [InlineData(5, 2f, "x2")]
    [InlineData(0, 1.5f, "x1.5")]
    [InlineData(205, 10f, "+10")]
    [InlineData(101, 3f, "+3")]
    [InlineData(399, 0.05f, "5%")]
    [InlineData(400, 0.2f, "+0.2")]
    public void TheBonusTextFollowsTheKindOfModifier(int addType, float add, string text)
    {
        Assert.Equal(text, InvestItem.BonusText(addType, add));
    }

    /// <summary>
    /// Two prestiges hide the button and three show it. With the button the list is 113 shorter
    /// (850 to 737) and sits 55 lower (-22 to -77).
    /// </summary>
    [Theory]
    [InlineData(2, false, -22f, 850f)]
    [InlineData(3, true, -77f, 737f)]
    public void TheOneKeyButtonComesWithTheThirdPrestige(int rebornNum, bool shown, float listY, float listHeight)
    {
        using var world = Start(IncomeWorld.Save().Set("reborn_0", rebornNum.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        world.Open(Page);

        Assert.Equal(shown, world.Host.Find("InvestPage/Panel/layer_1/btn_oneKey")!.ActiveInHierarchy);
        var list = InvestPage.scrollView!.RectTransform;
        Assert.Equal(new Vector2(0f, listY), list.AnchoredPosition);
        Assert.Equal(new Vector2(533f, listHeight), list.SizeDelta);
    }

    [Fact]
    public void RowsTheCoinCannotPayAreGreyAndCannotBeTapped()
    {
        using var world = Start(IncomeWorld.Save().Set("reborn_0", "3"));
        // Exactly the first price: row 1 counts as affordable at equality, and row 2 is the first
        // one out of reach.
        IncomeWorld.Scene.Coin = Price(Table[0]);

        world.Open(Page);

        Assert.True(BuyButton(world.Host, 1).Interactable);
        Assert.Equal(InvestItem.AffordableSprite, BuySprite(world.Host, 1));
        Assert.False(BuyButton(world.Host, 2).Interactable);
        Assert.Equal(InvestItem.UnaffordableSprite, BuySprite(world.Host, 2));
        Assert.Throws<TapRefusedException>(() => world.Host.Tap(Rows + "investItem_2/btn_tou"));
        // One affordable row is enough to keep the one-key button lit.
        Assert.False(InvestPage.btn_all_greyEff!.IsGrey);

        IncomeWorld.Scene.Coin = BigNumber.Zero;
        // The rows notice the lost coin by themselves within about a second. The one-key button is
        // checked only after UpdataUI.
        world.Seconds(1.1f);
        Assert.False(BuyButton(world.Host, 1).Interactable);
        InvestPage.UpdataUI();
        Assert.True(InvestPage.btn_all_greyEff.IsGrey);
        // A grey one-key button buys nothing.
        InvestPage.OnClickOneKey();
        Assert.Empty(InvestManager.Instance!.investFinishNum);
    }

    [Fact]
    public void TappingARowBuysItAndTheListMovesUp()
    {
        using var world = Start();
        IncomeWorld.Scene.Coin = Price(Table[0]);
        world.Open(Page);
        Assert.Equal(Price(Table[0]).ToString(), world.Host.Text(Rows + "investItem_1/spend/text_spend"));

        // The purchase uses up the whole coin. Place 1 then shows Table[1], which is grey at once,
        // without waiting for the timed refresh.
        world.Host.Tap(Rows + "investItem_1/btn_tou");

        Assert.Equal([Table[0].ID], InvestManager.Instance!.investFinishNum);
        Assert.Equal(Price(Table[1]).ToString(), world.Host.Text(Rows + "investItem_1/spend/text_spend"));
        Assert.False(BuyButton(world.Host, 1).Interactable);
        // Outside the tutorial the same tap reports no step, unlike in the tutorial test below.
        Assert.Empty(world.GuideSteps);
    }

    [Fact]
    public void WithEverythingBoughtTheDoneLayerShows()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save());
        var all = string.Join(",", Table.Select(row => row.ID));
        // The ids come from the table, which is there only after the launch, so the entry is
        // written late and SceneChange makes the manager read it again. The write has to come
        // first.
        LocalStore.SaveData_string("tv_investFinishNums0", all);
        InvestManager.Instance!.SceneChange();

        world.Open(Page);

        Assert.False(world.Host.Find("InvestPage/Panel/layer_1")!.ActiveInHierarchy);
        Assert.True(world.Host.Find("InvestPage/Panel/layer_2")!.ActiveInHierarchy);
    }

    [Fact]
    public void OneKeyBuysAndTheOpenPageTurnsItsButtonBackOnWhenSomethingIsAffordable()
    {
        using var world = Start(IncomeWorld.Save().Set("reborn_0", "3"));
        // Enough for two rows and nothing more, so the button goes grey after the walk.
        IncomeWorld.Scene.Coin = Price(Table[0]) + Price(Table[1]);
        world.Open(Page);

        world.Host.Tap("InvestPage/Panel/layer_1/btn_oneKey");

        Assert.Equal([Table[0].ID, Table[1].ID], InvestManager.Instance!.investFinishNum);
        Assert.True(InvestPage.btn_all_greyEff!.IsGrey);
        IncomeWorld.Scene.Coin = new BigNumber(1, "兆");
        // No time passes between setting the coin and the check, so it is CheckItem that lights
        // the button on the open page.
        InvestManager.Instance.CheckItem();
        Assert.False(InvestPage.btn_all_greyEff.IsGrey);
    }

    [Fact]
    public void DuringTheTutorialTheFirstRowAndTheCloseButtonReportTheirSteps()
    {
        using var world = Start(IncomeWorld.Save(guideStep: 7));
        IncomeWorld.Scene.Coin = Price(Table[0]);
        var opened = 0;
        TutorialOverlay.PutAside(world.Host);
        // The page takes a callback as its opening argument and must call it once while opening.
        world.Open(Page, new Action(() => opened++));

        Assert.Equal(1, opened);
        Assert.Same(world.Host.Find(Rows + "investItem_1/btn_tou"), InvestPage.obj_guide_first);
        Assert.Same(world.Host.Find("InvestPage/Panel/OnClickClose"), InvestPage.obj_guide_close);
        world.Host.Tap(Rows + "investItem_1/btn_tou");
        world.Host.Tap("InvestPage/Panel/OnClickClose");

        Assert.Equal([EGuideSubStep.tap_first_invest, EGuideSubStep.tap_close_invest], world.GuideSteps);
        // Closing takes a moment, so the page counts as closed only after this wait.
        world.Seconds(0.5f);
        Assert.False(IncomeWorld.PageOpen(Page));
        // Closed, the page no longer follows the manager.
        InvestPage.btn_all_greyEff!.IsGrey = true;
        NotificationManager.Instance!.Broadcast(NotifyConfig.INVEST_ONEKEY_CHANGE);
        Assert.True(InvestPage.btn_all_greyEff.IsGrey);
    }
}
