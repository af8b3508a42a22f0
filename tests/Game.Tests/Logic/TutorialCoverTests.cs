/*
 * Drives a launched game to a lit tutorial control and compares screen rectangles to show that
 * nothing visible lies over it. The two helpers at the end start a host from a saved step and tap
 * up to the spotlight; the caller owns that host and disposes it. The banner tests read the
 * manager's HeldCount beside the banner's position and alpha, which tells a waiting banner from
 * one never asked for.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Logic;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;
using Game.UI.Framework.Effects;
using static Game.Tests.Logic.TutorialWorld;

namespace Game.Tests.Logic;

// What may lie over the control the tutorial asks the player to tap: nothing. A milestone or an
// achievement reached while the spotlight shows waits for the step's tap; the pizza step's hint
// points at the shop's button from a gap of the list.
[Collection(GameHostCollection.Name)]
public sealed class TutorialCoverTests
{
    private const string Banner = "Canvas/challengeTipLayer";
    private const string InvestRow = "InvestPage/Panel/layer_1/scrollView/Viewport/Content/investItem_1/btn_tou";

    // The lit control, and the path the player taps it by.
    public static TheoryData<string, string> Spotlights => new()
    {
        { "the ranking button", "PlayPage/panel_top/OcClickRank" },
        { "the investment page's close button", "InvestPage/Panel/OnClickClose" },
    };

    [Theory]
    [MemberData(nameof(Spotlights))]
    public void ABannerReachedWhileTheSpotlightShowsWaitsForTheStepsTapAndThenSlidesDown(string spotlight, string control)
    {
        using var host = control.StartsWith("PlayPage", StringComparison.Ordinal) ? AtTheRankSpotlight() : AtTheInvestCloseSpotlight();
        Assert.Same(host.Find(control), Spotlit(host));
        var hole = UIGeometry.ScreenBounds(Spotlit(host).RectTransform);

        // The player's coin passes 10 000 ("第一桶金"); the banners of the launch's achievements are still
        // down as the hole opens.
        GameManager.CurSceneData.EarnCoins(new BigNumber(10000));
        // Checks after each of 384 single frames, because one look at the end would miss a banner
        // that crossed the hole and left.
        for (var frame = 0; frame < 64 * 6; frame++)
        {
            host.Frames(1);
            var banner = UIGeometry.ScreenBounds(host.Find(Banner)!.RectTransform);
            // Position alone does not fail the test: a banner with alpha 0 may rest over the hole.
            var seen = host.Find(Banner)!.GetComponent<CanvasGroup>()!.Alpha > 0f;
            Assert.False(seen && Overlap(banner, hole), $"frame {frame}: the banner {banner} lies over the lit {spotlight} {hole}");
        }
        // Without this the loop would also pass if the coins had triggered no banner at all.
        Assert.NotEqual(0, ChallengeTipManager.Instance!.HeldCount);

        host.Tap(control);
        host.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(0, ChallengeTipManager.Instance!.HeldCount);
        Assert.Equal("达成一个成就", host.Text(Banner + "/text_title"));
        Assert.True(UIGeometry.ScreenBounds(host.Find(Banner)!.RectTransform).Y < 1136f, "the held banner never slid down");
        Assert.Equal(1f, host.Find(Banner)!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void ABannerWithNoSpotlightSlidesDownAtOnce()
    {
        // A save at step 10 starts without the overlay, so no spotlight can hold the banner back.
        using var host = Start(AtStep(10, openFactories: 1));

        ChallengeTipManager.Instance!.Play("icon_challenge", "达成一个小目标", "养猪厂利润X2", false);
        host.Advance(TimeSpan.FromSeconds(0.6));

        Assert.Equal(0, ChallengeTipManager.Instance!.HeldCount);
        Assert.True(UIGeometry.ScreenBounds(host.Find(Banner)!.RectTransform).Y < 1136f);
    }

    [Fact]
    public void ThePizzaStepsHintPointsAtTheShopsButtonAndCoversNoButtonOrText()
    {
        // Two open factories leave row 3 locked, so its button is looked up below with false.
        using var host = Start(AtStep(5, openFactories: 2, level: 5));
        host.Tap(Layer(4));
        Assert.True(Shown(host, 6));
        var hint = UIGeometry.ScreenBounds(host.Find(Layer(6) + "/img_hint")!.RectTransform);

        var covered = new List<string>();
        foreach (var shown in host.Find("PlayPage")!.GetComponentsInChildren<Graphic>(includeInactive: false))
        {
            // A graphic counts if its own object carries a Button or if it is a text with content;
            // plain images and empty texts may lie under the hint.
            var kind = shown.SceneObject.GetComponent<Button>() is not null ? "button" : shown is Text { Content.Length: > 0 } ? "text" : null;
            if (kind is not null && Overlap(UIGeometry.ScreenBounds(shown.RectTransform), hint))
            {
                covered.Add(kind + " " + MainScreen.PathOf(shown.SceneObject));
            }
        }
        Assert.Empty(covered);

        // Right above the pizza shop's opening button, over its middle.
        var button = UIGeometry.ScreenBounds(MainScreen.Button(host, 3, false).RectTransform);
        // Y grows upward, so this is the gap from the button's top to the hint's lower edge: 500
        // and 508 give 8, which passes.
        Assert.InRange(hint.Y - button.YMax, 0f, 12f);
        Assert.InRange(hint.Center.X, button.X, button.XMax);
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: spans 0 to 10 and 10 to 20 do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Game.Hosting.GameHost AtTheRankSpotlight()
    {
        var host = Start(AtStep(4, openFactories: 2));
        host.Tap(Layer(4));
        return host;
    }

    private static Game.Hosting.GameHost AtTheInvestCloseSpotlight()
    {
        var host = Start(AtStep(7, openFactories: 3));
        host.Tap(Layer(4));
        host.Tap("PlayPage/panel_bottom/button_invest");
        Settle(host);
        var firstInvest = host.Find(InvestRow)!.GetComponent<Button>()!;
        // The factories pay while time runs; the bound of 600 half seconds (300 s of game time)
        // keeps the wait from hanging.
        for (var i = 0; i < 600 && !firstInvest.Interactable; i++)
        {
            host.Advance(TimeSpan.FromSeconds(0.5));
        }
        host.Tap(InvestRow);
        return host;
    }
}
