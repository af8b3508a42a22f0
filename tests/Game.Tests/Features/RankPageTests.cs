/*
 * Runs the ranking page and the climb reward popup in a launched game, finding objects by path,
 * tapping them and checking coin, achievements, saved entries and what is shown. A test starts a
 * RankWorld, opens a page, taps, advances the host's clock and then asserts; animations and
 * delayed steps move on only through Advance, so the waits are part of the steps. World is
 * disposed at the end of its using scope, which ends that game. Managers and GameData are reached
 * through statics, and the shared xUnit collection keeps the tests that use them from running in
 * parallel.
 */
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Features.Ranking;

namespace Game.Tests.Features;

// The ranking page and the climb reward, tapped as a player taps them.
[Collection(GameHostCollection.Name)]
public sealed class RankPageTests
{
    private const string Page = "RankPage/**/";

    // Between 马行空 (3E+15) and 赵半城 (4.6E+14): place 5.
    private static SavedGame AtPlaceFive(string coin = "1E+14") => RankWorld.Save()
        .Set("totalCoin_0", RankWorld.Json(new BigNumber("1E+15")))
        .Set(LocalStore.LOCAL_COINS + "0", RankWorld.Json(new BigNumber(coin)));

    /// <summary>
    /// Places count from 1, as in the object names. A missing row ends in a null reference here and
    /// not in a failed assertion. Fetch the row again after the page is reopened.
    /// </summary>
    private static RankItem Row(RankWorld world, int place) =>
        world.Host.Find(Page + "RankItem_" + place)!.GetComponent<RankItem>()!;

    /// <summary>
    /// Splits the list at the player's place: rows 6 to 26 can be bought and carry the red mark,
    /// rows 1 to 4 are grey, and row 5 is the player.
    /// </summary>
    [Fact]
    public void WithThePlayerFifthTheRivalsBelowAreYellowWithDotsAndTheOnesAboveGreyAndDeaf()
    {
        using var world = RankWorld.Start(AtPlaceFive());
        world.OpenRankPage();

        for (int place = 1; place <= 26; place++)
        {
            var row = Row(world, place);
            bool self = place == 5;
            bool below = place > 5;
            Assert.Equal(below, row.img_red!.ActiveSelf);
            // The player's own row is left out of the sprite check, as it offers no sale.
            if (!self)
            {
                Assert.Equal(below ? RankItem.SpriteBuyable : RankItem.SpriteNotBuyable, row.grey_btn_sale!.Sprite!.Name);
                // The button's scene object takes the name of its sprite, so the two have to
                // change together.
                Assert.Equal(row.grey_btn_sale.Sprite.Name, row.grey_btn_sale.SceneObject.Name);
            }
        }
        Assert.False(Row(world, 5).btn_sub!.SceneObject.ActiveSelf);
        Assert.Equal("5", world.Host.Text(Page + "SelfRankItem/**/TxtRank"));

        // Place 2: its panel opens, but the grey button takes the player's coin for nothing.
        world.Host.Tap(Page + "RankItem_2/**/btn_sub");
        // The panel needs this time to open before the sale button in it can be tapped.
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        // Raised from 1E+14 so that a short purse is not what stops the sale; the row's place
        // above the player has to.
        GameManager.CurSceneData.Coin = new BigNumber("1E+20");
        world.Host.Tap(Page + "RankItem_2/**/btn_sale");
        Assert.Equal(new BigNumber("1E+20"), GameManager.CurSceneData.Coin);
        Assert.False(RankWorld.Ranks.GetRankData(2)!.IsSaled);
    }

