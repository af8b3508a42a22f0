/*
 * Runs the festival page in a launched game and checks what a claim pays, what it stores and how
 * the seven cells look. The private Start builds a save with a number of past claims, today's flag
 * and a list of video outcomes; tests then open the page, tap a button and let time pass before
 * reading GameData, the cells and the fly messages. Two values drive everything: signDays counts
 * claims, so the cell on offer is signDays + 1, and todayIsSign blocks a further claim until the
 * day changes.
 */
using System.Globalization;
using Engine;
using Engine.Ads;
using Engine.Templates;
using Engine.UI;
using Game.Config;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Income;
using Game.UI.Framework;
using Game.UI.Pages.Features.Festival;

namespace Game.Tests.Features;

// The festival sign-in: one claim a day from the sign-in table, doubled by a video, seven in all.
[Collection(GameHostCollection.Name)]
public sealed class FestivalPageTests
{
    private const string Page = DialogConfig.PAGE_NEWYEAR;
    private const string Receive = "NewYearPage/Panel/BtnGet";
    private const string Double = "NewYearPage/Panel/btn_double";

    /// <summary>
    /// signDays is the number of claims already made, so Start(2) puts day three on offer.
    /// </summary>
    private static IncomeWorld Start(int signDays, bool signedToday = false, params AdOutcome[] videos)
    {
        var save = IncomeWorld.Save()
            .Set(LocalStore.LOCAL_SIGNDAYS, signDays.ToString(CultureInfo.InvariantCulture))
            .Set(LocalStore.LOCAL_TODAY_IS_SIGN, signedToday ? "1" : "0");
        return IncomeWorld.Start(save, videos);
    }

    /// <summary>
    /// Day counts from 1, as the cell names do. The cell must exist, so the page has to be open
    /// first.
    /// </summary>
    private static SevenItem Cell(IncomeWorld world, int day) =>
        world.Host.Find("NewYearPage/Panel/SevenItem_" + day)!.GetComponent<SevenItem>()!;

    /// <summary>
    /// Reads the state in the hierarchy, so an object under a hidden parent counts as not shown.
    /// </summary>
    private static bool Shown(IncomeWorld world, string path) => world.Host.Find(path)!.ActiveInHierarchy;

