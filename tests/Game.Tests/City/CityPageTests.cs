/*
 * Plays the city page through a launched game, from a seeded save to the taps and the state they
 * leave. Each test builds a save with CityWorld, starts a world, opens the city and taps nodes by
 * path, then checks three things: the page's texts and sprites, the static state in GameData and
 * CityManager, and the bus messages the world has collected. That state belongs to the running
 * game, so a world is disposed before the next one starts, and the class shares a collection so
 * that its tests run one after another. Page changes are animated, so time is advanced before a
 * later step relies on them.
 */
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Pages.Main;
using Game.UI.Pages.Main.City;

namespace Game.Tests.City;

// The city page, its plots and its small pages, tapped as a player taps them.
[Collection(GameHostCollection.Name)]
public sealed class CityPageTests
{
    private const string Page = "CityPage/**/";
    /// <summary>
    /// One button serves every plot: the seeded cursor decides which plot a tap builds, so the
    /// tests change the cursor and not the path.
    /// </summary>
    private const string Build = Page + "OnClickBuild";

    /// <summary>
    /// Plot numbers start at 1. The lookup goes to the running game's manager, so a plot read from
    /// one world says nothing about a world launched later.
    /// </summary>
    private static CityData Plot(int index) => CityWorld.City.GetCityData(index)!;

    /// <summary>
    /// Counts a node as shown only if its parents are active too. A path that finds nothing gives
    /// false, the same answer as a hidden node.
    /// </summary>
    private static bool Shown(CityWorld world, string path) => world.Host.Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>
    /// The first shop costs two taps at one brick each, so five bricks go to 4 and then 3. The
    /// first tap must leave the plot half built with no opening page, and only the second moves the
    /// cursor, fame and tip on.
    /// </summary>
    [Fact]
    public void TwoTapsBuildTheFirstShopForTwoBricksAndOpenItsOpening()
    {
        using var world = CityWorld.Start(CityWorld.Save(bricks: 5));
        world.OpenCity();
        Assert.Equal("建造便利店", world.Host.Text(Page + "text_tip_bottom"));

        world.Host.Tap(Build);
        Assert.Equal((1, 1), (Plot(1).CurBuildID, Plot(1).BProgress));
        Assert.Equal("建造中...(1/2)", world.Host.Text(Page + "CityItem_1/**/text_info"));
        Assert.Equal(4, GameData.goldBrick);
        Assert.False(CityWorld.PageOpen(DialogConfig.PAGE_CITY_KAIYE));

        world.Host.Tap(Build);
        Assert.Equal(5, GameData.cityFame);
        // Completion moves the cursor from 1 to 2, and the plot offered next must be the very
        // object in the plot list, not an equal one.
        Assert.Equal(2, CityWorld.City.curBuildIndex);
        Assert.Same(Plot(2), CityWorld.City.CurCanBuildCity);
        Assert.Equal(1, CityWorld.City.CityIncome);
        Assert.True(CityWorld.PageOpen(DialogConfig.PAGE_CITY_KAIYE));
        Assert.Equal("便利店", world.Host.Text("CityKaiyePage/**/Text_info"));
        Assert.Equal("3", world.Host.Text(Page + "text_goldBrick"));
        Assert.Equal("建造面包房", world.Host.Text(Page + "text_tip_bottom"));
        Assert.False(world.Host.Find(Page + "CityItem_1/**/layer_building")!.ActiveSelf);
        // One check for each tap that spent a brick. The refused tap in the test without bricks
        // raises none.
        Assert.Equal(2, world.TargetChecks);
    }

