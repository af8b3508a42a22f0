namespace Engine.Ads;

// How the headless stand-in answers show requests: always the same outcome, or a queue of outcomes
// taken one per request. A queue that runs out answers Fail, as a network with no more fill does.
public sealed class AdScript
{
    private readonly AdOutcome _always;
    private readonly Queue<AdOutcome>? _queue;
    private readonly Lock _gate = new();

    private AdScript(AdOutcome always, IEnumerable<AdOutcome>? queue)
    {
        _always = always;
        _queue = queue is null ? null : new Queue<AdOutcome>(queue);
    }

    public static AdScript AlwaysReward => new(AdOutcome.Reward, null);

    public static AdScript Close => new(AdOutcome.Close, null);

    public static AdScript Skip => new(AdOutcome.Skip, null);

    public static AdScript Fail => new(AdOutcome.Fail, null);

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
