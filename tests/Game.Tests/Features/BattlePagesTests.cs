/*
 * Plays the war pages by tapping scene nodes of a launched game and checks the texts, sprites and
 * positions shown against the war data. Each test starts a WarWorld from a fresh or running war,
 * then goes through the lobby by OpenLobby, straight to the war page by OpenWar, or straight to
 * the stamina page. Taps take effect over game time, so each opening is followed by an Advance
 * before the page is read. Pages, GameData and the war record are static state of the running
 * game, and messages and events are collected by the world.
 */
using System.Numerics;
using Engine.Ads;
using Engine.Rendering;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Framework.Effects;
using Game.UI.Pages.Features.War;

namespace Game.Tests.Features;

// The war pages as a player taps them: the lobby and its offers, the project choice, the running
// war with its bar and videos, the payout and the result, and buying stamina.
[Collection(GameHostCollection.Name)]
public sealed class BattlePagesTests
{
    /// <summary>
    /// The caller's type must match the page registered under the name, or the cast throws.
    /// </summary>
    private static T Page<T>(string name) where T : BasePage =>
        (T)GameUIManager.Instance!.PageDic[name];

    private static void OpenLobby(WarWorld world)
    {
        world.Host.Tap("PlayPage/**/OnClickSubScene");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    private static void OpenWar(WarWorld world)
    {
        // Goes past the lobby and the project choice, so a saved running war can be shown at once.
        // The 1.2 seconds are the same wait that lets the side panels reach their places in the
        // versus test.
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_BATTLE_3, [0]);
        world.Host.Advance(TimeSpan.FromSeconds(1.2));
    }

    [Fact]
    public void TheWarButtonOpensTheLobbyWithStaminaTheStakeAndThreeOffers()
    {
        using var world = WarWorld.Start(WarWorld.Save(power: 20));
        OpenLobby(world);

        Assert.True(WarWorld.PageOpen(DialogConfig.PAGE_BATTLE_1));
        Assert.Equal("体力20/20", world.Host.Text("Battle1Page/**/Text_power"));
        Assert.Equal(1f, Page<Battle1Page>(DialogConfig.PAGE_BATTLE_1).Image_power_progress!.FillAmount);
        Assert.Equal("", world.Host.Text("Battle1Page/**/Text_power_countdown"));
        Assert.Equal(new BigNumber(1_000_000_000).ToString(), world.Host.Text("Battle1Page/**/Text_need_coin"));
        for (int i = 0; i < 3; i++)
        {
            // The offers are drawn at random, so the expected names are looked up through each
            // offer's ids.
            BattleData offer = WarWorld.Wars.GetBattleData(i)!;
            Assert.Equal(RankTable.Instance.GetRankInfo(offer.RankId).name, world.Host.Text($"Battle1Page/**/BattleItem_{i}/text_rank_name"));
            Assert.Equal(BattleTable.Instance.GetBattleInfo(offer.BattleId)!.name, world.Host.Text($"Battle1Page/**/BattleItem_{i}/text_battle_name"));
            Assert.True(world.Host.Find($"Battle1Page/**/BattleItem_{i}/obj_btn")!.ActiveSelf);
        }

        // At full stamina the purchase is refused with a message and its page stays closed.
        world.Host.Tap("Battle1Page/**/OnClickBuyPower");
        Assert.Equal(Battle1Page.NoNeedText, world.FlyMsgs[^1]);
        Assert.False(WarWorld.PageOpen(DialogConfig.PAGE_BUYPOWER));
    }

    /// <summary>
    /// The third case lacks both coin and stamina and gets the coin message, which proves the order
    /// of the tests. A null message means the project page opens.
    /// </summary>
    [Theory]
    [InlineData(2e9, 6, null)]
    [InlineData(2e9, 5, BattleItem.NoPowerText)]
    [InlineData(10.0, 5, BattleItem.NoCoinText)]
    [InlineData(10.0, 20, BattleItem.NoCoinText)]
    public void AChallengeTestsTheCoinFirstThenStamina(double coin, int power, string? message)
    {
        // Below 20 the save needs a running countdown; at 20 it is off, which is -99.
        using var world = WarWorld.Start(WarWorld.Save(power: power, powerCountdown: power < 20 ? 600 : -99));
        GameManager.CurSceneData.Coin = new BigNumber(coin);
        OpenLobby(world);
        // Drops what was shown during opening, so the list afterwards holds only the answer to
        // this tap.
        world.FlyMsgs.Clear();

        world.Host.Tap("Battle1Page/**/BattleItem_0/obj_btn");

        Assert.Equal(message is null, WarWorld.PageOpen(DialogConfig.PAGE_BATTLE_2));
        Assert.Equal(message is null ? [] : new[] { message }, world.FlyMsgs);
    }