    /// <summary>
    /// With all twelve first buildings complete the cursor stands at 13, which wraps round to plot
    /// 1 and its second building, 101.
    /// </summary>
    [Fact]
    public void TheFirstTapOfTheSecondPassStartsTheUpgradeWithoutCompletingIt()
    {
        using var world = CityWorld.Start(CityWorld.Save(fame: 60, cursor: 13, plots: CityWorld.FirstBuilt(12)));
        world.OpenCity();
        Assert.Equal("升级便利超市", world.Host.Text(Page + "text_tip_bottom"));

        world.Host.Tap(Build);

        // The same tap swaps building 1 for 101 and counts as step one of five, so progress reads
        // 1 and not 0 after the switch.
        Assert.Equal((101, 1), (Plot(1).CurBuildID, Plot(1).BProgress));
        Assert.Equal("升级中...(1/5)", world.Host.Text(Page + "CityItem_1/**/text_info"));
        Assert.True(world.Host.Find(Page + "CityItem_1/**/effect_up")!.ActiveSelf);
        Assert.False(world.Host.Find(Page + "CityItem_1/**/effect_build")!.ActiveSelf);
        // The cursor and fame move on completion only, so a started upgrade leaves them at 13 and
        // 60.
        Assert.Equal(13, CityWorld.City.curBuildIndex);
        Assert.False(CityWorld.PageOpen(DialogConfig.PAGE_CITY_KAIYE));
        Assert.Equal(60, GameData.cityFame);
    }

    [Fact]
    public void TheLastCompletionShowsTheFinishedPanelAndHidesTheTip()
    {
        // Eleven plots hold finished third buildings, 201 to 211. Plot 12 is put one step short of
        // the cost of 212, so a single tap finishes the whole city. Cursor 36 is the last of 3 x
        // 12 steps.
        var built = Enumerable.Range(1, 11).Select(plot => (plot, 200 + plot, CityTable.Instance.GetCityInfo(200 + plot).cost)).ToList();
        built.Add((12, 212, CityTable.Instance.GetCityInfo(212).cost - 1));
        using var world = CityWorld.Start(CityWorld.Save(fame: 400, cursor: 36, plots: CityWorld.Plots(built.ToArray())));
        world.OpenCity();

        world.ScrollTo(12);
        world.Host.Tap(Build);

        // -1 marks that nothing is left to build, and the bottom panel gives way to the finished
        // one.
        Assert.Equal(-1, CityWorld.City.curBuildIndex);
        Assert.False(Shown(world, "CityPage/panel_bottom"));
        Assert.True(Shown(world, "CityPage/panel_bottom_over"));
        // 400 + 20 reaches the last level, which opens no level page.
        Assert.Equal(1024, CityWorld.City.CityIncome);
        Assert.False(CityWorld.PageOpen(DialogConfig.PAGE_CITY_LEVEL));
    }

    /// <summary>
    /// Plot 1 stands at one step of two, so a tap that wrongly got through would complete it and
    /// show up in the progress, the fame and the stored text.
    /// </summary>
    [Fact]
    public void WithoutBricksATapOnlySaysSoAndStillEndsTheFirstVisit()
    {
        var plots = CityWorld.Plots((1, 1, 1));
        using var world = CityWorld.Start(CityWorld.Save(bricks: 0, plots: plots, firstVisit: true));
        world.OpenCity();
        // The welcome box comes up over the page on a first visit and has to be closed before the
        // build button can be tapped.
        world.Host.Tap("MessageBox2Page/**/btn_ok");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        world.Host.Tap(Build);

        Assert.Contains(CityPage.NoBricksText, world.FlyMessages);
        Assert.Equal(0, GameData.goldBrick);
        Assert.Equal((1, 1), (Plot(1).CurBuildID, Plot(1).BProgress));
        // Compares the text of all the plots with the seeded one, so a change to any plot is
        // caught, not just one to plot 1.
        Assert.Equal(plots, CityWorld.City.cityDatas.ToJson());
        // The first-visit flag ends with the tap itself, even when no brick was there to pay for
        // it.
        Assert.False(GameData.isFristOpenCity);
        Assert.Equal(0, world.TargetChecks);
    }

