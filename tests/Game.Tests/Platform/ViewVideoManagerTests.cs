/*
 * Checks how ViewVideoManager turns advertisement events into callbacks, log lines and limits. A
 * test starts a host with scripted advertisements, makes requests through VideoProbe or the
 * manager itself, and then runs frames, because the events arrive on later frames. Results read as
 * the request name followed by s for success or f for failure. Requests are read back from
 * AdSdk.Requests and messages from the host's log.
 */
using Engine;
using Engine.Ads;
using Game.Config;
using Game.Hosting;
using Game.Platform;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Platform;

[Collection(GameHostCollection.Name)]
public sealed class ViewVideoManagerTests
{
    private const AdEvent Shown = AdEvent.Shown;
    private const AdEvent Failed = AdEvent.ShowFailed;
    private const AdEvent Closed = AdEvent.Closed;
    private const AdEvent Completed = AdEvent.Completed;
    private const AdEvent Skipped = AdEvent.Skipped;
    private const AdEvent Rewarded = AdEvent.Rewarded;

    /// <summary>
    /// The reward decides success, not completion: Shown, Completed, Closed gives af, while the
    /// same list with Rewarded before Closed gives as.
    /// </summary>
    public static TheoryData<string, AdEvent[], string> EventLists => new()
    {
        { "reward then close", [Shown, Completed, Rewarded, Closed], "as" },
        { "close", [Shown, Closed], "af" },
        { "completed then close", [Shown, Completed, Closed], "af" },
        { "skip", [Shown, Skipped], "af" },
        { "skip then close", [Shown, Skipped, Closed], "af" },
        { "show failed", [Failed], "af" },
        { "reward, close, close", [Rewarded, Closed, Closed], "as" },
    };

    [Theory]
    [MemberData(nameof(EventLists))]
    public void ARewardedVideoRunsOneCallbackOnceOnTheMainThreadAtItsFirstDecidingEvent(string name, AdEvent[] events, string result)
    {
        using var host = GameHost.Start(new GameHostOptions { Ads = AdScript.Events(events) });
        var probe = new VideoProbe();

        probe.Request("a");
        // Still empty here, because a callback must not run inside the request that asked for it.
        Assert.Empty(probe.Results);
        // More than one frame is run so that a repeated event, such as the second Closed, has time
        // to show up as an unwanted second callback.
        host.Frames(3);

        Assert.True(result == probe.Joined, name + ": " + probe.Joined);
        Assert.Empty(probe.Faults);
        Assert.Equal((ViewVideoManager.RewardVideoPos, true), AdSdk.Requests[^1]);
        Assert.Contains("call ShowVideoAd method", host.LogLines);
    }

    [Fact]
    public void EachEventIsLoggedOnTheMainThreadInArrivalOrder()
    {
        // The reward settles the request at the third event, yet the close and skip events after
        // it must still be logged.
        using var host = GameHost.Start(new GameHostOptions { Ads = AdScript.Events([Shown, Completed, Rewarded, Closed, Skipped, Closed]) });
        var logged = host.LogLines.Count;

        new VideoProbe().Request("a");
        host.Frames(1);

        Assert.Equal(
            ["call ShowVideoAd method", "show video Ad success.", "video Ad show completed.", "Get Ad reward done.", "Get Ad Close.", "Get Ad Skip.", "Get Ad Close."],
            host.LogLines.Skip(logged));
    }

    [Fact]
    public void TwoRequestsInOneFrameEachGetTheirOwnVideosResult()
    {
        // The queue hands out outcomes in request order: the reward belongs to a, the skip to b.
        using var host = GameHost.Start(new GameHostOptions { Ads = AdScript.Queue(AdOutcome.Reward, AdOutcome.Skip) });
        var probe = new VideoProbe();

        probe.Request("a");
        probe.Request("b");
        host.Frames(1);

        Assert.Equal("as bf", probe.Joined);
        Assert.Empty(probe.Faults);
    }

    [Fact]
    public void ASecondRequestWhileTheOverlayIsUpFailsAndTheFirstVideoStillPaysItsOwnCaller()
    {
        // The interactive script leaves the overlay up until it is tapped, so request a is still
        // open when b arrives.
        using var host = GameHost.Start(new GameHostOptions { Ads = AdScript.Interactive });
        var probe = new VideoProbe();

        probe.Request("a");
        host.Frames(1);
        probe.Request("b");
        host.Frames(1);
        // Only b has been answered, with the busy failure; a must not be settled by it.
        Assert.Equal("bf", probe.Joined);
        Assert.Contains("Get Ad OnAdShowFailed:" + AdSdk.BusyCode + "|" + AdSdk.BusyMessage, host.LogLines);

        // Waits a tenth of a second beyond the rewarded length, so closing the overlay now counts
        // as a full view.
        host.Advance(TimeSpan.FromSeconds(AdOverlay.RewardedSeconds + 0.1));
        host.Tap(AdOverlay.ObjectName + "/btn_close");
        host.Frames(1);

        Assert.Equal("bf as", probe.Joined);
        Assert.Empty(probe.Faults);
    }