    [Fact]
    public void ChoosingTheSecondProjectStartsTheWarAndShowsTheVersusPage()
    {
        using var world = WarWorld.Start(WarWorld.Save(power: 20), seed: 5);
        GameManager.CurSceneData.Coin = new BigNumber(2e9);
        OpenLobby(world);
        world.Host.Tap("Battle1Page/**/BattleItem_0/obj_btn");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        BattleInfo row = BattleTable.Instance.GetBattleInfo(WarWorld.Wars.GetBattleData(0)!.BattleId)!;
        // The second button shows option 1 of the drawn war, since the options count from 0.
        Assert.Equal(row.option!.Split(';')[1], world.Host.Text("Battle2Page/**/layer_2_text_name_2"));

        world.Host.Tap("Battle2Page/**/OnClick_2");
        world.Host.Advance(TimeSpan.FromSeconds(1.2));

        Assert.False(WarWorld.PageOpen(DialogConfig.PAGE_BATTLE_1));
        Assert.False(WarWorld.PageOpen(DialogConfig.PAGE_BATTLE_2));
        Assert.True(WarWorld.PageOpen(DialogConfig.PAGE_BATTLE_3));
        Assert.Equal((14, 0, 1), (GameData.Power, WarWorld.War.CurBattleIndex, WarWorld.War.CurSelect));
        // Starting through the page raises the event twice, while a direct BeginBattle call raises
        // it once.
        Assert.Equal(2, world.BeginBattles);
        Assert.Equal("<color=#ff0000ff>最新消息，</color>" + WarWorld.War.BattleProgress, world.Host.Text("Battle3Page/**/text_baogao"));
        Assert.Equal(row.option.Split(';')[1], world.Host.Text("Battle3Page/**/Text_project_name_my"));
        Assert.Equal(row.option.Split(';')[0], world.Host.Text("Battle3Page/**/Text_project_name_npc"));
        var page = Page<Battle3Page>(DialogConfig.PAGE_BATTLE_3);
        // These are the panels' places once the page has opened, 173 to either side; reading them
        // sooner could catch them on the way.
        Assert.Equal(-173f, page.panel_my!.AnchoredPosition.X, 2);
        Assert.Equal(173f, page.panel_npc!.AnchoredPosition.X, 2);
        Assert.False(page.layer_3_btn_viewResult!.ActiveSelf);
        // The war starts at 300 seconds and about one has passed; the open last digit accepts 4:50
        // to 4:59.
        Assert.StartsWith("00:04:5", world.Host.Text("Battle3Page/**/text_countdown"));
    }

    // The newest report, as the war writes it, with its rate where the news box's right edge falls inside it:
    // the war's row, the report up to its rate, its colour and the rate. The rate moves down whole.
    [Theory]
    [InlineData(2, "街对面新开三家奶茶店，水果茶盈利率", "<color=#B74123>", "+1.75%")]
    [InlineData(1, "补贴用户的夜宵专场订单暴增，盈利率", "<color=#B74123>", "+3.87%")]
    [InlineData(1, "补贴用户被曝出餐品卫生问题，盈利率", "<color=#437C34>", "-4.38%")]
    public void ARateAtTheNewsBoxsEdgeMovesToTheNextLineWhole(int battle, string words, string colour, string rate)
    {
        // The first offer is the war in progress. The progress holds two reports split by the bar
        // character, and the page shows the last one.
        SavedGame save = WarWorld.Running(120)
            .Set("tv_Battles", "{\"datas\":[{\"BattleId\":" + battle + ",\"RankId\":5,\"BattleState\":1},{\"BattleId\":4,\"RankId\":6,\"BattleState\":0},{\"BattleId\":5,\"RankId\":7,\"BattleState\":0}]}")
            .Set("tv_Battle_progress", "开场消息|" + words + colour + rate + "</color>");
        using var world = WarWorld.Start(save);
        OpenWar(world);
        Text news = world.Host.Find("Battle3Page/**/text_baogao")!.GetComponent<Text>()!;
        // The line breaks are checked on the item that is really drawn, so the display list is
        // built here and searched by the text's draw id.
        var list = new DisplayList();
        DisplayListBuilder.Build(list);
        DrawItem drawn = list.Items.ToArray().Single(i => i.Id == news.DrawId);
        // The visible words before the rate, without tags. For +1.75% the box must have room for
        // these words and "+1.7" but end before "+1.75" fits, or the case would not test the edge
        // at all.
        string firstLine = "最新消息，" + words;
        // The box ends after the rate's first digits: one character more passes it.
        Assert.InRange(drawn.Width + TextMetrics.WrapSlack, TextMetrics.PreferredWidth(firstLine + rate[..^2], drawn.FontSize, false), TextMetrics.PreferredWidth(firstLine + rate[..^1], drawn.FontSize, false));

        // Tags are removed first, because the break positions are compared with lengths of visible
        // text.
        string shown = RichText.Strip(drawn.Text!);
        int[] starts = drawn.LineBreaks.Starts.ToArray();
        // The first break falls exactly where the words end, so the sign, the digits and the
        // percent sign all go to the next line.
        Assert.Equal(firstLine.Length, starts[0]);
        Assert.StartsWith(rate + "\n", shown[starts[0]..]);
    }

