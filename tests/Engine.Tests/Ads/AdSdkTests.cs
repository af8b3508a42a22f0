using System.Collections.Concurrent;
using Engine.Ads;

namespace Engine.Tests.Ads;

public sealed class AdSdkTests : EngineTest
{
    // Records the events with the thread they came on.
    private sealed class Listener : IAdVideoListener, IAdInitListener
    {
        public readonly ConcurrentQueue<string> Events = new();
        public readonly ConcurrentBag<int> Threads = new();

        private void Add(string name)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Events.Enqueue(name);
        }

        public void OnVideoShown() => Add("shown");
        public void OnVideoShowFailed(int code, string message) => Add("failed " + code);
        public void OnVideoClicked() => Add("clicked");
        public void OnVideoClosed() => Add("closed");
        public void OnVideoCompleted() => Add("completed");
        public void OnVideoSkipped() => Add("skipped");
        public void OnRewarded() => Add("rewarded");
        public void OnInitSuccess() => Add("init");
        public void OnInitFailed(int code, string message) => Add("init failed " + code);
    }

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
        var listener = new Listener();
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
        Assert.Equal([(rewarded ? 3 : 4, rewarded)], AdSdk.Requests);
    }

    [Fact]
    public void AQueueIsTakenInOrderAndFailsWhenItRunsOut()
    {
        var listener = new Listener();
        AdSdk.Init("key", listener);
        AdSdk.Script = AdScript.Queue(AdOutcome.Close, AdOutcome.Reward);

        for (var i = 0; i < 3; i++)
        {
            AdSdk.ShowRewardVideo(1, listener);
            AdSdk.WaitForCallbacks();
        }

        Assert.Equal("init shown closed shown completed rewarded closed failed 204", string.Join(" ", listener.Events));
    }

    [Fact]
    public void WithoutInitialisationEveryShowFails()
    {
        var listener = new Listener();

        AdSdk.ShowRewardVideo(1, listener);
        AdSdk.WaitForCallbacks();

        Assert.Equal(["failed " + AdSdk.NotInitialisedCode], listener.Events);
    }

    [Fact]
    public void AResetForgetsTheInitialisationAndTheScript()
    {
        AdSdk.Init("key", new Listener());
        AdSdk.Script = AdScript.Fail;

        EngineRuntime.Reset();

        Assert.False(AdSdk.IsInitialised);
        Assert.Empty(AdSdk.Requests);
        Assert.Equal(AdOutcome.Reward, AdSdk.Script.Next());
    }
}
