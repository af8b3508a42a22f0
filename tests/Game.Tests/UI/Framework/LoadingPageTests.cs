/*
 * Runs the loading page and the waiting spinner inside a started game and follows them frame by
 * frame or in steps of seconds. Open passes its arguments to the page as an array: the first is
 * the action to run at the end, the second chooses the background. The page's bar climbs by itself
 * but stops at 90 until Over is called, while the spinner goes by its own clock from Show. Tests
 * that depend on time or screen height set these before the page is opened.
 */
using System.Numerics;
using Engine.UI;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework;

// The loading page opened by hand, its backgrounds and logo, and the spinner.
[Collection(GameHostCollection.Name)]
public sealed class LoadingPageTests
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    /// <summary>
    /// Starts from a save made ten seconds before the fixed time, with the tutorial behind it, so
    /// the result does not depend on the real clock.
    /// </summary>
    private static GameHost Start() => GameHost.Start(new GameHostOptions { Now = s_now, Preferences = SavedGame.AfterTutorial(s_now.AddSeconds(-10)).Preferences() });

    private static LoadingPage Open(params object[] args) =>
        (LoadingPage)GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_LOADING, args);

    /// <summary>
    /// A missing object counts as not shown, and so does one whose parent is hidden.
    /// </summary>
    private static bool Shown(GameHost host, string path) => host.Find(path)?.ActiveInHierarchy ?? false;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBarHoldsAt90UntilOverUnlessOverCameFirst(bool overEarly)
    {
        using var host = Start();
        var driver = GameManager.Instance!;
        // Set by hand, so that the end of the bar has a flag to clear; the last checks would prove
        // nothing if it were false already.
        driver.IsLoading = true;
        var ends = 0;
        var page = Open(new Action(() => ends++), 0);
        var shown = new List<int>();

        for (var frame = 0; page.Progress < 100; frame++)
        {
            // The limit turns a bar that is stuck into a failure instead of an endless loop.
            Assert.True(frame < 2000, "the bar never reached 100 %");
            // If the bar stands at 40 for several frames, Over is called in each of them, and the
            // end action must still run once.
            if (overEarly && page.Progress == 40)
            {
                page.Over();
            }
            // The bar has now been seen at 90 for 120 frames without ending. Over is called before
            // the next frame, which must move it on, so the count stays at exactly 120.
            if (!overEarly && page.Progress == 90 && shown.Count(p => p == 90) == 120)
            {
                Assert.Equal(0, ends);
                Assert.True(driver.IsLoading);
                page.Over();
            }
            host.Frames(1);
            shown.Add(page.Progress);
        }

        // A late Over meets the bar held at 90 for two seconds; an early one lets it run straight through.
        Assert.Equal(overEarly ? 1 : 120, shown.Count(p => p == 90));
        Assert.Equal(1, ends);
        Assert.False(driver.IsLoading);
        Assert.False(Shown(host, DialogConfig.PAGE_LOADING));
        Assert.Equal("100%", host.Text("LoadingPage/text_progress"));
        Assert.Equal(1f, host.Find("LoadingPage/bar_process_bg/img_progress")!.GetComponent<Image>()!.FillAmount);

        // Further frames after the end must not run the action again.
        host.Frames(10);
        Assert.Equal(1, ends);
    }

    // Opened before with "2" (switch background) or "0" (plain), then with the arguments of the row.
    [Theory]
    [InlineData(0, new object[] { 2 }, "bg_loading1", false)]
    [InlineData(0, new object[] { 1 }, "bg_loading1", false)]
    [InlineData(2, new object[] { 0 }, "bg_1", true)]
    [InlineData(2, new object[] { 7 }, "bg_loading1", false)]
    [InlineData(0, new object[] { 7 }, "bg_1", true)]
    [InlineData(2, new object[0], "bg_1", true)]
    public void TheBackgroundFollowsTheSecondArgument(int before, object[] second, string sprite, bool titleLayer)
    {
        using var host = Start();
        // The first opening gives the page a background to keep or to replace; the null stands for
        // having no end action.
        Open(null!, before);

        // The row's values follow the null, so an empty row passes one argument only. 1 and 2 give
        // the switch background, 0 or no value the plain one, and 7 keeps whatever the first
        // opening left: after 2 it stays bg_loading1, after 0 it stays bg_1.
        Open([null!, .. second]);

        Assert.Equal(sprite, host.Find("LoadingPage/bg")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(titleLayer, Shown(host, "LoadingPage/obj_layer1"));
    }

    [Theory]
    [InlineData("2021-02-09 00:00:00", "logo", true)]
    [InlineData("2021-02-09 00:00:01", "logo_chu", false)]
    [InlineData("2021-02-15 12:00:00", "logo_chu", false)]
    [InlineData("2021-02-26 23:59:59", "logo_chu", false)]
    [InlineData("2021-02-27 00:00:00", "logo", true)]
    public void TheFestivalLogoAndRoleShowInTheFestivalWindowOnly(string started, string logo, bool plainRole)
    {
        using var host = Start();
        // The host's clock is the same in all rows, so the logo can differ only through this start
        // time, which must be set before the page opens. Both ends of the window are exclusive:
        // the first row's instant is still outside and one second later is inside.
        GameManager.Instance!.StartGameTime = DateTime.Parse(started, System.Globalization.CultureInfo.InvariantCulture);

        Open(null!, 0);

        var image = host.Find("LoadingPage/obj_layer1/img_logo")!.GetComponent<Image>()!;
        Assert.Equal(logo, image.Sprite!.Name);
        // The two logos may differ in size, so the image must take the size of the sprite it was
        // given.
        Assert.Equal(new Vector2(image.Sprite.Width, image.Sprite.Height), image.RectTransform.SizeDelta);
        Assert.Equal(plainRole, Shown(host, "LoadingPage/obj_layer1/img_role"));
        Assert.Equal(!plainRole, Shown(host, "LoadingPage/obj_layer1/img_role_chun"));
    }

    [Fact]
    public void ThePageShowsATipOfTheElevenTheVersionAndItsTitleLayer()
    {
        using var host = Start();

        Open(null!, 0);

        // Which tip appears is not fixed, so the test asks only that it comes from the list; the
        // count of distinct entries then rules out duplicates.
        Assert.Contains(host.Text("LoadingPage/img_bg/text_tip"), LoadingTips.All);
        Assert.Equal(11, LoadingTips.All.Distinct().Count());
        Assert.Equal("v" + Engine.Application.Version, host.Text("LoadingPage/text_ver"));
        Assert.False(string.IsNullOrEmpty(host.Text("LoadingPage/obj_layer1/text_alert")));
        Assert.False(string.IsNullOrEmpty(host.Text("LoadingPage/obj_layer1/text_info")));
        // The test button, once the start-up background is gone, plays the contract stamp.
        host.Advance(TimeSpan.FromSeconds(1));
        host.Tap("LoadingPage/obj_layer1/OnClickTest");
        Assert.Contains(host.Find("EffectLayer")!.GetComponentsInChildren<hetongEffect>(), stamp => stamp.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void OnATallScreenTheTitleAndTheAdvisoryMoveDownOnFirstStart()
    {
        // Start is not used here because the height has to change before the first frame.
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = s_now,
            BeforeFirstFrame = _ => Engine.Screen.Height = 1400,
        });
        Open(null!, 0);

        // Both objects slide to their places, and 1.1 s is enough for the slide to end.
        host.Advance(TimeSpan.FromSeconds(1.1));

        Assert.Equal(-330f, host.Find("LoadingPage/obj_layer1/img_gametitle")!.RectTransform.AnchoredPosition.Y, 0.01f);
        Assert.Equal(-169f, host.Find("LoadingPage/obj_layer1/text_alert")!.RectTransform.AnchoredPosition.Y, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSpinnerShowsAtOnceOrAfter3sCountsTo100AndHidesAfter8s(bool atOnce)
    {
        using var host = Start();
        var spinner = LoadingTip.Instance!;
        spinner.Show(atOnce);
        host.Frames(1);
        // With a delayed show, the content stays hidden at 2.8 s and appears by 3.1 s.
        Assert.Equal(atOnce, Shown(host, "LoadingTip/content"));

        host.Advance(TimeSpan.FromSeconds(2.8));
        Assert.Equal(atOnce, Shown(host, "LoadingTip/content"));
        host.Advance(TimeSpan.FromSeconds(0.3));
        Assert.True(Shown(host, "LoadingTip/content"));

        // Fifty steps of just over 0.1 s each; the picture turns 60 degrees a second clockwise.
        var rotation = spinner.loadpic!.LocalEulerZ;
        host.Advance(TimeSpan.FromSeconds(1.8));
        Assert.Equal(rotation - (60f * 1.8f), spinner.loadpic.LocalEulerZ, 1f);
        // The steps take a little over 5 s in all: at 4.9 s the label is short of 100 and at 6 s
        // it is there. As this holds for the delayed show too, the count runs from Show and not
        // from the moment the content appears.
        Assert.NotEqual("100%", host.Text("LoadingTip/content/label"));
        host.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal("100%", host.Text("LoadingTip/content/label"));

        host.Advance(TimeSpan.FromSeconds(1.9));
        // The hiding is also timed from Show: still visible at 7.9 s, gone at 8.1 s, so a delayed
        // spinner is on screen for about 5 s.
        Assert.True(Shown(host, "LoadingTip/content"));
        host.Advance(TimeSpan.FromSeconds(0.2));
        Assert.False(Shown(host, "LoadingTip/content"));
        Assert.False(spinner.isShow);
    }
}