    /// <summary>
    /// The marker's x is the fill times 273: half gives 136.5. Rates of -200 and 200 are held at
    /// the ends 0 and 1, and a rate of zero shows the down arrow.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 136.5f, "img_battle_down")]
    [InlineData(-200f, 0f, 0f, "img_battle_down")]
    [InlineData(200f, 1f, 273f, "img_battle_up")]
    public void TheBarAndMarkerFollowTheRate(float income, float fill, float x, string arrow)
    {
        using var world = WarWorld.Start(WarWorld.Running(120));
        // Set in play: a save's rate is held at load to what a war reaches, short of the bar's ends.
        WarWorld.War.Income = income;
        OpenWar(world);
        var page = Page<Battle3Page>(DialogConfig.PAGE_BATTLE_3);

        Assert.Equal(fill, page.Image_vs_pregress!.FillAmount, 4);
        Assert.Equal(x, page.Image_fire!.AnchoredPosition.X, 3);
        Assert.Equal(12f, page.Image_fire.AnchoredPosition.Y, 3);
        Assert.Equal(arrow, page.Image_upOrDown!.Sprite!.Name);
    }

    // A skipped or failed video adds nothing and leaves the page tappable: the next video pays.
    [Theory]
    [InlineData(AdOutcome.Skip)]
    [InlineData(AdOutcome.Fail)]
    public void AVideoWithoutItsRewardAddsNothingAndTheNextOnePays(AdOutcome outcome)
    {
        // The queue answers the first video with the outcome under test and the second with a
        // reward.
        using var world = WarWorld.Start(WarWorld.Running(120, 1.5f), ads: AdScript.Queue(outcome, AdOutcome.Reward));
        OpenWar(world);

        world.Host.Tap("Battle3Page/**/OnClick_viewVideo");
        world.Host.Advance(TimeSpan.FromSeconds(0.5));

        // Neither the video count nor the rate may move. The paid video afterwards adds 20 points,
        // 1.5 to 21.5.
        Assert.Equal((0, 1.5f), (WarWorld.War.CurViewVideoNum, WarWorld.War.Income));
        Assert.False(WarWorld.PageOpen(DialogConfig.PAGE_MESSAGEBOX2));
        world.Host.Tap("Battle3Page/**/OnClick_viewVideo");
        world.Host.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal((1, 21.5f), (WarWorld.War.CurViewVideoNum, WarWorld.War.Income));
        Assert.True(WarWorld.PageOpen(DialogConfig.PAGE_MESSAGEBOX2));
    }

    [Fact]
    public void ThreeVideosRaiseTheRateAndAFourthIsRefused()
    {
        using var world = WarWorld.Start(WarWorld.Running(120, 1.5f));
        OpenWar(world);

        for (int i = 0; i < 3; i++)
        {
            world.Host.Tap("Battle3Page/**/OnClick_viewVideo");
            world.Host.Advance(TimeSpan.FromSeconds(0.5));
            Assert.True(WarWorld.PageOpen(DialogConfig.PAGE_MESSAGEBOX2));
            // Each reward opens a message box, which is closed before the next video is tapped.
            world.Host.Tap("MessageBox2Page/**/btn_ok");
            world.Host.Advance(TimeSpan.FromSeconds(0.5));
        }
        // Counted before the fourth tap, to show that the refusal comes before any request reaches
        // the ad SDK. The rate stays at 1.5 + 3 * 20 = 61.5.
        int requests = AdSdk.Requests.Count;
        world.Host.Tap("Battle3Page/**/OnClick_viewVideo");
        world.Host.Advance(TimeSpan.FromSeconds(0.2));

        Assert.Equal(3, WarWorld.War.CurViewVideoNum);
        Assert.Equal(61.5f, WarWorld.War.Income, 3);
        Assert.Equal("3", world.Host.Text("Battle3Page/**/layer_3_Text_curViewVideoNum"));
        Assert.Equal(requests, AdSdk.Requests.Count);
        Assert.Equal(Battle3Page.VideoLimitText, world.FlyMsgs[^1]);
        Assert.Contains("<color=#B74123>+61.50%</color>", world.Host.Text("Battle3Page/**/Text_income"));
    }

