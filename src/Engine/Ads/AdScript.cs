namespace Engine.Ads;

// How the stand-in answers show requests: always the same outcome, or a queue taken one entry per
// request (a queue that runs out answers Fail, as a network with no more fill does); or, for a
// player, Interactive: every video is an on-screen overlay the player skips or watches out. A queue
// entry is an outcome or, for what a well-behaved SDK never does (a skip then a close, a second
// close), the exact list of events the request gets.
public sealed class AdScript
{
    private static readonly AdEvent[] s_fail = [AdEvent.ShowFailed];
    private static readonly AdEvent[] s_skip = [AdEvent.Shown, AdEvent.Skipped];
    private static readonly AdEvent[] s_close = [AdEvent.Shown, AdEvent.Closed];
    private static readonly AdEvent[] s_rewarded = [AdEvent.Shown, AdEvent.Completed, AdEvent.Rewarded, AdEvent.Closed];
    private static readonly AdEvent[] s_watched = [AdEvent.Shown, AdEvent.Completed, AdEvent.Closed];

    private readonly AdOutcome _always;
    private readonly Queue<Entry>? _queue;
    private readonly Lock _gate = new();

    private AdScript(AdOutcome always, IEnumerable<Entry>? queue, bool interactive = false)
    {
        _always = always;
        _queue = queue is null ? null : new Queue<Entry>(queue);
        IsInteractive = interactive;
    }

    public static AdScript AlwaysReward => new(AdOutcome.Reward, null);

    public static AdScript Close => new(AdOutcome.Close, null);

    public static AdScript Skip => new(AdOutcome.Skip, null);

    public static AdScript Fail => new(AdOutcome.Fail, null);

    // Each video is shown as an overlay (AdOverlay) and the player decides its outcome.
    public static AdScript Interactive => new(AdOutcome.Fail, null, interactive: true);

    public bool IsInteractive { get; }

    public static AdScript Queue(params AdOutcome[] outcomes)
    {
        ArgumentNullException.ThrowIfNull(outcomes);
        return new AdScript(AdOutcome.Fail, outcomes.Select(static o => new Entry(o, null)));
    }

    // One event list per request, delivered exactly as given (a show failure reports the no-fill code).
    public static AdScript Events(params AdEvent[][] requests)
    {
        ArgumentNullException.ThrowIfNull(requests);
        var entries = new List<Entry>(requests.Length);
        foreach (AdEvent[] events in requests)
        {
            ArgumentNullException.ThrowIfNull(events, nameof(requests));
            entries.Add(new Entry(AdOutcome.Fail, [.. events]));
        }
        return new AdScript(AdOutcome.Fail, entries);
    }

    // The entries a queue still holds; 0 for a fixed script.
    public int Remaining
    {
        get
        {
            lock (_gate)
            {
                return _queue?.Count ?? 0;
            }
        }
    }

    // The outcome of the next request; an event list counts as Fail here.
    internal AdOutcome Next() => Take().Outcome;

    // The events the next request gets.
    internal AdEvent[] NextEvents(bool rewarded)
    {
        Entry entry = Take();
        return entry.Events ?? EventsOf(entry.Outcome, rewarded);
    }

    private Entry Take()
    {
        lock (_gate)
        {
            if (_queue is null)
            {
                return new Entry(_always, null);
            }
            return _queue.TryDequeue(out Entry entry) ? entry : new Entry(AdOutcome.Fail, null);
        }
    }

    private static AdEvent[] EventsOf(AdOutcome outcome, bool rewarded) => outcome switch
    {
        AdOutcome.Fail => s_fail,
        AdOutcome.Skip => s_skip,
        AdOutcome.Close => s_close,
        _ => rewarded ? s_rewarded : s_watched,
    };

    private readonly record struct Entry(AdOutcome Outcome, AdEvent[]? Events);
}