    /// <summary>
    /// Three bricks pay for exactly three taps. After two the plot is at 2 of 3 and no page may
    /// open; the third completes it and opens both the opening page and the level page.
    /// </summary>
    [Fact]
    public void ACostThreeBuildingTakesThreeTapsAndItsFameRaisesTheLevel()
    {
        // Four shops stand (fame 20, the next level at 25); plot 5 costs three taps.
        using var world = CityWorld.Start(CityWorld.Save(bricks: 3, fame: 20, cursor: 5, plots: CityWorld.FirstBuilt(4)));
        world.OpenCity();
        Assert.Equal(3, CityTable.Instance.GetCityInfo(5).cost);

        world.Host.Tap(Build);
        world.Host.Tap(Build);
        Assert.False(CityWorld.PageOpen(DialogConfig.PAGE_CITY_KAIYE));
        world.Host.Tap(Build);

        Assert.Equal(0, GameData.goldBrick);
        Assert.True(CityWorld.PageOpen(DialogConfig.PAGE_CITY_KAIYE));
        Assert.True(CityWorld.PageOpen(DialogConfig.PAGE_CITY_LEVEL));
        // The page counts stars, not levels: the first level has none, fame 10 gives one, and fame
        // 25, the third level, gives two.
        Assert.Equal("2", world.Host.Text("CityLevelPage/**/Text_level"));
        Assert.Equal("img_star_city", world.Host.Find("CityLevelPage/**/img_level")!.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        Assert.Equal("造满10个建筑，每天可领金砖哦!", world.Host.Text(Page + "text_tip_top"));
        Assert.Equal(4, CityWorld.City.CityIncome);
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 4 and 5, 9 and 10, 11 and 12. A null tip means
    /// that the whole tip panel is hidden, which happens once all twelve plots are built, though
    /// their upgrades are still to come.
    /// </summary>
    [Theory]
    [InlineData(0, "造满5个建筑，每天可领钞票哦!")]
    [InlineData(4, "造满5个建筑，每天可领钞票哦!")]
    [InlineData(5, "造满10个建筑，每天可领金砖哦!")]
    [InlineData(9, "造满10个建筑，每天可领金砖哦!")]
    [InlineData(10, "造满所有建筑，每天可领更多的钞票和金砖哦!")]
    [InlineData(11, "造满所有建筑，每天可领更多的钞票和金砖哦!")]
    [InlineData(12, null)]
    public void TheTopTipNamesTheNextRentLevel(int built, string? tip)
    {
        // The cursor is kept one past the last finished plot, as play would leave it: 0 built
        // gives 1, and 12 built gives 13.
        using var world = CityWorld.Start(CityWorld.Save(cursor: built + 1, plots: CityWorld.FirstBuilt(built)));
        world.OpenCity();

        Assert.Equal(tip is not null, Shown(world, "CityPage/tip"));
        if (tip is not null)
        {
            Assert.Equal(tip, world.Host.Text(Page + "text_tip_top"));
        }
    }

    /// <summary>
    /// Fame 9 and 10 are the two sides of the first star. The number shown is one below the level,
    /// so fame 140 at level seven reads 6, and there the star sprite changes to the crown.
    /// </summary>
    [Theory]
    [InlineData(0, false, null, null)]
    [InlineData(9, false, null, null)]
    [InlineData(10, true, "1", "img_star_city")]
    [InlineData(100, true, "5", "img_star_city")]
    [InlineData(140, true, "6", "img_guan_city")]
    public void TheFameBarShowsStarsFromLevelTwoAndACrownFromLevelSeven(int fame, bool stars, string? count, string? sprite)
    {
        using var world = CityWorld.Start(CityWorld.Save(fame: fame));
        world.OpenCity();

        Assert.Equal(fame.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Host.Text(Page + "text_fame"));
        Assert.Equal(stars, Shown(world, Page + "obj_star"));
        if (stars)
        {
            Assert.Equal(count, world.Host.Text(Page + "text_star"));
            Assert.Equal(sprite, world.Host.Find(Page + "img_star")!.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        }
        var fill = world.Host.Find(Page + "Image_fame_progress")!.GetComponent<Engine.UI.Image>()!.FillAmount;
        int limit = CityWorld.City.GetCurFameLimit(fame);
        // The cast comes before the division, since dividing two ints would cut a partly filled
        // bar down to 0. The comparison allows for rounding at four decimals.
        Assert.Equal((float)fame / limit, fill, 4);
    }

    /// <summary>
    /// Walks the guide in its order: box, hand, refused close, build tap, close. The close button
    /// is tried twice, and only the build tap between the two tries makes the difference.
    /// </summary>
    [Fact]
    public void OnTheFirstVisitTheWelcomeBoxShowsTheHandWhichHoldsTheCloseButtonUntilABuildTap()
    {
        using var world = CityWorld.Start(CityWorld.Save(firstVisit: true));
        world.OpenCity();
        Assert.Equal(CityPage.WelcomeText, world.Host.Text("MessageBox2Page/**/text_msg"));
        Assert.False(Shown(world, "CityPage/Image_handle"));

        world.Host.Tap("MessageBox2Page/**/btn_ok");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.True(Shown(world, "CityPage/Image_handle"));

        world.Host.Tap(Page + "OnClickClose");
        // While the hand is up, the close tap answers with a message and leaves the page open.
        Assert.Contains(CityPage.FollowGuideText, world.FlyMessages);
        Assert.True(CityWorld.PageOpen(DialogConfig.PAGE_CITY));

        world.Host.Tap(Build);
        Assert.False(Shown(world, "CityPage/Image_handle"));
        Assert.False(GameData.isFristOpenCity);
        world.Host.Tap(Page + "OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(CityWorld.PageOpen(DialogConfig.PAGE_CITY));
    }

    [Fact]
    public void RentWaitingLightsTheMainScreensExpansionBadge()
    {
        using var world = CityWorld.Start(CityWorld.Save(plots: CityWorld.FirstBuilt(2)));
        // The rank check must be false at the start, so that the badge seen later can be put down
        // to the waiting rent.
        Assert.False(RankManager.Instance.CheckRedDot());
        PlayPage.Instance!.ChechRedDot();
        Assert.False(world.Host.Find("PlayPage/**/red_kuo")!.ActiveSelf);

        CityWorld.City.UpdataRewardDatas(false);
        // The badge is worked out when this is called, so it is called once before the rent is
        // handed out and once after.
        PlayPage.Instance.ChechRedDot();

        Assert.True(world.Host.Find("PlayPage/**/red_kuo")!.ActiveSelf);
    }

    [Fact]
    public void CoinRentGoesToTheCoinOnHandOnlyAndIsGoneAfterTheTap()
    {
        using var world = CityWorld.Start(CityWorld.Save(plots: CityWorld.FirstBuilt(2)));
        CityWorld.City.UpdataRewardDatas(false);
        // Read before the tap, which sets the plot's coin back to zero. It must be above zero, or
        // the sums below would hold even if nothing were paid.
        var rent = Plot(1).Coin;
        Assert.True(rent > BigNumber.Zero);
        world.OpenCity();
        Assert.True(Shown(world, Page + "CityItem_1/obj_reward"));
        Assert.Equal("img_gold_large", world.Host.Find(Page + "CityItem_1/obj_reward/img_reward")!.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        var scene = GameManager.CurSceneData;
        var coin = scene.Coin;
        var total = scene.TotalCoin;

        world.Host.Tap(Page + "CityItem_1");

        Assert.Equal(coin + rent, scene.Coin);
        // Rent raises the coin on hand but not the running total, which is why both were read
        // before the tap.
        Assert.Equal(total, scene.TotalCoin);
        Assert.Equal([(16, 1)], world.CheckTasks);
        Assert.False(Shown(world, Page + "CityItem_1/obj_reward"));
        Assert.Equal(BigNumber.Zero, Plot(1).Coin);
        // A second tap on the emptied plot must pay nothing and send no further task message.
        world.Host.Tap(Page + "CityItem_1");
        Assert.Equal(coin + rent, scene.Coin);
        Assert.Single(world.CheckTasks);
    }

    /// <summary>
    /// Seven plots lie in the tier that pays paper money and twelve in the one that pays bricks.
    /// The flag handed to the reward update picks the brick case.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(12, true)]
    public void PaperMoneyAndBrickRentArePaidAndClearedBeforeTheRepeatPageOpens(int built, bool brick)
    {
        SavedGame save = CityWorld.Save(bricks: 0, cursor: built + 1, plots: CityWorld.FirstBuilt(built));
        string stored;
        int taken;
        // The block ends the first game before the relaunch. Only the stored text and the plot's
        // number are carried out of it.
        using (var world = CityWorld.Start(save))
        {
            CityWorld.City.UpdataRewardDatas(brick);
            // Takes the first plot that was given this kind of rent, and throws if none was, so
            // the test can't pass on an empty city.
            var plot = CityWorld.City.cityDatas.datas.First(p => brick ? p.GoldBrick > 0 : p.Money > 0);
            taken = plot.BIndex;
            world.OpenCity();
            world.ScrollTo(plot.BIndex);
            string item = Page + "CityItem_" + plot.BIndex;
            Assert.Equal(brick ? "icon_ding" : "img_money_large", world.Host.Find(item + "/obj_reward/img_reward")!.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
            int money = GameData.moneys;

            // Bricks won while the city is open fly to its own counter.
            Assert.Same(world.Host.Find(Page + "img_goldBrick_flyTarget"), Game.UI.Framework.Effects.FlyTargets.CityGoldBrick);

            world.Host.Tap(item);

            Assert.Equal(brick ? 1 : 0, GameData.goldBrick);
            Assert.Equal(money + (brick ? 0 : 5), GameData.moneys);
            Assert.True(CityWorld.PageOpen(DialogConfig.PAGF_DOUBLELOGINREWARD));
            Assert.True(Shown(world, "ReceiveDoubleLoginRewardPage/**/" + (brick ? "obj_gold" : "obj_money")));
            Assert.False(Shown(world, "ReceiveDoubleLoginRewardPage/**/obj_coin"));
            // The rent is already gone from the plot, and the stored text matches, while the
            // repeat page is still open. Leaving the game at this point can't bring the rent back.
            Assert.Equal((0, 0), (plot.Money, plot.GoldBrick));
            Assert.False(Shown(world, item + "/obj_reward"));
            Assert.Equal(CityWorld.City.cityDatas.ToJson(), LocalStore.GetText(CityManager.KeyCityDatas));
            // Unlike coin rent, paper money and bricks send no task message.
            Assert.Empty(world.CheckTasks);
            // The repeat page has to go before the plot can be tapped again; that second tap must
            // change neither balance.
            world.ClosePopup(DialogConfig.PAGF_DOUBLELOGINREWARD);

            world.Host.Tap(item);
            Assert.Equal(money + (brick ? 0 : 5), GameData.moneys);
            Assert.Equal(brick ? 1 : 0, GameData.goldBrick);
            stored = LocalStore.GetText(CityManager.KeyCityDatas)!;
        }

        // Starts from the first save with just the plots replaced by what the game had stored, so
        // the missing reward rests on the stored text alone.
        using var relaunched = CityWorld.Start(save.Set(CityManager.KeyCityDatas, stored));
        relaunched.OpenCity();
        relaunched.ScrollTo(taken);
        Assert.False(Shown(relaunched, Page + "CityItem_" + taken + "/obj_reward"));
        var after = Plot(taken);
        Assert.Equal((0, 0, BigNumber.Zero), (after.Money, after.GoldBrick, after.Coin));
    }

    /// <summary>
    /// Plot 1 is seeded one tap short. The ads are scripted to fail, so a payment on receive proves
    /// that no video was asked for.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstShopsOpeningPaysWithoutAVideoOnReceiveAndNothingOnClose(bool receive)
    {
        var save = CityWorld.Save(plots: CityWorld.Plots((1, 1, 1)));
        using var world = CityWorld.Start(save, ads: AdScript.Fail);
        world.OpenCity();
        world.Host.Tap(Build);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        // Worked out after the completing tap, from the income as it then stands, and checked
        // against the text on the page before it is used for the balance.
        var reward = FactoryManager.Instance.GetIncome(CityTable.Instance.GetCityInfo(1).output * 60);
        Assert.False(Shown(world, "CityKaiyePage/**/Image_video"));
        Assert.Equal(reward.ToString(), world.Host.Text("CityKaiyePage/**/Text_reward"));
        var coin = GameManager.CurSceneData.Coin;

        world.Host.Tap("CityKaiyePage/**/" + (receive ? "OnClickReceive" : "OnClickClose"));
        // One frame brings up the rent message, whichever button was tapped. The opening page
        // itself needs the longer wait below before it counts as closed.
        world.Host.Frames(1);

        Assert.Equal(receive ? coin + reward : coin, GameManager.CurSceneData.Coin);
        Assert.Equal(CityKaiyePage.RentText, world.Host.Text("MessageBox2Page/**/text_msg"));
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(CityWorld.PageOpen(DialogConfig.PAGE_CITY_KAIYE));
    }

    /// <summary>
    /// Plot 2 is the one that is completed here, so the video sign must show, and the scripted ad
    /// decides whether the reward is paid.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALaterBuildingsOpeningPaysAfterAVideoAndStaysOpenWhenTheVideoFails(bool rewarded)
    {
        // Fame stays below the next level, so no level page covers the opening.
        var save = CityWorld.Save(fame: 0, cursor: 2, plots: CityWorld.Plots((1, 1, 2), (2, 2, 1)));
        using var world = CityWorld.Start(save, ads: rewarded ? AdScript.AlwaysReward : AdScript.Fail);
        world.OpenCity();
        world.Host.Tap(Build);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.True(Shown(world, "CityKaiyePage/**/Image_video"));
        var reward = FactoryManager.Instance.GetIncome(CityTable.Instance.GetCityInfo(2).output * 60);
        var coin = GameManager.CurSceneData.Coin;

        world.Host.Tap("CityKaiyePage/**/OnClickReceive");
        // The video plays and answers on the main thread.
        world.Host.Advance(TimeSpan.FromSeconds(1));

        // At least, not equal, because a second passes and production may add coin of its own. In
        // the failed case that extra must stay below the reward for the comparison to be false.
        Assert.Equal(rewarded, GameManager.CurSceneData.Coin >= coin + reward);
        // A rewarded video closes the page; a failed one leaves it open, so the player can try
        // again or close it.
        Assert.Equal(!rewarded, CityWorld.PageOpen(DialogConfig.PAGE_CITY_KAIYE));
    }

    [Fact]
    public void TheLevelListLightsTheLevelsReachedAndTheHelpOnlyCloses()
    {
        using var world = CityWorld.Start(CityWorld.Save(fame: 45));
        world.OpenCity();

        world.Host.Tap(Page + "OnClickShowLevelInfo");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        // Item ids are the level numbers, 1 to 11. Fame 45 has reached four of them, so the first
        // four backgrounds are active and the other seven are not.
        var lit = Enumerable.Range(1, 11).Select(id => world.Host.Find("CityLevelInfoPage/**/CityFameItem_" + id + "/img_bg")!.ActiveSelf).ToArray();
        Assert.Equal([true, true, true, true, false, false, false, false, false, false, false], lit);
        Assert.Equal("远近闻名", world.Host.Text("CityLevelInfoPage/**/CityFameItem_4/text_name"));
        Assert.Equal("x2", world.Host.Text("CityLevelInfoPage/**/CityFameItem_4/text_addition"));
        world.Host.Tap("CityLevelInfoPage/**/OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        world.Host.Tap(Page + "OnClickShowHelp");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.True(CityWorld.PageOpen(DialogConfig.PAGE_CITY_HELP));
        world.Host.Tap("CityHelpPage/**/OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(CityWorld.PageOpen(DialogConfig.PAGE_CITY_HELP));
        // Closing the help must take away only the help and leave the city page beneath it open.
        Assert.True(CityWorld.PageOpen(DialogConfig.PAGE_CITY));
    }
}