    /// <summary>
    /// A rate of zero is shown and stored as a lost war, although its payout message says nothing
    /// was won or lost.
    /// </summary>
    [Theory]
    [InlineData(12.5f, true, "盈利：", "panel_battle_red", "img_battle10")]
    [InlineData(-12.5f, false, "亏损：", "panel_battle_hui", "img_battle11")]
    [InlineData(0f, false, "亏损：", "panel_battle_hui", "img_battle11")]
    public void TheResultButtonPaysOnceAndOpensTheResult(float income, bool won, string label, string incomeBg, string titleBg)
    {
        // With two seconds left the result button is still hidden; it appears once the countdown
        // has run out.
        using var world = WarWorld.Start(WarWorld.Running(2, income));
        GameManager.CurSceneData.Coin = new BigNumber(1e9);
        OpenWar(world);
        var page = Page<Battle3Page>(DialogConfig.PAGE_BATTLE_3);
        Assert.False(page.layer_3_btn_viewResult!.ActiveSelf);
        world.Seconds(2);
        Assert.True(page.layer_3_btn_viewResult.ActiveSelf);
        // The war's last report moved the income by a random amount: the case's income is the result.
        WarWorld.War.Income = income;
        int bricks = GameData.GoldBrick;
        BigNumber rivalBefore = RankManager.Instance.GetRankData_id(5)!.Cash;

        world.Host.Tap("Battle3Page/**/layer_3_btn_viewResult");
        world.Host.Advance(TimeSpan.FromSeconds(0.1));
        // Calls the handler a second time right after the tap, as a quick double press would. The
        // brick count, the single payout message and the single ranking update show that it pays
        // once.
        page.OnClick_receive();
        world.Host.Advance(TimeSpan.FromSeconds(0.5));

        Assert.Equal(bricks + (won ? 1 : 0), GameData.GoldBrick);
        // Other messages may be in the list, so the predicate counts only the three payout texts
        // and demands exactly one.
        Assert.Single(world.FlyMsgs, m => m.StartsWith("恭喜您获得了商战收益", StringComparison.Ordinal) || m.StartsWith("您损失了", StringComparison.Ordinal) || m == "您本次投资没亏没赚！");
        Assert.True(WarWorld.PageOpen(DialogConfig.PAGE_BATTLE_4));
        Assert.Equal(label, world.Host.Text("Battle4Page/**/layer_4_text_win_fail"));
        var result = Page<Battle4Page>(DialogConfig.PAGE_BATTLE_4);
        Assert.Equal(incomeBg, result.layer_4_Image_income_bg!.Sprite!.Name);
        Assert.Equal(titleBg, result.layer_4_Image_title_bg!.Sprite!.Name);
        Assert.Equal(won, result.img_caidai!.ActiveSelf);
        Assert.Contains(result.Text_talk!.Content, won ? result.talks_win : result.talks_fail);
        Assert.Equal(1, world.RankUpdates);
        Assert.NotEqual(rivalBefore, RankManager.Instance.GetRankData_id(5)!.Cash);
        Assert.Equal(won ? EBattleState.won : EBattleState.lost, WarWorld.Wars.GetBattleData(0)!.BattleState);
        // The outcome must reach the store too, where 2 stands for won and 3 for lost.
        Assert.Contains("\"BattleState\":" + (won ? 2 : 3), LocalStore.LoadData_string("tv_Battles", ""));

        world.Host.Tap("Battle4Page/**/OnClickOk");
        world.Host.Advance(TimeSpan.FromSeconds(0.5));
        // Confirming the result is what ends the war: the index returns to -1 and the rate to 0.
        Assert.Equal(-1, WarWorld.War.CurBattleIndex);
        Assert.Equal(0f, WarWorld.War.Income);
    }