    /// <summary>
    /// Follows one purchase from the tap to the saved slot and back to a reopened page.
    /// </summary>
    [Fact]
    public void ABuyOutCostsThePriceReportsTheRivalsAchievementAndShowsTheEndLayer()
    {
        using var world = RankWorld.Start(AtPlaceFive());
        world.OpenRankPage();
        // The player takes place 5, so the rivals below move down by one: place 6 holds the
        // table's entry 5. That is why the price, the texts and the saved key below use 5 while
        // the row uses 6.
        var rival = RankWorld.Ranks.GetRankData(6)!;
        Assert.Equal("赵半城", rival.Name);

        world.Host.Tap(Page + "RankItem_6/**/btn_sub");
        // The panel opens, then the list scrolls the row to the middle.
        world.Host.Advance(TimeSpan.FromSeconds(1.6));
        Assert.Equal(new System.Numerics.Vector2(540, 350), Row(world, 6).rt_panel!.SizeDelta);
        Assert.Equal("btn_rank_sub_2", Row(world, 6).btn_sub!.Sprite!.Name);
        // Read right before the tap. The save has no open factory, so the price is the only change
        // and the exact comparison holds.
        var before = GameManager.CurSceneData.Coin;
        world.Host.Tap(Page + "RankItem_6/**/btn_sale");

        Assert.Equal(before - new BigNumber(RankTable.Instance.GetRankInfo(5).price), GameManager.CurSceneData.Coin);
        Assert.True(rival.IsSaled);
        Assert.Equal([(EAchievementType.rank_buyout, 105)], world.Achievements);

        // The contract stamp first, then the end layer.
        Assert.False(world.Host.Find("RankPage/Layer_end")!.ActiveSelf);
        // The layer is still hidden 2 s after the tap and shown after 4 s, so its delay must stay
        // between those two bounds.
        world.Host.Advance(TimeSpan.FromSeconds(2));
        Assert.False(world.Host.Find("RankPage/Layer_end")!.ActiveSelf);
        world.Host.Advance(TimeSpan.FromSeconds(2));
        Assert.True(world.Host.Find("RankPage/Layer_end")!.ActiveSelf);
        Assert.Equal("测试玩家成功收购赵半城名下" + RankTable.Instance.GetRankInfo(5).asset + "!", world.Host.Text("RankPage/**/text_news"));
        // Slot() first advances 5.1 s so that the store is written out, then reads the entry under
        // the table's id and not under the place.
        Assert.Equal("1", world.Slot()["tv_rank_sale_5"]);

        world.Host.Tap("RankPage/**/OnClick_closeEnd");
        // There is no Advance before this check: the layer has to be hidden by the tap itself.
        Assert.False(world.Host.Find("RankPage/Layer_end")!.ActiveSelf);
        world.Host.Tap(Page + "OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        // Opening the page a second time shows that the sold state comes from the rival's data and
        // is not just left over from the purchase.
        world.OpenRankPage();

        var row = Row(world, 6);
        Assert.True(row.img_saled!.ActiveSelf);
        Assert.False(row.btn_sale!.ActiveSelf);
        Assert.False(row.img_red!.ActiveSelf);
        Assert.Equal(RankTable.Instance.GetRankInfo(5).speak2, row.Text_npc_talk!.Content);
        // Showing a sold row again must not report the achievement a second time.
        Assert.Single(world.Achievements);
    }

    /// <summary>
    /// With the buy-out test this brackets the price of entry 5: 1E+14 is enough and 9E+13 is not.
    /// </summary>
    [Fact]
    public void TooLittleCoinBuysNothing()
    {
        using var world = RankWorld.Start(AtPlaceFive(coin: "9E+13"));
        world.OpenRankPage();
        world.Host.Tap(Page + "RankItem_6/**/btn_sub");
        // The panel opens, then the list scrolls the row to the middle.
        world.Host.Advance(TimeSpan.FromSeconds(1.6));

        world.Host.Tap(Page + "RankItem_6/**/btn_sale");

        Assert.Equal(new BigNumber("9E+13"), GameManager.CurSceneData.Coin);
        Assert.False(RankWorld.Ranks.GetRankData(6)!.IsSaled);
        Assert.Empty(world.Achievements);
        Assert.False(world.Host.Find("RankPage/Layer_end")!.ActiveSelf);
    }

    /// <summary>
    /// Missing pictures show up only as log lines, so both rankings and the reward page are opened
    /// first and the whole log is searched afterwards.
    /// </summary>
    [Fact]
    public void EveryPictureOfBothScenesRankingsAndTheirPagesIsDrawn()
    {
        using var world = RankWorld.Start(AtPlaceFive());
        world.OpenRankPage();
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RANK_REWARD, [15, 2]);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        // The scene data and the flag are set before OnSubSceneLoaded, so the managers it reaches
        // and the page opened next work with the sub scene.
        GameManager.CurSceneData = GameData.SceneData_sub;
        GameData.IsSub = true;
        GameManager.Instance!.OnSubSceneLoaded();
        world.OpenRankPage();

        Assert.DoesNotContain(world.Host.LogLines, l => l.Contains("Kiv_找不到图片:", StringComparison.Ordinal) || l.StartsWith("Sprite not found: ", StringComparison.Ordinal));
        // Proves that the rows were redrawn for the sub scene; without it the log check could pass
        // on the main scene's pictures alone.
        Assert.Equal("head_sub_npc_1", Row(world, 1).Img_head!.Sprite!.Name);
    }

    [Fact]
    public void ABuyOutOfARowThatIsGoneTakesNoCoin()
    {
        using var world = RankWorld.Start(AtPlaceFive());
        world.OpenRankPage();
        world.Host.Tap(Page + "RankItem_6/**/btn_sub");
        world.Host.Advance(TimeSpan.FromSeconds(1.6));
        var before = GameManager.CurSceneData.Coin;

        // Keeps indexes 0 to 4, that is places 1 to 5, so row 6 loses its data while its panel is
        // still open and its button can still be tapped.
        RankWorld.Ranks.list.RemoveRange(5, RankWorld.Ranks.list.Count - 5);
        world.Host.Tap(Page + "RankItem_6/**/btn_sale");

        Assert.Equal(before, GameManager.CurSceneData.Coin);
        Assert.Empty(world.Achievements);
    }

