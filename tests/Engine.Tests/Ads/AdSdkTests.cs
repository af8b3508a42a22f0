/*
 * Checks the ad SDK's scripted answers without any overlay. A test sets a script, asks for videos
 * and compares the events its listener recorded. Delivery happens on a worker thread, so
 * WaitForCallbacks must come before the events are read. The base class resets the engine around
 * each test, so no initialisation or script carries over.
 */
using Engine.Ads;

namespace Engine.Tests.Ads;

public sealed class AdSdkTests : EngineTest
{
    /// <summary>
    /// Each row holds the outcome, whether the video is rewarded, and the events expected after
    /// "init". A Reward outcome on a video that isn't rewarded completes without "rewarded", and a
    /// scripted Skip ends without "closed".
    /// </summary>
    public static TheoryData<AdOutcome, bool, string> Outcomes => new()
    {
        { AdOutcome.Reward, true, "shown completed rewarded closed" },
        { AdOutcome.Reward, false, "shown completed closed" },
        { AdOutcome.Close, true, "shown closed" },
        { AdOutcome.Skip, true, "shown skipped" },
        { AdOutcome.Fail, true, "failed 204" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AScriptedVideoReportsTheEventsOfItsOutcomeOnAWorkerThread(AdOutcome outcome, bool rewarded, string events)
    {
        var listener = new RecordingAdListener();
        AdSdk.Init("key", listener);
        AdSdk.Script = AdScript.Queue(outcome);

        if (rewarded)
        {
            AdSdk.ShowRewardVideo(3, listener);
        }
        else
        {
            AdSdk.ShowFullScreenVideo(4, listener);
        }
        AdSdk.WaitForCallbacks();

        Assert.Equal("init " + events, string.Join(" ", listener.Events));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, listener.Threads);
        // The request log keeps the number passed to the show call and whether it was a rewarded
        // one.
        Assert.Equal([(rewarded ? 3 : 4, rewarded)], AdSdk.Requests);
    }

    [Fact]
    public void AQueueIsTakenInOrderAndFailsWhenItRunsOut()
    {
        var listener = new RecordingAdListener();
        AdSdk.Init("key", listener);
        AdSdk.Script = AdScript.Queue(AdOutcome.Close, AdOutcome.Reward);

        // Three shows meet two queued outcomes, so the third one fails with 204.
        for (var i = 0; i < 3; i++)
        {
            AdSdk.ShowRewardVideo(1, listener);
            AdSdk.WaitForCallbacks();
        }

        Assert.Equal("init shown closed shown completed rewarded closed failed 204", string.Join(" ", listener.Events));
    }

    [Fact]
    public void AnEventListIsDeliveredExactlyOnePerRequestThenTheQueueFails()
    {
        var listener = new RecordingAdListener();
        AdSdk.Init("key", listener);
        // Each list answers one request word for word, even without "shown" or with "closed"
        // twice.
        AdSdk.Script = AdScript.Events([AdEvent.Skipped, AdEvent.Closed], [AdEvent.Rewarded, AdEvent.Closed, AdEvent.Closed]);

        for (var i = 0; i < 3; i++)
        {
            // The shows are not waited for one by one, yet their events must not mix.
            AdSdk.ShowFullScreenVideo(1, listener);
        }
        AdSdk.WaitForCallbacks();

        Assert.Equal("init skipped closed rewarded closed closed failed 204", string.Join(" ", listener.Events));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, listener.Threads);
    }

    [Fact]
    public void WithoutInitialisationEveryShowFails()
    {
        var listener = new RecordingAdListener();

        AdSdk.ShowRewardVideo(1, listener);
        AdSdk.WaitForCallbacks();

        Assert.Equal(["failed " + AdSdk.NotInitialisedCode], listener.Events);
    }

    [Fact]
    public void AResetForgetsTheInitialisationAndTheScript()
    {
        AdSdk.Init("key", new RecordingAdListener());
        AdSdk.Script = AdScript.Fail;

        EngineRuntime.Reset();

        Assert.False(AdSdk.IsInitialised);
        Assert.Empty(AdSdk.Requests);
        // Fail was set before the reset, so Reward here is the default script's answer.
        Assert.Equal(AdOutcome.Reward, AdSdk.Script.Next());
    }
}
