/*
 * Turns each SDK callback into a short word, with the code added for failures, so a test can
 * compare a whole run as one string. Callbacks may arrive while the test thread reads, hence the
 * concurrent collections; the queue keeps the order of arrival, the bag does not.
 */
using System.Collections.Concurrent;
using Engine.Ads;

namespace Engine.Tests.Ads;

// Records the ad events with the thread they came on.
public sealed class RecordingAdListener : IAdVideoListener, IAdInitListener
{
    public ConcurrentQueue<string> Events { get; } = new();

    public ConcurrentBag<int> Threads { get; } = new();

    public string Joined => string.Join(" ", Events);

    public void OnVideoShown() => Add("shown");

    public void OnVideoShowFailed(int code, string message) => Add("failed " + code);

    public void OnVideoClicked() => Add("clicked");

    public void OnVideoClosed() => Add("closed");

    public void OnVideoCompleted() => Add("completed");

    public void OnVideoSkipped() => Add("skipped");

    public void OnRewarded() => Add("rewarded");

    public void OnInitSuccess() => Add("init");

    public void OnInitFailed(int code, string message) => Add("init failed " + code);

    private void Add(string name)
    {
        // Stored before the event, so a visible event already has its thread recorded.
        Threads.Add(Environment.CurrentManagedThreadId);
        Events.Enqueue(name);
    }
}
