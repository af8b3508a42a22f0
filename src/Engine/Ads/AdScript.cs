namespace Engine.Ads;

// How the stand-in answers show requests: always the same outcome, or a queue of outcomes taken one
// per request (a queue that runs out answers Fail, as a network with no more fill does); or, for a
// player, Interactive: every video is an on-screen overlay the player skips or watches out.
public sealed class AdScript
{
    private readonly AdOutcome _always;
    private readonly Queue<AdOutcome>? _queue;
    private readonly Lock _gate = new();

    private AdScript(AdOutcome always, IEnumerable<AdOutcome>? queue, bool interactive = false)
    {
        _always = always;
        _queue = queue is null ? null : new Queue<AdOutcome>(queue);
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
        return new AdScript(AdOutcome.Fail, outcomes);
    }

    // The outcomes a queue still holds; 0 for a fixed script.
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

    internal AdOutcome Next()
    {
        lock (_gate)
        {
            if (_queue is null)
            {
                return _always;
            }
            return _queue.TryDequeue(out AdOutcome outcome) ? outcome : AdOutcome.Fail;
        }
    }
}
