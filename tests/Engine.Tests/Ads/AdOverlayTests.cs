/*
 * Plays ads through the on-screen overlay and checks which taps it takes, which events the
 * listener hears and when the overlay goes away. The constructor gives Init a listener of its own,
 * so "init" never shows up in _listener, and picks the interactive script. A test then opens a
 * video with Show, drives it with taps or frames, and compares the joined event names. Events come
 * on another thread, so Joined waits for the callbacks before it reads them.
 */
using Engine.Ads;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Ads;

public sealed class AdOverlayTests : UITest
{
    /// <summary>
    /// A quarter second is exact in binary, so adding up frames lands on whole seconds without
    /// rounding error.
    /// </summary>
    private const float FrameSeconds = 0.25f;

    private readonly RecordingAdListener _listener = new();

    public AdOverlayTests()
    {
        AdSdk.Init("key", new RecordingAdListener());
        AdSdk.Script = AdScript.Interactive;
    }

    /// <summary>
    /// Looked up afresh on each use, so it turns null once the overlay has gone.
    /// </summary>
    private static SceneObject? Overlay => SceneManager.Find(AdOverlay.ObjectName);

    private static SceneObject Part(string name) =>
        SceneManager.Find(AdOverlay.ObjectName + "/" + name) ?? throw new InvalidOperationException("no overlay part " + name);

    private string Events() => Joined(_listener);

    private void Show(bool rewarded)
    {
        if (rewarded)
        {
            AdSdk.ShowRewardVideo(1, _listener);
        }
        else
        {
            AdSdk.ShowFullScreenVideo(2, _listener);
        }
        // This frame already counts towards the countdown.
        Frames(1, FrameSeconds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOverlayTakesTapsMeantForThePageAndSkippingReportsSkippedThenClosedWithoutAReward(bool rewarded)
    {
        (SceneObject below, _, List<string> clicks) = ButtonNode("btn_below", y: -400f);
        Show(rewarded);
        var picture = new DisplayList();
        DisplayListBuilder.Build(picture);
        // The last item in the display list is the skip text, so the overlay is drawn over the
        // page.
        Assert.Equal(AdOverlayTexts.Skip, picture.Items[^1].Text);

        Assert.Throws<TapRefusedException>(() => EventSystem.Tap(below));
        // The same spot is pressed again as a raw pointer press, which has no target to refuse it.
        // Together with the tap on img_video it still yields just one "clicked".
        EventSystem.PointerDown(Screen(0f, -400f));
        EventSystem.PointerUp(Screen(0f, -400f));
        EventSystem.Tap(Part("img_video"));
        EventSystem.Tap(Part("btn_skip"));

        Assert.Equal("shown clicked skipped closed", Events());
        Assert.Empty(clicks);
        Assert.Null(Overlay);
        // With the overlay gone the same button works again, and this is its only recorded click.
        EventSystem.Tap(below);
        Assert.Equal(["btn_below"], clicks);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _listener.Threads);
    }

    [Theory]
    [InlineData(true, AdOverlay.RewardedSeconds, "shown completed rewarded")]
    [InlineData(false, AdOverlay.FullScreenSeconds, "shown completed")]
    public void WaitingOutTheCountdownCompletesTheVideoAndOnlyThenOffersClose(bool rewarded, float seconds, string watched)
    {
        Show(rewarded);
        Assert.Equal(string.Format(AdOverlayTexts.CountdownFormat, (int)seconds), Part("txt_countdown").GetComponent<Text>()!.Content);

        // With Show's frame this stops one frame short of the end. For 10 seconds that would be 1
        // + 38 of 40 frames, leaving 0.25 seconds, which the countdown still shows as 1.
        Frames((int)(seconds / FrameSeconds) - 2, FrameSeconds);

        Assert.Equal(string.Format(AdOverlayTexts.CountdownFormat, 1), Part("txt_countdown").GetComponent<Text>()!.Content);
        Assert.False(Part("btn_close").ActiveInHierarchy);
        Assert.Equal("shown", Events());

        Frames(1, FrameSeconds);

        Assert.Equal(watched, Events());
        Assert.False(Part("btn_skip").ActiveInHierarchy);
        EventSystem.Tap(Part("btn_close"));
        Assert.Equal(watched + " closed", Events());
        Assert.Null(Overlay);
    }

    [Fact]
    public void ASecondShowWhileOneIsUpFailsAndTheNextAfterItOpens()
    {
        var second = new RecordingAdListener();
        Show(rewarded: true);

        AdSdk.ShowFullScreenVideo(5, second);
        AdSdk.WaitForCallbacks();

        Assert.Equal("failed " + AdSdk.BusyCode, second.Joined);
        Assert.NotNull(Overlay);
        EventSystem.Tap(Part("btn_skip"));
        AdSdk.ShowFullScreenVideo(6, second);
        Assert.Equal("failed " + AdSdk.BusyCode + " shown", Joined(second));
        // The first video was rewarded, so false proves this overlay belongs to request 6.
        Assert.False(Overlay!.GetComponent<AdOverlay>()!.IsRewarded);
    }

    [Fact]
    public void AShowAskedFromAnotherThreadOpensAtTheNextFrame()
    {
        Frames(1, FrameSeconds);

        var bridge = new Thread(() => AdSdk.ShowRewardVideo(1, _listener));
        bridge.Start();
        // Joining first means the request has surely been made, so the null below shows that
        // opening waits for a frame.
        bridge.Join();

        Assert.Null(Overlay);
        Frames(1, FrameSeconds);
        Assert.NotNull(Overlay);
        Assert.Equal("shown", Events());
    }

    private static string Joined(RecordingAdListener listener)
    {
        AdSdk.WaitForCallbacks();
        return listener.Joined;
    }
}