    [Fact]
    public void TheSdkIsInitialisedAtStartWithTheKeyOfTheSettings()
    {
        using var host = GameHost.Start(new GameHostOptions());

        Assert.True(AdSdk.IsInitialised);
        // IndexOf gives -1 when the line is missing, so this is checked before the index serves as
        // the start of the search.
        var start = host.LogLines.ToList().IndexOf("start--");
        Assert.True(start >= 0);
        Assert.Contains("init success result= ok", host.LogLines.Skip(start));
        Assert.NotEmpty(ViewVideoManager.AppKey);
    }

    [Fact]
    public void AnEmptyKeyFailsTheInitialisationAndEveryVideoThenFails()
    {
        // The key is emptied before the first frame so that the initialisation already sees it.
        using var host = GameHost.Start(new GameHostOptions { BeforeFirstFrame = _ => GameSettings.Override("adAppKey", "") });
        var probe = new VideoProbe();

        probe.Request("a");
        host.Frames(1);

        Assert.Contains("init error result=" + AdSdk.NotInitialisedCode + ",msg=empty app key", host.LogLines);
        Assert.Equal("af", probe.Joined);
    }

    [Fact]
    public void SharingRunsTheSuccessAtOnceAndNeverTheFailure()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var ran = new List<string>();

        ViewVideoManager.Instance!.ShareApp(() => ran.Add("s"), () => ran.Add("f"));
        // A null success callback must be accepted, and the failure callback must still not run.
        ViewVideoManager.Instance.ShareApp(null, () => ran.Add("f"));

        Assert.Equal(["s"], ran);
    }

    // (guide step, real seconds since start of each call) -> what each call did: "refused <elapsed>",
    // "shown <elapsed>" or "silent".
    public static TheoryData<string, EGuideStep, double[], string[]> FullScreenCalls => new()
    {
        { "during the tutorial", EGuideStep.daily_money, [61], ["silent"] },
        { "59.9 s after start", EGuideStep.guide_end, [59.9], ["refused 59.9"] },
        { "60.0 s after start", EGuideStep.guide_end, [60], ["shown 60"] },
        { "59.9 s after the last shown one", EGuideStep.guide_end, [60, 119.9, 120], ["shown 60", "refused 59.9", "shown 60"] },
        { "a refused call keeps the window", EGuideStep.guide_end, [30, 60], ["refused 30", "shown 60"] },
    };

    /// <summary>
    /// The minute counts from start or from the last shown video. Calls at 60, 119.9 and 120
    /// seconds give shown, refused after 59.9, then shown, so a refusal does not restart the wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullScreenCalls))]
    public void AFullScreenVideoComesAfterTheTutorialAtMostOnceAMinute(string name, EGuideStep step, double[] times, string[] expected)
    {
        using var host = GameHost.Start(new GameHostOptions());
        GameData.guideStep = step;
        var done = new List<string>();

        foreach (var at in times)
        {
            RunUntilRealTime(host, at);
            // Counted after time has moved on, so Outcome sees just what this one call logged and
            // requested.
            var logged = host.LogLines.Count;
            var requests = AdSdk.Requests.Count;
            ViewVideoManager.Instance!.ShowVideoFullScene();
            done.Add(Outcome(host.LogLines.Skip(logged).ToArray(), AdSdk.Requests.Skip(requests).ToArray()));
        }
        host.Frames(1);

        Assert.True(expected.SequenceEqual(done), name + ": " + string.Join(", ", done));
        Assert.DoesNotContain(AdSdk.Requests, r => r.Rewarded);
    }

    /// <summary>
    /// Sorts a call by its exact traces: no line and no request, one refusal line alone, or one
    /// shown line with one unrewarded request. Anything else comes back as unexpected, with details
    /// for the failure message.
    /// </summary>
    private static string Outcome(string[] logs, (int Placement, bool Rewarded)[] requests)
    {
        const string Refused = "Kiv_时间未到，只经过了:";
        const string Shown = "Kiv_显示全屏广告:";
        if (logs.Length == 0 && requests.Length == 0)
        {
            return "silent";
        }
        if (logs is [var refused] && refused.StartsWith(Refused, StringComparison.Ordinal) && requests.Length == 0)
        {
            return "refused " + refused[Refused.Length..];
        }
        if (logs is [var shown] && shown.StartsWith(Shown, StringComparison.Ordinal) && requests is [(ViewVideoManager.FullScreenVideoPos, false)])
        {
            return "shown " + shown[Shown.Length..];
        }
        return "unexpected: " + string.Join(" | ", logs) + " with " + requests.Length + " requests";
    }

    // Runs default frames, then one frame that lands the engine's real time on the float nearest the
    // time, as the game reads it. Every frame so far was a default one, so real time is known exactly.
    private static void RunUntilRealTime(GameHost host, double seconds)
    {
        // A sixty-fourth of a second is exact in binary, so adding up such frames brings no
        // rounding error.
        const double frame = 1.0 / 64;
        // Rounded to single precision first, because 59.9 has no exact binary form and the game
        // compares the rounded value.
        var target = (double)(float)seconds;
        var now = Time.RealTimeSinceStart;
        // Stops one to two frames short, so the closing step stays positive. With 60 seconds to go
        // this gives 3839 frames and leaves one of 1/64 second.
        var whole = (int)Math.Floor((target - now) / frame) - 1;
        if (whole > 0)
        {
            host.Frames(whole);
        }
        host.Frame((float)(target - Time.RealTimeSinceStart));
    }
}
