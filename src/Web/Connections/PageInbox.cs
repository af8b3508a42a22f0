namespace Web.Connections;

// One page's input on its way to the engine, bounded whatever the page sends: once the inbox is full a
// move replaces the move waiting last, anything else that does not fit is dropped, and a page that
// sends faster than any hand is told to go (the connection closes it). A page sends a move per
// animation frame and a press and release per tap, far below these limits, so every one of its inputs
// reaches the game.
internal sealed class PageInbox
{
    // Inputs waiting at most: over a second of a page's real input.
    public const int Capacity = 64;

    // Messages a second a page may send; ten a frame.
    public const int MaxMessagesPerSecond = 600;

    private readonly PageInput[] _items = new PageInput[Capacity];
    private readonly TimeProvider _time;
    private readonly Lock _gate = new();
    private int _head;
    private int _count;
    private long _windowStart;
    private int _inWindow;
    private bool _windowStarted;

    public PageInbox(TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
    }

    // Inputs dropped because the inbox was full, for measurements and tests.
    public int Dropped { get; private set; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    // Counts one message of the page, read as input or not; false when the page sends faster than
    // MaxMessagesPerSecond, and must be cut off. Called by the page's receive loop only.
    public bool Arrived()
    {
        var now = _time.GetTimestamp();
        if (!_windowStarted || _time.GetElapsedTime(_windowStart, now) >= TimeSpan.FromSeconds(1))
        {
            _windowStarted = true;
            _windowStart = now;
            _inWindow = 0;
        }
        return ++_inWindow <= MaxMessagesPerSecond;
    }

    public void Offer(PageInput input)
    {
        lock (_gate)
        {
            if (_count < Capacity)
            {
                _items[(_head + _count) % Capacity] = input;
                _count++;
            }
            else if (input.Kind == PageInputKind.PointerMove && _items[Last].Kind == PageInputKind.PointerMove)
            {
                // The engine moves the pointer to where it is now: the moves between add nothing.
                _items[Last] = input;
            }
            else
            {
                Dropped++;
            }
        }
    }

    public bool TryTake(out PageInput input)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                input = default;
                return false;
            }
            input = _items[_head];
            _items[_head] = default;
            _head = (_head + 1) % Capacity;
            _count--;
            return true;
        }
    }

    private int Last => (_head + _count - 1) % Capacity;
}