    // The won war's gold brick flies from the result button the player touched, not from wherever
    // the last grant left the start point.
    [Fact]
    public void TheWonWarsGoldBrickFliesFromTheTouchedResultButton()
    {
        using var world = WarWorld.Start(WarWorld.Running(1, 12.5f));
        OpenWar(world);
        world.Seconds(1);
        WarWorld.War.Income = 12.5f;
        // A point left over from an earlier grant; if the tap did not replace it, the brick would
        // start here.
        EffectManager.Instance!.GoldBrickFlyBeginPos = new Vector3(3f, 4f, 0f);

        world.Host.Tap("Battle3Page/**/layer_3_btn_viewResult");

        var touched = new Vector3(EventSystem.PointerPosition, 0f);
        // Guards the test itself: were the button at the old point, the checks below would pass
        // without proving anything.
        Assert.NotEqual(new Vector3(3f, 4f, 0f), touched);
        // Only active children count, as used bricks may remain in the layer. No time has passed
        // since the tap, so the brick is still at its start.
        var brick = world.Host.Find("Canvas/EffectLayer")!.Children.Single(c => c.Name == "fly_goldBrick" && c.ActiveSelf);
        Assert.Equal(touched, brick.RectTransform.Position);
        Assert.Equal(touched, EffectManager.Instance.GoldBrickFlyBeginPos);
    }

    [Fact]
    public void TheBadgeOfAnEndedWarStaysOffWhileTheWarPageIsOpen()
    {
        using var world = WarWorld.Start(WarWorld.Running(2));
        OpenWar(world);
        // Two seconds to the end and two beyond it. With the page closed, an ended war would light
        // the badge in those later seconds.
        world.Seconds(4);

        Assert.Equal(1, world.CountdownOver);
        Assert.DoesNotContain(ERedDotType.battle_red, world.RedDots);
    }

    [Fact]
    public void WithSeventeenStaminaThreePointsCanBeBoughtOnce()
    {
        // 17 of 20 leaves room for three points, and 100 is far more than they cost, so the limit
        // met below is stamina and not money.
        using var world = WarWorld.Start(WarWorld.Save(power: 17, powerCountdown: 800).Set(LocalStore.LOCAL_MONEYS, "100"));
        OpenLobby(world);
        world.Host.Tap("Battle1Page/**/OnClickBuyPower");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        var page = Page<BuyPowerPage>(DialogConfig.PAGE_BUYPOWER);

        // Three of the four taps count; the fourth stops at full stamina and only shows the
        // message. The four taps back stop at zero in the same way.
        for (int i = 0; i < 4; i++)
        {
            world.Host.Tap("BuyPowerPage/**/OnClickPlus");
        }
        Assert.Equal(3, page.buyPower);
        Assert.Equal(BuyPowerPage.EnoughText, world.FlyMsgs[^1]);
        for (int i = 0; i < 4; i++)
        {
            world.Host.Tap("BuyPowerPage/**/OnClickSubtract");
        }
        Assert.Equal(0, page.buyPower);
        // Confirming an amount of zero spends nothing and adds nothing.
        world.Host.Tap("BuyPowerPage/**/OnClickOK");
        Assert.Equal((17, 100), (GameData.Power, GameData.Moneys));

        world.Host.Tap("BuyPowerPage/**/OnClickMax");
        // Three points at 5 each make 15.
        Assert.Equal(("3", "15"), (world.Host.Text("BuyPowerPage/**/text_buyPower"), world.Host.Text("BuyPowerPage/**/Text_needMoney")));
        world.Host.Tap("BuyPowerPage/**/OnClickOK");
        // A second confirmation straight after the tap must not buy again: the money ends at 100 -
        // 15 = 85 and not at 70.
        page.OnClickOK();
        world.Host.Advance(TimeSpan.FromSeconds(0.5));

        Assert.Equal((20, 85), (GameData.Power, GameData.Moneys));
        Assert.Equal("成功购买3点体力！", world.FlyMsgs[^1]);
        Assert.False(WarWorld.PageOpen(DialogConfig.PAGE_BUYPOWER));
        // The lobby underneath has to redraw its stamina after the purchase without being opened
        // again.
        Assert.Equal("体力20/20", world.Host.Text("Battle1Page/**/Text_power"));
    }

    [Fact]
    public void TooLittlePaperMoneyBuysNothing()
    {
        using var world = WarWorld.Start(WarWorld.Save(power: 17, powerCountdown: 800).Set(LocalStore.LOCAL_MONEYS, "4"));
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_BUYPOWER, []);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        // Confirmed without choosing an amount: the page starts at one point, which costs 5, one
        // more than the 4 on hand. The page stays open after the refusal.
        world.Host.Tap("BuyPowerPage/**/OnClickOK");

        Assert.Equal("钞票不够哦,购买1点体力需要|money#5", world.FlyMsgs[^1]);
        Assert.Equal((17, 4), (GameData.Power, GameData.Moneys));
        Assert.True(WarWorld.PageOpen(DialogConfig.PAGE_BUYPOWER));
    }
}
