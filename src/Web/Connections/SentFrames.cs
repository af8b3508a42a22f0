namespace Web.Connections;

// The frames sent to one page that it has not acknowledged yet, and when each was sent: the page
// acknowledges the frames it has taken into its picture, and one whose oldest unacknowledged frame
// was sent long ago has stopped reading, whatever its socket still accepts. Frames sent within a
// short span share one entry (the time of the first of them), so the record has a fixed size and
// what it says is at most that span too old; a page that leaves more spans unacknowledged than it
// holds has its newest frames added to the last entry, which only makes it look slower.
internal sealed class SentFrames
{
    private const int Capacity = 128;

    // Frames sent within this of each other share an entry: Capacity of them cover over 12 s.
    private static readonly TimeSpan s_span = TimeSpan.FromSeconds(0.1);

    private readonly long[] _frames = new long[Capacity];
    private readonly long[] _sentAt = new long[Capacity];
    private readonly TimeProvider _time;
    private readonly Lock _gate = new();
    private int _first;
    private int _count;

    public SentFrames(TimeProvider time)
    {
        _time = time;
    }

    // A message of frame was sent now; the frames a page is sent never go back.
    public void Sent(long frame, long now)
    {
        lock (_gate)
        {
            if (_count > 0)
            {
                var last = (_first + _count - 1) % Capacity;
                if (_count == Capacity || _time.GetElapsedTime(_sentAt[last], now) < s_span)
                {
                    _frames[last] = frame;
                    return;
                }
            }
            var next = (_first + _count) % Capacity;
            _frames[next] = frame;
            _sentAt[next] = now;
            _count++;
        }
    }

    // The page has taken every frame up to this one.
    public void Acknowledged(long frame)
    {
        lock (_gate)
        {
            while (_count > 0 && _frames[_first] <= frame)
            {
                _first = (_first + 1) % Capacity;
                _count--;
            }
        }
    }

    // How long the oldest frame the page has not acknowledged has waited; zero when none waits.
    public TimeSpan Unacknowledged(long now)
    {
        lock (_gate)
        {
            return _count == 0 ? TimeSpan.Zero : _time.GetElapsedTime(_sentAt[_first], now);
        }
    }
}