    /// <summary>
    /// Day three is worth 20, and the video doubles it to 40. Apart from the amount, both buttons
    /// must leave the same state behind.
    /// </summary>
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 40)]
    public void DayThreePaysItsTableMoneyOrTwiceAfterAVideo(bool doubled, int paid)
    {
        using var world = Start(2);
        var money = GameData.moneys;
        // Opens the page through the button of the play page, which covers that entry as well; the
        // pause lets the page settle before the cells are read.
        world.Host.Tap("PlayPage/**/OnClickNewYear");
        world.Seconds(0.4f);
        Assert.Equal(20, Cell(world, 3).Income);
        Assert.True(Cell(world, 3).IsSelect);

        world.Host.Tap(doubled ? Double : Receive);
        world.Seconds(0.5f);

        Assert.Equal(money + paid, GameData.moneys);
        Assert.Equal(3, GameData.signDays);
        Assert.True(GameData.todayIsSign);
        Assert.Equal(["恭喜您获得了|money#" + paid], world.FlyMessages);
        Assert.Equal([(EAchievementType.wealth_god, 1)], world.Achievements.Where(a => a.Kind == EAchievementType.wealth_god));
        Assert.True(Cell(world, 3).IsReceive);
        Assert.True(Shown(world, "NewYearPage/Panel/SevenItem_3/ImgGet"));
        Assert.Equal("panel_seven1", Cell(world, 3).ImgBackGroud!.Sprite!.Name);
        Assert.False(Cell(world, 4).IsReceive);
        // signDays is now 3, but day four may not be highlighted yet: today is used up, so the
        // cell keeps the plain white colour and no focus frame.
        Assert.False(Cell(world, 4).IsSelect);
        Assert.False(Shown(world, "NewYearPage/Panel/SevenItem_4/img_focus"));
        Assert.Equal("panel_seven2", Cell(world, 4).ImgBackGroud!.Sprite!.Name);
        Assert.Equal(Color.white, Cell(world, 4).ImgBackGroud!.Color);
        Assert.Equal(NewYearPage.Received, world.Host.Text("NewYearPage/**/text_btn_get"));
        Assert.Equal(NewYearPage.Received, world.Host.Text("NewYearPage/**/text_btn_doubleGet"));
        // The button stays in place after the claim and only turns grey.
        Assert.True(world.Host.Find(Receive)!.GetComponent<Game.UI.Framework.Effects.GreyEffectNoLimit>()!.IsGrey);
    }

    /// <summary>
    /// Counterpart to the state after a claim: with three claims made and today unused, cell 4 has
    /// the focus colour and frame, and cells 1 to 3 are marked as received.
    /// </summary>
    [Fact]
    public void TheNextDayIsSelectedAndTintedUntilItIsClaimed()
    {
        using var world = Start(3);
        world.Open(Page);

        var next = Cell(world, 4);
        Assert.True(next.IsSelect);
        Assert.Equal(next.focusColor, next.ImgBackGroud!.Color);
        Assert.True(Shown(world, "NewYearPage/Panel/SevenItem_4/img_focus"));
        Assert.Equal("领取", world.Host.Text("NewYearPage/**/text_btn_get"));
        Assert.Equal("双倍领取", world.Host.Text("NewYearPage/**/text_btn_doubleGet"));
        for (int day = 1; day <= 3; day++)
        {
            Assert.True(Cell(world, day).IsReceive);
        }
    }

    // A claimed day asks for no video: the refusal shows at once and nothing is paid.
    [Theory]
    [InlineData(Receive)]
    [InlineData(Double)]
    public void ASecondClaimTheSameDayIsRefusedWithoutAVideo(string button)
    {
        using var world = Start(1);
        world.Open(Page);
        world.Host.Tap(Receive);
        world.Seconds(0.5f);
        // Baselines are taken after the first claim, so whatever changes from here on belongs to
        // the second tap.
        var money = GameData.moneys;
        var requests = AdSdk.Requests.Count;

        world.Host.Tap(button);
        world.Seconds(0.5f);

        Assert.Equal(requests, AdSdk.Requests.Count);
        Assert.Equal(money, GameData.moneys);
        // One earlier claim plus the one above make 2; the refused tap must not raise it to 3.
        Assert.Equal(2, GameData.signDays);
        Assert.Equal(NewYearPage.AlreadyClaimed, world.FlyMessages[^1]);
        Assert.Single(world.Achievements, a => a.Kind == EAchievementType.wealth_god);
    }

    /// <summary>
    /// The day is used up only when the video succeeds. Skipped or failed, it leaves money, count
    /// and flag as they were, and day one can still be claimed.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Skip)]
    [InlineData(AdOutcome.Fail)]
    public void AFailedVideoLeavesTheDayToClaim(AdOutcome outcome)
    {
        using var world = Start(0, videos: outcome);
        world.Open(Page);
        var money = GameData.moneys;

        world.Host.Tap(Double);
        world.Seconds(0.5f);

        Assert.Equal(money, GameData.moneys);
        Assert.False(GameData.todayIsSign);
        Assert.Equal(0, GameData.signDays);
        Assert.True(Cell(world, 1).IsSelect);
    }

    /// <summary>
    /// Today's flag is off here, so it is the count of seven that stops both buttons. Unlike a
    /// second claim on the same day, this shows no message, and no video is requested.
    /// </summary>
    [Fact]
    public void AfterSevenClaimsNeitherButtonDoesAnything()
    {
        using var world = Start(7);
        world.Open(Page);
        var money = GameData.moneys;
        var requests = AdSdk.Requests.Count;

        world.Host.Tap(Receive);
        world.Host.Tap(Double);
        world.Seconds(0.5f);

        Assert.Equal(money, GameData.moneys);
        Assert.Equal(7, GameData.signDays);
        Assert.Equal(requests, AdSdk.Requests.Count);
        Assert.Empty(world.FlyMessages);
        Assert.All(Enumerable.Range(1, 7), day => Assert.True(Cell(world, day).IsReceive));
    }

    /// <summary>
    /// Starts on a day already claimed, where cell 3 is next in line but not selected, and follows
    /// it until the new day releases it.
    /// </summary>
    [Fact]
    public void TheDayChangeOpensTheNextClaim()
    {
        using var world = Start(2, signedToday: true);
        world.Open(Page);
        Assert.False(Cell(world, 3).IsSelect);
        // Closed before the day changes and opened again afterwards, so the cells are checked on a
        // fresh visit.
        GameUIManager.Instance!.CloseAllPopPage();
        world.Seconds(0.5f);

        // The heartbeat sees the new calendar day.
        world.Host.Clock.Now = world.Host.Clock.Now.Date.AddDays(1).AddHours(9);
        // Moving the clock is not enough: the game must run for a while before its heartbeat
        // compares the dates and clears the flag.
        world.Seconds(6f);
        Assert.False(GameData.todayIsSign);
        world.Open(Page);
        Assert.True(Cell(world, 3).IsSelect);
        world.Host.Tap(Receive);
        world.Seconds(0.5f);

        Assert.Equal(3, GameData.signDays);
    }

    /// <summary>
    /// 0 and 8 are the nearest days on either side of the valid 1 to 7. They must give an empty
    /// label and zero money rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void ACellOutsideTheWeekShowsNoDayAndNoMoney(int day)
    {
        using var world = Start(0);
        var copy = TemplateLibrary.Instantiate("Prefab/Item/SevenItem", SceneManager.Find("Canvas"))!;
        var cell = copy.GetComponent<SevenItem>()!;
        // Set before the first frame runs, since the texts are read after it.
        cell.Day = day;
        world.Host.Frames(1);

        Assert.Equal("", cell.TxtDay!.Content);
        Assert.Equal("X0", cell.TxtNum!.Content);
        Assert.Equal(0, cell.Income);
    }

    /// <summary>
    /// Pins both ends of the table as the page shows them, 10 for the first day and 88 for the
    /// seventh, whose label is a constant of its own instead of a plain day name.
    /// </summary>
    [Fact]
    public void TheCellsReadTheirDaysAndTheSeventhNamesItsAchievement()
    {
        using var world = Start(0);
        world.Open(Page);

        Assert.Equal("第一天", world.Host.Text("NewYearPage/Panel/SevenItem_1/TxtDay"));
        Assert.Equal("X10", world.Host.Text("NewYearPage/Panel/SevenItem_1/TxtNum"));
        Assert.Equal(SevenItem.SeventhDay, world.Host.Text("NewYearPage/Panel/SevenItem_7/TxtDay"));
        Assert.Equal("X88", world.Host.Text("NewYearPage/Panel/SevenItem_7/TxtNum"));
    }
}
