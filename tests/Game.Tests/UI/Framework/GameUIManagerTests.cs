/*
 * Exercises the page manager with small templates from a test folder: which pages are active,
 * which layer and order they take, and how popups animate. SwitchPage builds a page if needed and
 * opens it, while BuildPage makes it without opening it; tests that set callbacks build first, so
 * the callback is in place before the opening starts. Full pages replace one another at once,
 * whereas popups lie on their own layer and grow and shrink over time. The animation tests sample
 * at 0.25 s and 0.35 s, on either side of the moment an opening or closing ends.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

public sealed class GameUIManagerTests : PageWorld
{
    public GameUIManagerTests()
        : base("Prefab/TestPage")
    {
    }

    [Fact]
    public void PopupOverFullPageStaysWhenTheNextFullPageReplacesTheFirst()
    {
        // The fixture starts with PlayPage already open, so the first full page opened here has
        // something to replace.
        Assert.True(UI.GetPageIsActive("PlayPage"));
        var first = (TestPage)UI.SwitchPage("FullPageA", []);
        Assert.False(UI.GetPageIsActive("PlayPage"));
        var popup = (TestPage)UI.SwitchPage("PopupPage", []);
        Assert.True(UI.GetPageIsActive("FullPageA"));
        Assert.True(UI.GetPageIsActive("PopupPage"));
        Assert.Equal(0, first.CloseCount);

        var second = (TestPage)UI.SwitchPage("FullPageB", []);

        Assert.Equal(1, first.CloseCount);
        Assert.False(UI.GetPageIsActive("FullPageA"));
        Assert.True(UI.GetPageIsActive("FullPageB"));
        Assert.True(UI.GetPageIsActive("PopupPage"));
        Assert.Equal(0, popup.CloseCount);
        Assert.Equal(0, second.CloseCount);
        Assert.Same(UI.pageRootLayerTrans, second.root!.SceneObject.Parent);
        Assert.Same(UI.popupPageLayerTrans, popup.root!.SceneObject.Parent);
        // Despite its name, curPoppage holds the full page opened last here, not the popup that is
        // still showing.
        Assert.Same(second, UI.curPoppage);
    }

    [Fact]
    public void ReopeningTheCurrentFullPageRunsItsOpenAgainAndClosesNothing()
    {
        var page = (TestPage)UI.SwitchPage("FullPageA", []);
        UI.SwitchPage("FullPageA", []);

        Assert.Equal(2, page.OpenCount);
        Assert.Equal(0, page.CloseCount);
        Assert.True(UI.GetPageIsActive("FullPageA"));
        // Each child of the layer is a wrapper whose last child is the page. Two entries show that
        // reopening added no second wrapper, and that the replaced PlayPage stays in the layer,
        // merely inactive.
        Assert.Equal(["PlayPage", "FullPageA"], UI.pageRootLayerTrans!.Children.Select(w => w.Children[^1].Name));
    }

    [Fact]
    public void AFullPageOpenedLastDrawsAboveTheOthersOfItsLayer()
    {
        UI.SwitchPage("FullPageA", []);
        UI.SwitchPage("FullPageB", []);
        UI.SwitchPage("FullPageA", []);

        // Later siblings draw on top, so reopening must move the existing wrapper to the end; its
        // place from the first opening would leave it under FullPageB.
        Assert.Equal("FullPageA", UI.pageRootLayerTrans!.Children[^1].Children[^1].Name);
        Assert.False(UI.GetPageIsActive("FullPageB"));
    }

    [Fact]
    public void BuildPageLeavesItHiddenAndSwitchPageShowsTheSamePage()
    {
        Assert.False(UI.GetPageIsActive("PopupPage"));
        Assert.False(UI.PageDic.ContainsKey("PopupPage"));

        var built = (TestPage)UI.BuildPage("PopupPage", []);

        Assert.False(UI.GetPageIsActive("PopupPage"));
        Assert.Equal(0, built.OpenCount);
        Assert.Same(built, UI.PageDic["PopupPage"]);

        BasePage shown = UI.SwitchPage("PopupPage", []);

        Assert.Same(built, shown);
        Assert.True(UI.GetPageIsActive("PopupPage"));
        // Building and then switching must share one wrapper; a second child would mean the page
        // was made twice.
        Assert.Single(UI.popupPageLayerTrans!.Children);
    }

    [Fact]
    public void TheWrapperDimsBehindPopupsAndIsOpaqueWhiteBehindFullPages()
    {
        DialogWrap popup = UI.SwitchPage("PopupPage", []).root!;
        DialogWrap full = UI.SwitchPage("FullPageA", []).root!;

        Assert.Null(popup.img_bg!.Sprite);
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), popup.img_bg.Color);
        Assert.True(popup.img_lightSale!.SceneObject.ActiveSelf);
        Assert.Null(full.img_bg!.Sprite);
        Assert.Equal(Color.white, full.img_bg.Color);
        Assert.False(full.img_lightSale!.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, full.RectTransform.OffsetMin);
        Assert.Equal(Vector2.Zero, full.RectTransform.OffsetMax);
    }

    [Fact]
    public void TheFirstShowGivesEveryTextTheGameFontAndShrinksLargeSizesOnce()
    {
        BasePage page = UI.SwitchPage("PopupPage", []);
        SceneObject panel = page.SceneObject.Find("Panel")!;

        Assert.Equal(21, panel.Find("text_24")!.GetComponent<Text>()!.FontSize);
        // Size 23 is left alone while 24 goes down to 21, so the shrinking begins between the two.
        Assert.Equal(23, panel.Find("text_23")!.GetComponent<Text>()!.FontSize);
        Assert.Equal(37, panel.Find("text_hidden")!.GetComponent<Text>()!.FontSize);
        Assert.All(page.root!.SceneObject.GetComponentsInChildren<Text>(includeInactive: true), t => Assert.Same(GameFont, t.Font));

        page.Close();
        Seconds(0.5f);
        UI.SwitchPage("PopupPage", []);

        Assert.Equal(21, panel.Find("text_24")!.GetComponent<Text>()!.FontSize);
        // This is the check that catches a second pass: 21 is already below the sizes that shrink
        // and would not change, but 37 would.
        Assert.Equal(37, panel.Find("text_hidden")!.GetComponent<Text>()!.FontSize);
    }

    [Fact]
    public void RankPageNeverRunsTheFontPass()
    {
        BasePage page = UI.SwitchPage("RankPage", []);
        Text text = page.SceneObject.Find("text_24")!.GetComponent<Text>()!;

        Assert.Equal(24, text.FontSize);
        Assert.Null(text.Font);
    }

    [Fact]
    public void APopupScalesInOnTheUnscaledClockAndThenRunsItsOpenCallback()
    {
        // With the scaled clock stopped, the popup can finish opening only if its animation runs
        // on unscaled time.
        Time.TimeScale = 0f;
        BasePage page = UI.BuildPage("PopupPage", []);
        int opened = 0;
        page.Callback_open = () => opened++;

        UI.SwitchPage("PopupPage", []);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1f), page.RectTransform.LocalScale);
        Assert.True(page.isPlayAni);
        Seconds(0.25f);
        // After 0.25 s the opening is still under way; after 0.35 s it is over and the callback
        // has run once.
        Assert.Equal(0, opened);
        Seconds(0.1f);

        Assert.Equal(1, opened);
        Assert.False(page.isPlayAni);
        Assert.Equal(Vector3.One, page.RectTransform.LocalScale);
    }

    [Fact]
    public void AFullPageNeverRunsItsOpenCallback()
    {
        BasePage page = UI.BuildPage("FullPageA", []);
        int opened = 0;
        page.Callback_open = () => opened++;

        UI.SwitchPage("FullPageA", []);
        Seconds(1f);

        Assert.Equal(0, opened);
        Assert.Equal(Vector3.One, page.RectTransform.LocalScale);
    }

    [Fact]
    public void APopupCloseSoundsAtOnceAndHidesTheWrapperAfterItsShrink()
    {
        BasePage page = UI.SwitchPage("PopupPage", []);
        // The opening must be over first, so that the scale and the flag read below belong to the
        // closing alone.
        Seconds(0.5f);
        int closed = 0;
        page.Callback_close = () => closed++;
        Time.TimeScale = 0f;

        Host.Tap("PopupPage/Panel/OnClickClose");

        Assert.Equal(["Sound/knifeFly"], PlayedClips());
        Seconds(0.25f);
        // The wrapper stays active during the shrink, so its background still covers the page
        // below until the popup is gone.
        Assert.True(page.root!.SceneObject.ActiveInHierarchy);
        Assert.True(page.root.img_bg!.IsActiveAndEnabled);
        Assert.True(page.RectTransform.LocalScale.X < 1f);
        Assert.Equal(0, closed);
        Seconds(0.1f);

        Assert.False(UI.GetPageIsActive("PopupPage"));
        Assert.Equal(1, closed);
        Assert.False(page.isPlayAni);
        // Closing leaves the page at its small scale; the next opening is what brings it back to
        // full size.
        Assert.Equal(0.1f, page.RectTransform.LocalScale.X, 4);
    }

    [Fact]
    public void AClosingPopupTakesNoTapsUntilItIsOpenedAgain()
    {
        var page = (TestPage)UI.SwitchPage("PopupPage", []);
        Seconds(0.5f);

        Host.Tap("PopupPage/Panel/OnClickClose");
        Seconds(0.1f);

        // Still on screen and shrinking: the second tap is one no player could make count.
        Assert.True(UI.GetPageIsActive("PopupPage"));
        // The page refuses taps from the start of the shrink, so Close cannot run twice for one
        // opening.
        var refused = Assert.Throws<TapRefusedException>(() => Host.Tap("PopupPage/Panel/OnClickClose"));
        Assert.Contains("not interactable", refused.Message, StringComparison.Ordinal);
        Assert.Equal(1, page.CloseCount);

        // Opening again must also restore the taps, or the popup could never be closed a second
        // time.
        UI.SwitchPage("PopupPage", []);
        Seconds(0.5f);
        Host.Tap("PopupPage/Panel/OnClickClose");
        Assert.Equal(2, page.CloseCount);
    }

    [Fact]
    public void APopupReopenedWhileItShrinksStaysOpen()
    {
        BasePage page = UI.SwitchPage("PopupPage", []);
        Seconds(0.5f);
        page.Close();
        Seconds(0.1f);

        UI.SwitchPage("PopupPage", []);
        // Half a second is well past the moment the interrupted shrink would have hidden the
        // wrapper, so a leftover hide would show up here.
        Seconds(0.5f);

        Assert.True(UI.GetPageIsActive("PopupPage"));
        Assert.Equal(Vector3.One, page.RectTransform.LocalScale);
    }

    [Fact]
    public void APopupClosedWhileItGrowsStillRunsItsOpenCallbackWhenTheOpeningEndsThenHides()
    {
        BasePage page = UI.BuildPage("PopupPage", []);
        int opened = 0;
        page.Callback_open = () => opened++;
        UI.SwitchPage("PopupPage", []);
        Seconds(0.1f);

        page.Close();
        // The opening began 0.35 s ago and has ended, but the shrink is only 0.25 s old. So the
        // callback has run while the popup is still active; 0.1 s later the shrink is over as
        // well.
        Seconds(0.25f);

        Assert.Equal(1, opened);
        Assert.True(UI.GetPageIsActive("PopupPage"));
        Seconds(0.1f);

        Assert.False(UI.GetPageIsActive("PopupPage"));
        Assert.Equal(0.1f, page.RectTransform.LocalScale.X, 4);
    }

    [Fact]
    public void APopupOpenedAgainWhileItGrowsRunsItsOpenCallbackForEachOpening()
    {
        BasePage page = UI.BuildPage("PopupPage", []);
        int opened = 0;
        page.Callback_open = () => opened++;
        UI.SwitchPage("PopupPage", []);
        Seconds(0.1f);

        UI.SwitchPage("PopupPage", []);
        // The first opening is now 0.35 s old and has reported; the second is 0.25 s old and
        // reports only after the next 0.1 s. Reopening does not cancel the callback of the earlier
        // opening.
        Seconds(0.25f);
        Assert.Equal(1, opened);
        Seconds(0.1f);

        Assert.Equal(2, opened);
        Assert.Equal(Vector3.One, page.RectTransform.LocalScale);
    }

    [Fact]
    public void AFullPageClosesAtOnceWithoutASound()
    {
        BasePage page = UI.SwitchPage("FullPageA", []);
        page.Close();

        Assert.False(UI.GetPageIsActive("FullPageA"));
        Assert.Empty(PlayedClips());
    }

    [Fact]
    public void CloseAllPopPageClosesTheOpenPopupsOnly()
    {
        var popup = (TestPage)UI.SwitchPage("PopupPage", []);
        // This page is built but never opened, so it is in PageDic and yet must not be closed.
        var hidden = (TestPage)UI.BuildPage("RankPage", []);
        var full = (TestPage)UI.SwitchPage("FullPageA", []);

        UI.CloseAllPopPage();
        Seconds(0.5f);

        Assert.Equal(1, popup.CloseCount);
        Assert.Equal(0, hidden.CloseCount);
        Assert.Equal(0, full.CloseCount);
        Assert.False(UI.GetPageIsActive("PopupPage"));
        Assert.True(UI.GetPageIsActive("FullPageA"));
    }

    [Fact]
    public void AMissingTemplateLogsFailsToTheCallerAndIsTriedAgainNextTime()
    {
        // The second round shows that the failure is not remembered: the template is looked for
        // again and one more line is logged.
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            var error = Assert.Throws<PageTemplateMissingException>(() => UI.SwitchPage("NoSuchPage", []));

            Assert.Equal("Prefab/TestPage/NoSuchPage", error.TemplatePath);
            Assert.Contains("Prefab/TestPage/NoSuchPage", error.Message);
            Assert.Equal(attempt, Host.LogLines.Count(e => e == "Kiv_缺少预制体:Prefab/TestPage/NoSuchPage"));
            Assert.False(UI.PageDic.ContainsKey("NoSuchPage"));
            // A failed opening must leave no half-made wrapper, neither loose in the scene nor in
            // the layer, where only PlayPage's remains.
            Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, o => o.Name == "DialogWrap");
            Assert.Single(UI.pageRootLayerTrans!.Children);
        }
        Assert.False(UI.GetPageIsActive("NoSuchPage"));
    }
}