    [Fact]
    public void ClosingTheRankingDuringTheTutorialTellsTheTutorial()
    {
        using var world = RankWorld.Start(AtPlaceFive().Set(LocalStore.LOCAL_GUIDESTEP, "4"));
        // The list is compared as a whole below, so a repeated or additional step message fails
        // the test as well.
        var steps = new List<EGuideSubStep>();
        NotificationManager.Instance!.AddListener<EGuideSubStep>(NotifyConfig.CHECK_GUIDE, steps.Add);
        TutorialOverlay.PutAside(world.Host);
        world.OpenRankPage();

        world.Host.Tap(Page + "OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.Equal([EGuideSubStep.tap_close_rank], steps);
        Assert.False(RankWorld.PageOpen(DialogConfig.PAGE_RANK));
    }

    /// <summary>
    /// The expected sizes are fixed numbers, read without an Advance after the reward page opens,
    /// so a shrink on first show would be seen at once.
    /// </summary>
    [Fact]
    public void ThePagesTextsKeepTheirSizesWhileOtherPagesShrinkOnFirstShow()
    {
        using var world = RankWorld.Start(AtPlaceFive());
        world.OpenRankPage();
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RANK_REWARD, [15, 2]);

        var title = world.Host.Find("RankPage/Panel/text_title")!.GetComponent<Text>()!;
        Assert.Equal((31, "WenQuanYi Micro Hei"), (title.FontSize, title.Font!.Name));
        Assert.Equal(22, world.Host.Find(Page + "RankItem_3/**/TxtMoney")!.GetComponent<Text>()!.FontSize);
        Assert.Equal(25, world.Host.Find("RankRewardPage/**/text_tip")!.GetComponent<Text>()!.FontSize);
    }

    [Fact]
    public void TheRewardPaysMoneyAndBricksOncePerOpening()
    {
        using var world = RankWorld.Start(AtPlaceFive());
        var flies = new List<string>();
        NotificationManager.Instance!.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (msg, _) => flies.Add(msg));
        // Starting amounts are kept because the checks compare differences and do not rely on what
        // the save holds.
        int money = GameData.Moneys;
        int bricks = GameData.GoldBrick;
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RANK_REWARD, [15, 2]);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.Equal(("x15", "x2"), (world.Host.Text("RankRewardPage/**/text_money"), world.Host.Text("RankRewardPage/**/text_ding")));

        world.Host.Tap("RankRewardPage/**/OnClickReceive");
        world.Host.Advance(TimeSpan.FromSeconds(0.1));
        // A second press 0.1 s later, while the popup shrinks away.
        ((RankRewardPage)GameUIManager.Instance.PageDic[DialogConfig.PAGE_RANK_REWARD]).OnClickReceive();
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        // Two presses pay once: paying twice would add 30 and 4 in place of 15 and 2.
        Assert.Equal((money + 15, bricks + 2), (GameData.Moneys, GameData.GoldBrick));
        Assert.Equal(["恭喜您获得了|money#15|goldBrick#2"], flies);
        Assert.False(RankWorld.PageOpen(DialogConfig.PAGE_RANK_REWARD));
    }

    [Fact]
    public void ClosingTheRewardForfeitsItAndOneArgumentOffersNoBricks()
    {
        using var world = RankWorld.Start(AtPlaceFive());
        int money = GameData.Moneys;
        int bricks = GameData.GoldBrick;
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RANK_REWARD, [15, 2]);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        world.Host.Tap("RankRewardPage/**/OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.Equal((money, bricks), (GameData.Moneys, GameData.GoldBrick));

        // A single argument is the money alone. The end total of +20, and not +35, also shows that
        // the forfeited 15 is not carried into this opening.
        GameUIManager.Instance.SwitchPage(DialogConfig.PAGE_RANK_REWARD, [20]);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(world.Host.Find("RankRewardPage/**/text_ding")!.ActiveSelf);
        world.Host.Tap("RankRewardPage/**/OnClickReceive");

        Assert.Equal((money + 20, bricks), (GameData.Moneys, GameData.GoldBrick));
    }

    [Fact]
    public void EveryPraiseShowsOverAFewSeeds()
    {
        var seen = new HashSet<string>();
        // Stops as soon as three texts are seen, or after twelve seeds. The limit of 3 must match
        // the length of strs: with a fourth text the loop would stop early and the comparison
        // would fail.
        for (int seed = 0; seed < 12 && seen.Count < 3; seed++)
        {
            using var world = RankWorld.Start(AtPlaceFive(), seed);
            GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RANK_REWARD, [15, 2]);
            seen.Add(world.Host.Text("RankRewardPage/**/text_tip")!);
        }

        // Built without a scene, which is enough for reading its list of texts.
        var page = new RankRewardPage();
        Assert.Equal(page.strs.ToHashSet(), seen);
    }
}
