/*
 * Plays the contest pages in a launched game and checks what they show against what the contest
 * and GameData hold. Each test starts a ContestWorld on a chosen save and clock through StartAt,
 * brings up a page with Open, then taps nodes by path or steps simulated time before it reads
 * texts, layers and rows. A stored matchTime picks the phase: below zero is signed up, above zero
 * running, zero over. The contest, the page manager and GameData are reached through statics, so a
 * world is disposed at the end of its test.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Framework.Effects;
using Game.UI.Pages.Features.Contest;

namespace Game.Tests.Features;

// The contest pages as the player sees them: the sign-up by the hour, the wait and the end
// countdowns, the ranking rows, the result and its one collection.
[Collection(GameHostCollection.Name)]
public sealed class ContestPagesTests
{
    /// <summary>
    /// Joined to a node's name to reach it inside the contest page without spelling out the layers
    /// between.
    /// </summary>
    private const string Page = "MatchPage/**/";

    /// <summary>
    /// Counts from midnight of ContestWorld.Now's day, so Today(18, 59, 57) is three seconds before
    /// seven in the evening of that date.
    /// </summary>
    private static DateTime Today(int hour, int minute = 0, int second = 0) => ContestWorld.Now.Date.AddHours(hour).AddMinutes(minute).AddSeconds(second);

    /// <summary>
    /// Without a save passed in, the player was last seen at the very moment the clock starts, so
    /// no time away lies between the two. Settled then zeroes the contest's accumulator, and the
    /// one-second steps count from there.
    /// </summary>
    private static ContestWorld StartAt(DateTime now, SavedGame? save = null, int seed = 0) =>
        ContestWorld.Start(save ?? ContestWorld.Save(now: now), seed, now).Settled();

    /// <summary>
    /// The 0.4 seconds let the page come up yet stay below one step of the contest's clock, so a
    /// contest stored with three full days still reads 3天00:00:00 afterwards. The args go on to the
    /// page.
    /// </summary>
    private static void Open(ContestWorld world, string page, params object[] args)
    {
        GameUIManager.Instance!.SwitchPage(page, args);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    /// <summary>
    /// The rows sit on both sides of the starts at 9, 14 and 19, and each runs at half past: 8:30
    /// still points to nine, 9:30 already to fourteen. From 19 on the hint turns to tomorrow and
    /// the button merely acknowledges.
    /// </summary>
    [Theory]
    [InlineData(8, FactoryMatchManager.HintNine, "报名参赛")]
    [InlineData(9, FactoryMatchManager.HintFourteen, "报名参赛")]
    [InlineData(13, FactoryMatchManager.HintFourteen, "报名参赛")]
    [InlineData(14, FactoryMatchManager.HintNineteen, "报名参赛")]
    [InlineData(18, FactoryMatchManager.HintNineteen, "报名参赛")]
    [InlineData(19, FactoryMatchManager.HintTomorrow, "知道了")]
    [InlineData(23, FactoryMatchManager.HintTomorrow, "知道了")]
    public void TheSignUpLayerShowsTheNextStartByTheHour(int hour, string hint, string button)
    {
        using var world = StartAt(Today(hour, 30));
        Open(world, DialogConfig.PAGE_MATCH);

        Assert.Equal(hint, world.Host.Text(Page + "text_tip_baoming"));
        Assert.Equal(button, world.Host.Text(Page + "text_btn_baoming"));
        Assert.True(world.Host.Find(Page + "layer_baoming")!.ActiveSelf);
        Assert.False(world.Host.Find(Page + "layer_match")!.ActiveSelf);

        world.Host.Tap(Page + "btn_baoming");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        // The same tap has two outcomes, told apart by the label: 知道了 closes the page and leaves
        // the player out, 报名参赛 signs up and keeps the page open.
        bool closes = button == "知道了";
        Assert.Equal(!closes, ContestWorld.PageOpen(DialogConfig.PAGE_MATCH));
        Assert.Equal(closes ? MatchState.not_entered : MatchState.signed_up, ContestWorld.Contest.CurMatchState);
    }

    [Fact]
    public void ASignUpGreysTheButtonAndCountsDownToTheStartOnceASecond()
    {
        using var world = StartAt(Today(8, 30));
        // The sign-up reads the heartbeat's stamp, so pinning it to 8:30:00 after the start-up
        // makes the gap to nine exactly the 00:30:00 expected below.
        ContestWorld.Stamp(Today(8, 30));
        Open(world, DialogConfig.PAGE_MATCH);

        world.Host.Tap(Page + "btn_baoming");

        Assert.Equal("已报名", world.Host.Text(Page + "text_btn_baoming"));
        Assert.True(world.Host.Find(Page + "btn_baoming")!.GetComponent<GreyEffectNoLimit>()!.IsGrey);
        Assert.Equal("报名成功！大赛将在00:30:00后开始！", world.Host.Text(Page + "text_tip_baoming"));
        world.Seconds(1);
        Assert.Equal("报名成功！大赛将在00:29:59后开始！", world.Host.Text(Page + "text_tip_baoming"));

        // A grey button does nothing.
        world.Host.Tap(Page + "btn_baoming");
        // Still the single entry of the first tap; a second sign-up would have added another to
        // the list.
        Assert.Equal([(5, 1)], world.TargetChanges);
        Assert.True(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH));
    }

    /// <summary>
    /// The page is drawn while the sign-up is still open and tapped once it has closed, so the tap
    /// has to judge the hour afresh and redraw the label and the hint.
    /// </summary>
    [Fact]
    public void ASignUpTappedJustAfterSevenIsRefusedAndThePageSaysTomorrow()
    {
        DateTime now = Today(18, 59, 57);
        using var world = StartAt(now);
        Open(world, DialogConfig.PAGE_MATCH);
        Assert.Equal("报名参赛", world.Host.Text(Page + "text_btn_baoming"));

        // Runs on by single frames until three seconds past seven. The stamp is left to the game
        // here and not set with Stamp, so the refusal rests on the heartbeat's own progress.
        while (DeviceClock.Now < Today(19, 0, 3))
        {
            world.Host.Frames(1);
        }
        world.Host.Tap(Page + "btn_baoming");

        // A matchTime of zero also stands for a finished contest; isInMatch being false is what
        // tells the two apart.
        Assert.Equal((MatchState.not_entered, false, 0), (ContestWorld.Contest.CurMatchState, GameData.isInMatch, GameData.matchTime));
        Assert.Equal("知道了", world.Host.Text(Page + "text_btn_baoming"));
        Assert.Equal(FactoryMatchManager.HintTomorrow, world.Host.Text(Page + "text_tip_baoming"));
        Assert.Empty(world.TargetChanges);
    }

    /// <summary>
    /// matchTime counts seconds, and the full length shows as three days, 3 × 86400 = 259200. One
    /// step later 259199 splits into 2 days and 86399 seconds, hence 2天23:59:59.
    /// </summary>
    [Fact]
    public void TheTitleNamesTheEditionAndARunningContestCountsDownItsDays()
    {
        SavedGame save = ContestWorld.InMatch(FactoryMatchManager.MatchMaxTime, ContestWorld.FieldWith(12)).Set(LocalStore.LOCAL_MATCH_SESSION, "7");
        using var world = StartAt(ContestWorld.Now, save);
        Open(world, DialogConfig.PAGE_MATCH);

        Assert.Equal("第7届石油大师赛", world.Host.Text(Page + "text_title"));
        Assert.False(world.Host.Find(Page + "layer_baoming")!.ActiveSelf);
        Assert.True(world.Host.Find(Page + "layer_match")!.ActiveSelf);
        Assert.Equal("本届大赛将于3天00:00:00后结束", world.Host.Text(Page + "text_tip_match"));
        Assert.Equal("查看奖励", world.Host.Text(Page + "text_btn_reward"));
        world.Seconds(1);
        Assert.Equal("本届大赛将于2天23:59:59后结束", world.Host.Text(Page + "text_tip_match"));
    }

    /// <summary>
    /// The stored field has 25 entrants for 30 rows, with the player in 12th place. Rival levels
    /// are 600 minus the place, which gives the 596级 of row 4.
    /// </summary>
    [Fact]
    public void TheRowsShowMedalsForTheFirstThreeThePlayersColourAndHideEmptyPlaces()
    {
        using var world = StartAt(ContestWorld.Now, ContestWorld.InMatch(5000, ContestWorld.FieldWith(12, count: 25)));
        Open(world, DialogConfig.PAGE_MATCH);

        string[] medals = ["icon_rank_gold", "icon_rank_silver", "icon_rank_copper"];
        for (int place = 1; place <= 3; place++)
        {
            MatchItem row = Row(world, place);
            Assert.Equal(medals[place - 1], row.img_bg_rank!.Sprite!.Name);
            Assert.Equal(Color.white, row.img_bg_rank.Color);
            Assert.Equal("", row.text_rank!.Content);
        }
        // From the fourth place on the number is written out and the medal image is made
        // transparent rather than switched off.
        MatchItem fourth = Row(world, 4);
        Assert.Equal(("4", Color.clear), (fourth.text_rank!.Content, fourth.img_bg_rank!.Color));
        Assert.Equal(("对手4", "596级"), (fourth.text_name!.Content, fourth.text_level!.Content));
        MatchItem mine = Row(world, 12);
        Assert.Equal(("测试玩家", mine.color_me), (mine.text_name!.Content, mine.img_bg!.Color));
        // The neighbour's white background shows that the colour marks the player's row and is not
        // shared by the list.
        Assert.Equal(Color.white, Row(world, 11).img_bg!.Color);
        // Range(26, 5) is rows 26 to 30, the places without an entrant; row 25 below is the last
        // filled one.
        Assert.All(Enumerable.Range(26, 5), place => Assert.False(Row(world, place).SceneObject.ActiveSelf));
        Assert.True(Row(world, 25).SceneObject.ActiveSelf);
    }

    // A page left open over the sign-up shows the fresh field as soon as the contest starts.
    [Fact]
    public void APageOpenWhenTheContestStartsShowsTheNewField()
    {
        // A matchTime of -2 is a sign-up two seconds before its start. No field is stored with it,
        // so the 30 entrants checked below have to come from the start itself.
        using var world = StartAt(ContestWorld.Now, ContestWorld.InMatch(-2));
        Open(world, DialogConfig.PAGE_MATCH);
        Assert.True(world.Host.Find(Page + "layer_baoming")!.ActiveSelf);

        world.Seconds(2);

        Assert.Equal(MatchState.running, ContestWorld.Contest.CurMatchState);
        Assert.True(world.Host.Find(Page + "layer_match")!.ActiveSelf);
        Assert.Equal(30, ContestWorld.Field.Count);
        for (int place = 1; place <= 30; place++)
        {
            MatchItem row = Row(world, place);
            // The test did not choose these entrants, so the rows are compared with the contest's
            // own data, by place from 1.
            MatchData entrant = ContestWorld.Contest.GetData(place)!;
            Assert.True(row.SceneObject.ActiveSelf, "row " + place + " is hidden");
            Assert.Equal(entrant.Name, row.text_name!.Content);
        }
    }

    /// <summary>
    /// Rows are filled when the page is opened, not on the contest's steps. A maintainer who makes
    /// them live changes what this test holds.
    /// </summary>
    [Fact]
    public void TheRowsDoNotFollowTheContestWhileThePageStaysOpen()
    {
        using var world = StartAt(ContestWorld.Now, ContestWorld.InMatch(5000, ContestWorld.FieldWith(12)));
        Open(world, DialogConfig.PAGE_MATCH);

        // GetData hands out the entrant the contest itself holds, so the new name is there at
        // once, though the row shows it only after the page is opened again.
        ContestWorld.Contest.GetData(1)!.Name = "改名的对手";
        world.Seconds(2);
        Assert.Equal("对手1", Row(world, 1).text_name!.Content);

        Open(world, DialogConfig.PAGE_MATCH);
        Assert.Equal("改名的对手", Row(world, 1).text_name!.Content);
    }

    [Fact]
    public void ViewingMyRowScrollsTheListToIt()
    {
        // The oil company at the level of the 24th place, so the steps leave the player there.
        using var world = StartAt(ContestWorld.Now, ContestWorld.InMatch(5000, ContestWorld.FieldWith(24), ContestWorld.Save(level: 576)));
        Open(world, DialogConfig.PAGE_MATCH);
        ScrollRect list = world.Host.Find(Page + "Scroll View")!.GetComponent<ScrollRect>()!;
        Assert.Equal(1f, list.VerticalNormalizedPosition, 0.001f);

        world.Host.Tap(Page + "OnClickViewMe");
        // The scroll is given 1.2 seconds, three times the usual wait, before its position is
        // read.
        world.Host.Advance(TimeSpan.FromSeconds(1.2));

        float centred = list.VerticalNormalizedPosition;
        // A freshly opened list stands at 1. Place 24 of 30 must bring it well down, but the range
        // leaves the exact spot to the layout.
        Assert.InRange(centred, 0.05f, 0.6f);
        // Put back to the start, so the check after reopening cannot pass on the position left by
        // the tap.
        list.VerticalNormalizedPosition = 1f;
        world.Host.Tap("MatchPage/**/OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        // The true argument makes the page go to the player's row on opening, and it must end
        // where the button's scroll did.
        Open(world, DialogConfig.PAGE_MATCH, true);
        world.Host.Advance(TimeSpan.FromSeconds(1.2));
        Assert.Equal(centred, list.VerticalNormalizedPosition, 0.01f);
    }

    /// <summary>
    /// A matchTime of 0 is a finished contest. Place 12 earns 100 without a cup, the winner 300
    /// with it, and a field without a player entry still shows the lowest reward of 50.
    /// </summary>
    [Theory]
    [InlineData(12, "12", false, "100")]
    [InlineData(1, "1", true, "300")]
    [InlineData(null, "", false, "50")]
    public void TheResultShowsThePlaceTheCupOfAWinAndTheReward(int? place, string rank, bool cup, string money)
    {
        SavedGame save = ContestWorld.InMatch(0, ContestWorld.FieldWith(place)).Set(LocalStore.LOCAL_MATCH_SESSION, "3");
        using var world = StartAt(ContestWorld.Now, save);
        Open(world, DialogConfig.PAGE_MATCH_RESULT);

        Assert.Equal("在第3届石油大师赛中获得", world.Host.Text("MatchResultPage/**/text_title"));
        Assert.Equal(rank, world.Host.Text("MatchResultPage/**/text_rank"));
        Assert.Equal(cup, world.Host.Find("MatchResultPage/**/obj_cup")!.ActiveSelf);
        Assert.Equal(money, world.Host.Text("MatchResultPage/**/text_moneyNum"));
    }

    [Fact]
    public void TwoTapsOnReceiveAMomentApartPayOnce()
    {
        using var world = StartAt(ContestWorld.Now, ContestWorld.InMatch(0, ContestWorld.FieldWith(12)));
        Open(world, DialogConfig.PAGE_MATCH_RESULT);
        int moneys = GameData.moneys;
        int bricks = GameData.goldBrick;

        world.Host.Tap("MatchResultPage/**/OnClickReceive");
        world.Host.Advance(TimeSpan.FromSeconds(0.1));
        // The closing page may refuse the second tap by throwing. Either outcome will do, since
        // the test is about the payment, so the exception is swallowed.
        Record.Exception(() => world.Host.Tap("MatchResultPage/**/OnClickReceive"));
        // A third try goes straight to the contest, past the page, so paying once must hold there
        // as well.
        ContestWorld.Contest.ReceiveReward();
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        // Place 12 is worth 100 money and 10 bricks, granted a single time across the three tries.
        Assert.Equal((moneys + 100, bricks + 10, 2), (GameData.moneys, GameData.goldBrick, GameData.matchSession));
        Assert.Single(world.FlyMsgs);
        Assert.False(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH_RESULT));
    }

    [Fact]
    public void ClosingTheResultLeavesItUnclaimedAndViewMeOpensTheRanking()
    {
        using var world = StartAt(ContestWorld.Now, ContestWorld.InMatch(0, ContestWorld.FieldWith(12)));
        Open(world, DialogConfig.PAGE_MATCH_RESULT);

        // The ranking opens over the result, which stays open beneath it; that is why the ranking
        // is closed first and the result after it.
        world.Host.Tap("MatchResultPage/**/OnClickViewMe");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.True(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH));
        Assert.True(world.Host.Find(Page + "layer_match")!.ActiveSelf);
        Assert.Equal("本届大赛将于0天00:00:00后结束", world.Host.Text(Page + "text_tip_match"));
        world.Host.Tap(Page + "OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        world.Host.Tap("MatchResultPage/**/OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH_RESULT));
        // Closing is not collecting: the contest remains over and unclaimed, and the player still
        // counts as in it.
        Assert.Equal((MatchState.over_unclaimed, true), (ContestWorld.Contest.CurMatchState, GameData.isInMatch));
    }

    [Fact]
    public void TheHelpAndRewardPagesOpenFromTheContestPage()
    {
        using var world = StartAt(ContestWorld.Now, ContestWorld.InMatch(5000, ContestWorld.FieldWith(12)));
        Open(world, DialogConfig.PAGE_MATCH);

        world.Host.Tap(Page + "OnClickHelp");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.Equal(MatchHelpPage.Rules, world.Host.Text("MatchHelpPage/**/text_info"));
        // The line above compares the page with the constant; this one pins the constant's own
        // opening, so a change to the wording is noticed too.
        Assert.StartsWith("1.将石油公司提升至<color=#FF3C00>500级</color>即可\n报名参赛。", MatchHelpPage.Rules);
        world.Host.Tap("MatchHelpPage/**/OnClickClose");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        world.Host.Tap(Page + "OnClickReward");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.True(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH_REWARD));
        Assert.Equal(["300", "200", "100", "50"], Enumerable.Range(1, 4).Select(i => world.Host.Text("MatchRewardInfoPage/**/row_" + i + "/text_money")));
        Assert.Equal("每位参赛者另得10金砖", world.Host.Text("MatchRewardInfoPage/**/text_note"));
    }

    /// <summary>
    /// Works for hidden rows as well, which the check of empty places relies on. A place without a
    /// row fails the test at the null.
    /// </summary>
    private static MatchItem Row(ContestWorld world, int place) =>
        world.Host.Find(Page + "MatchItem_" + place)!.GetComponent<MatchItem>()!;
}
