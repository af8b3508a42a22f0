/*
 * Plays the double-income page inside a launched game: a test saves a double time and a guide
 * step, scripts the videos, opens the page and taps its buttons by path. Results are read from
 * GameData, from the page itself and from the tasks and guide steps that IncomeWorld hears on the
 * bus. Start builds the save; when a test lists no videos, IncomeWorld falls back to a script that
 * rewards every one.
 */
using System.Numerics;
using Engine.Ads;
using Engine.UI;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Pages.Main.Income;

namespace Game.Tests.Income;

// Double income: two hours per rewarded video up to ten, free during the tutorial.
[Collection(GameHostCollection.Name)]
public sealed class DoubleIncomePageTests
{
    private const string Page = DialogConfig.PAGE_DOUBLEINCOME;
    private const string Receive = "InComeDoublePage/Panel/btn_receive";
    private const string GuideReceive = "InComeDoublePage/Panel/obj_guide_receive";

    /// <summary>
    /// The default guide step of 10 is past the tutorial, while 8 is inside it and brings up the
    /// free button. Callers name the videos argument to skip over the guide step.
    /// </summary>
    private static IncomeWorld Start(int doubleTime, int guideStep = 10, params AdOutcome[] videos) =>
        IncomeWorld.Start(IncomeWorld.Save(guideStep).Set(LocalStore.LOCAL_DOUBLETIME, doubleTime.ToString(System.Globalization.CultureInfo.InvariantCulture)), videos);

    /// <summary>
    /// The two hours would bring 30000 + 7200 = 37200 seconds, so the grant has to be cut to 36000.
    /// </summary>
    [Fact]
    public void OneVideoAtThirtyThousandSecondsReachesTheCapNotBeyond()
    {
        using var world = Start(30000, videos: AdOutcome.Reward);
        world.Open(Page);
        Assert.Equal(new Vector3(0f, -150f, 0f), world.Host.Find(Receive)!.RectTransform.LocalPosition);
        Assert.False(world.Host.Find(GuideReceive)!.ActiveInHierarchy);

        world.Host.Tap(Receive);
        // Kept to two frames because a one-second tick after the grant would take the total back
        // off the cap.
        world.Host.Frames(2);

        Assert.Equal(InComeDoublePage.DoubleTimeCap, GameData.doubleTime);
        Assert.Equal([(11, 1)], world.Tasks);
        // The video path leaves the page open for the next video.
        Assert.True(IncomeWorld.PageOpen(Page));
        Assert.Equal(1f, IncomeWorld.Page<InComeDoublePage>(Page).Img_progress!.FillAmount);
        Assert.Equal(GameGlobal.GetTimeString(36000), world.Host.Text("InComeDoublePage/Panel/Text_countdown"));
    }

    [Theory]
    [InlineData(AdOutcome.Skip)]
    [InlineData(AdOutcome.Close)]
    [InlineData(AdOutcome.Fail)]
    public void AVideoWithoutRewardGrantsNothingAndThePageStaysOpen(AdOutcome outcome)
    {
        // Starting from zero leaves nothing to run down, so any other total afterwards could only
        // come from a grant.
        using var world = Start(0, videos: outcome);
        world.Open(Page);

        world.Host.Tap(Receive);
        world.Host.Frames(2);

        Assert.Equal(0, GameData.doubleTime);
        Assert.Empty(world.Tasks);
        Assert.True(IncomeWorld.PageOpen(Page));
    }

    [Fact]
    public void TheTutorialsFreeButtonGrantsTwoHoursAtOnceReportsItsStepAndCloses()
    {
        using var world = Start(0, guideStep: 8);
        var opened = 0;
        // The overlay would otherwise take the tap meant for the free button.
        TutorialOverlay.PutAside(world.Host);
        world.Open(Page, new Action(() => opened++));

        Assert.Equal(1, opened);
        Assert.Same(InComeDoublePage.Instance, IncomeWorld.Page<InComeDoublePage>(Page));
        Assert.False(world.Host.Find(Receive)!.ActiveInHierarchy);
        Assert.False(world.Host.Find("InComeDoublePage/Panel/btn_jihuo")!.ActiveInHierarchy);
        // Counted after the page is open, so a difference later can only come from the tap.
        var requests = AdSdk.Requests.Count;

        world.Host.Tap(GuideReceive);

        // Checked with no frame advanced in between: the grant has to happen within the tap
        // itself.
        Assert.Equal(GameGlobal.DoubleTimeInterval, GameData.doubleTime);
        Assert.Equal(requests, AdSdk.Requests.Count);
        Assert.Equal([EGuideSubStep.tap_double_receive], world.GuideSteps);
        Assert.Equal([(11, 1)], world.Tasks);
        world.Seconds(0.5f);
        Assert.False(IncomeWorld.PageOpen(Page));
    }

    [Fact]
    public void TheCountdownFollowsTheDoubleTimeOnceASecondAndTheLinkOpensThePermanentPage()
    {
        using var world = Start(7200);
        world.Open(Page);
        var text = world.Host.Text("InComeDoublePage/Panel/Text_countdown");

        world.Seconds(2.1f);

        // Only a fall is checked, not an exact figure, because the launch and the opening have
        // already used about a second before the 2.1 here.
        Assert.True(GameData.doubleTime < 7200);
        Assert.NotEqual(text, world.Host.Text("InComeDoublePage/Panel/Text_countdown"));
        // The bar shows the share of the ten-hour cap, so about 7200 seconds fill a fifth of it.
        Assert.Equal(GameData.doubleTime / 36000f, IncomeWorld.Page<InComeDoublePage>(Page).Img_progress!.FillAmount, 3);

        world.Host.Tap("InComeDoublePage/Panel/btn_jihuo");
        world.Seconds(0.4f);
        Assert.True(IncomeWorld.PageOpen(DialogConfig.PAGE_DOUBLE));
        world.Host.Tap("DoubleForEverPage/Panel/OnClickClose");
        world.Seconds(0.5f);
        world.Host.Tap("InComeDoublePage/Panel/OnClickClose");
        world.Seconds(0.5f);
        Assert.False(IncomeWorld.PageOpen(Page));
        // With the page closed its button no longer takes input, and the host reports that by
        // throwing instead of ignoring the tap.
        Assert.Throws<TapRefusedException>(() => world.Host.Tap(Receive));
    }
}
