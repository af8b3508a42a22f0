/*
 * Plays the tutorial through the launched game's own screen, tapping paths as a player would, and
 * checks the step it reaches. One long test walks from the first story layer to the end; the
 * others start from a save made by AtStep, so each meets a single situation: a relaunch, a
 * level-up, a first launch with coin, or a tip. The helpers of TutorialWorld earn, buy and wait
 * for popups, while the step, the coin and the managers are read from the game's static state.
 * That state belongs to the running host, so a host is disposed before the next one starts.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Core;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;
using Game.UI.Framework;
using static Game.Tests.Logic.TutorialWorld;

namespace Game.Tests.Logic;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters because the managers
/// are reached through static instances.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class TutorialTests
{
    [Fact]
    public void ANewPlayerFollowsTheTutorialToItsEndTappingOnlyWhatItShows()
    {
        using var host = Start();
        var targets = new List<string>();
        // Collects the broadcasts from here to the end of the tutorial; the check after the last
        // step expects exactly one.
        NotificationManager.Instance!.AddListener(NotifyConfig.TARGET_CHECK, () => targets.Add("targetCheck"));
        // Compares the step in memory with the one in the store. SavedStep gives -1 when nothing
        // is stored, so a step that was never saved fails here.
        void Advanced(EGuideStep step)
        {
            Assert.Equal(step, Step);
            Assert.Equal((int)step, SavedStep());
        }

        Assert.Equal(EGuideStep.assistant, Step);
        Assert.Equal(new BigNumber(200), GameManager.CurSceneData.Coin);
        Assert.True(Shown(host, 1));
        // The overlay covers the main screen: nothing under the story can be tapped.
        var refused = Assert.Throws<TapRefusedException>(() => host.Tap("PlayPage/panel_top/OcClickRank"));
        Assert.Contains("layer_1", refused.Message, StringComparison.Ordinal);

        host.Tap(Layer(1));
        host.Tap(Layer(2));
        host.Tap(Layer(3));
        Advanced(EGuideStep.open_pig_farm);
        Assert.Equal("先投资开一家<color=#ff0000ff>养猪厂</color>", Text(host));

        host.Tap(Layer(4));
        Assert.True(Shown(host, 0));
        Assert.Same(MainScreen.Item(host, 1).SceneObject, Spotlit(host));
        // The list must not scroll while the spotlight is up, or the lit row would move away from
        // its hole. The end of the test checks that scrolling is back.
        Assert.False(host.Find("PlayPage/scrollViewRect")!.GetComponent<ScrollRect>()!.Enabled);
        // Outside the hole the spotlight takes the touch.
        refused = Assert.Throws<TapRefusedException>(() => host.Tap(MainScreen.PathOf(MainScreen.Button(host, 2, false))));
        Assert.Contains("layer_0", refused.Message, StringComparison.Ordinal);
        // The last argument says whether the row is already unlocked: false opens the factory,
        // true buys a level.
        Buy(host, 1, false);
        Assert.True(Shown(host, 7));
        Assert.StartsWith("养猪厂已经开始挣钱了!", SubText(host), StringComparison.Ordinal);
        host.Tap(Layer(7));
        Advanced(EGuideStep.upgrade_pig_farm);

        host.Tap(Layer(4));
        // Each purchase first waits until the factory has earned its price. The loop ends at level
        // 5, the level that completes this step.
        while (MainScreen.Data(1).level < 5)
        {
            Buy(host, 1, true);
        }
        Advanced(EGuideStep.open_meat_plant);

        host.Tap(Layer(4));
        Buy(host, 2, false);
        Advanced(EGuideStep.view_rank);
        Assert.Contains("第<color=#ff0000ff>24</color>名", Text(host), StringComparison.Ordinal);
        Assert.Equal("大师排行:24", host.Text("PlayPage/**/Text_rank"));

        host.Tap(Layer(4));
        host.Tap("PlayPage/panel_top/OcClickRank");
        Settle(host);
        Assert.True(PageOpen(DialogConfig.PAGE_RANK));
        Assert.StartsWith("恭喜老板登上", SubText(host), StringComparison.Ordinal);
        host.Tap(Layer(7));
        // With the spotlight gone, the page's own close button can be tapped next.
        Assert.False(Shown(host, 0));
        host.Tap("RankPage/**/OnClickClose");
        Settle(host);
        Advanced(EGuideStep.open_pizza_shop);

        host.Tap(Layer(4));
        Assert.True(Shown(host, 6));
        Buy(host, 3, false);
        Advanced(EGuideStep.double_speed);

        host.Tap(Layer(4));
        host.Tap("PlayPage/panel_double/button_double");
        Settle(host);
        host.Tap("InComeDoublePage/Panel/obj_guide_receive");
        Settle(host);
        Advanced(EGuideStep.invest_guide);

        host.Tap(Layer(4));
        host.Tap("PlayPage/panel_bottom/button_invest");
        Settle(host);
        // The factories pay until the first investment is affordable.
        var firstInvest = host.Find("InvestPage/Panel/layer_1/scrollView/Viewport/Content/investItem_1/btn_tou")!.GetComponent<Engine.UI.Button>()!;
        // At most 600 half seconds, 300 s of game time, so a game that never earns enough ends the
        // wait instead of hanging.
        for (var i = 0; i < 600 && !firstInvest.Interactable; i++)
        {
            host.Advance(TimeSpan.FromSeconds(0.5));
        }
        host.Tap("InvestPage/Panel/layer_1/scrollView/Viewport/Content/investItem_1/btn_tou");
        host.Tap("InvestPage/Panel/OnClickClose");
        Settle(host);
        Assert.StartsWith("有投资才有回报", SubText(host), StringComparison.Ordinal);
        host.Tap(Layer(7));
        Advanced(EGuideStep.collect_money);

        host.Tap(Layer(5));
        Advanced(EGuideStep.daily_money);
        Assert.Equal(100, GameData.Moneys);

        host.Tap(Layer(4));
        Buy(host, 1, true);
        Advanced(EGuideStep.guide_end);

        Assert.Null(host.Find(Root));
        Assert.False(Guide.IsGuiding);
        Assert.Equal(["targetCheck"], targets);
        Assert.False(PageOpen(DialogConfig.PAGE_RANK_REWARD));
        Assert.True(host.Find("PlayPage/scrollViewRect")!.GetComponent<ScrollRect>()!.Enabled);
        // The leave time is read on both sides of a single frame, so the inequality shows that
        // this one frame updated it.
        var before = GameData.leaveGameTime;
        host.Frames(1);
        Assert.NotEqual(before, GameData.leaveGameTime);
    }

    [Fact]
    public void ARelaunchAtStepThreeWithTheMeatPlantOpenGoesOnToTheRankingText()
    {
        // The save asks for the meat plant to be opened, yet factory 2 is already open. The launch
        // has to move on by itself to step 4 and store it, since the player has no locked plant
        // left to tap.
        using var host = Start(AtStep(3, openFactories: 2));

        Assert.Equal(EGuideStep.view_rank, Step);
        Assert.Equal(4, SavedStep());
        Assert.True(Shown(host, 4));
        Assert.Contains("大师排行榜上升到第", Text(host), StringComparison.Ordinal);
        Assert.Contains("Sound/girl_en", MainScreen.SoundsSince(0));
    }

    [Fact]
    public void ARelaunchAfterTheTutorialShowsNoOverlayAndBeginSaysSo()
    {
        using var host = Start(AtStep(10, openFactories: 1));

        Assert.Null(host.Find(Root));
        Assert.False(Guide.Begin());
        Assert.False(Guide.IsGuiding);
    }

    /// <summary>
    /// The purchase adds one level. From 4 the farm lands on 5 and the step advances; from 5 it
    /// lands on 6 and the step stays where it was.
    /// </summary>
    [Theory]
    [InlineData(4, EGuideStep.open_meat_plant)]
    [InlineData(5, EGuideStep.upgrade_pig_farm)]
    public void AtStepTwoOnlyALevelUpThatLeavesThePigFarmAtFiveAdvances(int level, EGuideStep after)
    {
        using var host = Start(AtStep(2, openFactories: 1, level: level));
        host.Tap(Layer(4));

        Buy(host, 1, true);

        Assert.Equal(level + 1, MainScreen.Data(1).level);
        Assert.Equal(after, Step);
    }

    [Fact]
    public void AFirstLaunchWithPlentyOfCoinKeepsItAndShowsTheStory()
    {
        // The stored coin is worth more than the 200 a new player is given, so the launch leaves
        // it alone and logs that, while step 0 still opens the story.
        using var host = Start(AtStep(0).Set("local_coin0", "{\"number\":5,\"level\":3}"));

        Assert.True(GameManager.CurSceneData.Coin > new BigNumber(200));
        Assert.Contains("不用加点金币", host.LogLines);
        Assert.True(Shown(host, 1));
    }

    [Fact]
    public void DuringTheTutorialATipOnlySetsItsFlagAndAfterItTheTipShowsItsTexts()
    {
        // The braces dispose this host before the second one starts, as both use the same static
        // managers.
        using (var host = Start(AtStep(5, openFactories: 3)))
        {
            NotificationManager.Instance!.Broadcast(NotifyConfig.GUIDE_TRIGGER, TriggerGuideCase.banquet_tip);
            Settle(host);
            Assert.False(PageOpen(DialogConfig.PAGE_TRIGGER_GUIDE));
        }

        using var after = Start(AtStep(10, openFactories: 1).Set("guide_IsGuideRankSale", "1"));
        // Man picks the figure: true shows layer_man and hides layer_woman, false the reverse.
        var cases = new (int Case, string Title, string Button, bool Man)[]
        {
            (TriggerGuideCase.war_tip, "小目标实现", "商战", true),
            (TriggerGuideCase.banquet_tip, "恭喜老板", "盛宴", false),
            (TriggerGuideCase.oil_contest_tip, "石油大师", "扩张", true),
            (TriggerGuideCase.master_city_tip, "建造大师城市", "扩张", true),
        };
        foreach (var (tip, title, button, man) in cases)
        {
            NotificationManager.Instance!.Broadcast(NotifyConfig.GUIDE_TRIGGER, tip);
            Settle(after);
            Assert.True(PageOpen(DialogConfig.PAGE_TRIGGER_GUIDE));
            Assert.Equal(title, after.Text("TriggerGuidePage/Panel/Text_title"));
            Assert.Equal(button, after.Text("TriggerGuidePage/**/Text_btn_name"));
            Assert.Equal(man, after.Find("TriggerGuidePage/Panel/layer_man")!.ActiveSelf);
            Assert.Equal(!man, after.Find("TriggerGuidePage/Panel/layer_woman")!.ActiveSelf);
            Assert.False(after.Find("TriggerGuidePage/**/Image_btn_icon_sub")!.ActiveSelf);
            // Closing the page each time makes the next round's open check prove a fresh opening,
            // not a page left over.
            after.Tap("TriggerGuidePage/**/OnClick");
            Settle(after);
            Assert.False(PageOpen(DialogConfig.PAGE_TRIGGER_GUIDE));
        }

        // This tip's texts depend on the ranking, so the expected values are read from
        // RankManager: place 24 would give "大师排行:24". It also shows the small button icon that the
        // four tips above keep hidden.
        NotificationManager.Instance!.Broadcast(NotifyConfig.GUIDE_TRIGGER, TriggerGuideCase.rival_buyout_tip);
        Settle(after);
        var place = RankManager.Instance.GetPlayerSelfRankData().RankIndex;
        Assert.Equal("大师排行:" + place, after.Text("TriggerGuidePage/**/Text_btn_name"));
        var rival = RankManager.Instance.GetMyRankBackNPC();
        // With nobody behind the player the name is null or empty, and the text falls back to a
        // general phrase.
        Assert.Contains(string.IsNullOrEmpty(rival) ? "某位大佬" : rival, after.Text("TriggerGuidePage/Panel/Text_tip_1"), StringComparison.Ordinal);
        Assert.True(after.Find("TriggerGuidePage/**/Image_btn_icon_sub")!.ActiveSelf);
    }
}
