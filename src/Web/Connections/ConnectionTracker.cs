using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Web.Connections;

// Every connection the server holds, oldest first, and what each has done: sent a complete request yet,
// has one in flight, carried the access key, and when it came or its last request ended. At the cap a
// new connection makes room rather than being refused. What is closed for room, in this order:
//   1. the oldest that has sent no complete request for a moment (Grace) since it came;
//   2. the oldest whose response has not moved for a few seconds (Stall): a download held open and
//      never read is no request in flight any more;
//   3. the oldest idle one whose requests never carried the key, idle for a moment since its last.
// A connection with a request in flight whose response moves (a page's socket among them), or that has
// carried the key, is never closed for room; nor is one whose bytes the server has read and not yet
// asked for more of: a request that came whole is on its way to being served, one in flight. A
// connection that has just come, or has just been answered, is kept while the connections stay under
// a higher bound: it lives long enough to send its request (a browser's next one follows its last at
// once). At that bound the oldest of those with no request in flight and no key goes, however young:
// one that has sent part of a request first (a request comes whole, in the first bytes read), then
// one that has sent nothing yet, then an idle one. Only when none can be closed is a new one closed
// as it comes, so a local program cannot take the process's descriptors either (the autosave needs
// some). A program that opens connections and renews each as it is closed thus cannot keep out a
// request that arrives whole.
internal sealed class ConnectionTracker
{
    private readonly LinkedList<Tracked> _byAge = new();
    private readonly Dictionary<string, Tracked> _byId = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly int _cap;
    private readonly int _bound;
    private readonly long _maxMessageBytes;
    private readonly TimeProvider _time;
    // Connections held, and those of them not being closed for room.
    private int _held;
    private int _kept;
    private bool _capReported;

    // How long a connection that has just come, or whose last request has just been answered, is kept.
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(2);

    // How long a response may take nothing before it counts as stalled.
    public static readonly TimeSpan Stall = TimeSpan.FromSeconds(3);

    // time: The clock the connections' frames, their grace and their stalls are timed on.
    public ConnectionTracker(int cap, int bound, long maxMessageBytes, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _cap = cap;
        _bound = bound;
        _maxMessageBytes = maxMessageBytes;
    }

    // Where reaching the cap is reported, once until the connections have fallen to half of it.
    public ILogger Log { get; set; } = NullLogger.Instance;

    // Connections held now.
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _held;
            }
        }
    }

    // Connections held now that have sent a byte or more.
    public int HeardFrom
    {
        get
        {
            lock (_gate)
            {
                return _byAge.Count(t => t.Input.HasRead);
            }
        }
    }

    // Bytes of frames the connections held now have taken in.
    public long FrameBytesTaken
    {
        get
        {
            lock (_gate)
            {
                return _byAge.Sum(t => t.Frames.Taken);
            }
        }
    }

    // The server's first step for every connection: it is counted, and its input watched, while it lasts.
    public async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var transport = connection.Transport;
        var output = new WatchedOutput(transport.Output, _time);
        var tracked = new Tracked(connection, new WatchedInput(transport.Input, new IncomingFrames(_maxMessageBytes, _time)), output, _time.GetTimestamp());
        Tracked? closed = null;
        var report = false;
        var refused = false;
        lock (_gate)
        {
            // Held counts those being closed too, until they have gone: at the bound a new one needs
            // room however few are kept.
            if (_kept >= _cap || _held >= _bound)
            {
                closed = ToCloseForRoom(tracked.Since);
                if (closed is not null)
                {
                    closed.ClosedForRoom = true;
                    _kept--;
                }
                report = !_capReported;
                _capReported = true;
            }
            refused = closed is null && _held >= _bound;
            if (!refused)
            {
                tracked.Node = _byAge.AddLast(tracked);
                _byId[connection.ConnectionId] = tracked;
                _held++;
                _kept++;
            }
        }
        if (report)
        {
            Log.LogWarning("The server holds {Cap} connections, its most: the oldest that have sent no request, stalled downloads, or idle ones without the key are closed to make room for new ones.", _cap);
        }
        closed?.Connection.Abort(new ConnectionAbortedException("closed to make room for a newer connection"));
        if (refused)
        {
            // Closed as it came: nothing else can be let go of.
            return;
        }
        connection.Transport = new DuplexPipe(tracked.Input, output);
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            lock (_gate)
            {
                _byAge.Remove(tracked.Node!);
                _byId.Remove(connection.ConnectionId);
                _held--;
                if (!tracked.ClosedForRoom)
                {
                    _kept--;
                }
                if (_kept <= _cap / 2)
                {
                    _capReported = false;
                }
            }
        }
    }

    // A request of the connection has arrived whole; keyed when it carried the access key.
    public void Begun(string connectionId, bool keyed)
    {
        lock (_gate)
        {
            if (_byId.TryGetValue(connectionId, out var tracked))
            {
                tracked.Completed = true;
                tracked.InFlight++;
                tracked.Keyed |= keyed;
            }
        }
    }

    // A request of the connection has been answered (a socket: its page has gone).
    public void Ended(string connectionId)
    {
        lock (_gate)
        {
            if (_byId.TryGetValue(connectionId, out var tracked))
            {
                tracked.InFlight--;
                tracked.Since = _time.GetTimestamp();
            }
        }
    }

    // The connection's input, its socket's frames watched from now on; null when the connection is not held.
    public WatchedInput? StartFrames(string connectionId)
    {
        lock (_gate)
        {
            if (!_byId.TryGetValue(connectionId, out var tracked))
            {
                return null;
            }
            tracked.Frames.Start();
            return tracked.Input;
        }
    }

    // The connection to close for a new one at the cap, or null when none may go (the new one then
    // stays too, past the cap, until the bound).
    private Tracked? ToCloseForRoom(long now)
    {
        bool Young(Tracked t) => _time.GetElapsedTime(t.Since, now) < Grace;
        return Oldest(t => t.Waiting && !t.Completed && !Young(t))
            ?? Oldest(t => t.InFlight > 0 && !t.Keyed && t.Output.StalledLongerThan(Stall, now))
            ?? Oldest(t => t.Waiting && !Young(t))
            ?? (_held >= _bound ? Oldest(t => t.Waiting && !t.Completed && t.Input.HasRead) ?? Oldest(t => t.Waiting && !t.Completed) ?? Oldest(t => t.Waiting) : null);
    }

    private Tracked? Oldest(Func<Tracked, bool> closable)
    {
        foreach (var tracked in _byAge)
        {
            if (!tracked.ClosedForRoom && closable(tracked))
            {
                return tracked;
            }
        }
        return null;
    }

    private sealed class Tracked(ConnectionContext connection, WatchedInput input, WatchedOutput output, long since)
    {
        public ConnectionContext Connection { get; } = connection;

        public WatchedInput Input { get; } = input;

        public WatchedOutput Output { get; } = output;

        // When it came, or its last request was answered.
        public long Since { get; set; } = since;

        // No request in flight (none begun, none being read) and no key carried: what it holds it
        // holds for nothing yet.
        public bool Waiting => InFlight == 0 && !Keyed && !Input.Examining;

        public IncomingFrames Frames => Input.Frames;

        public LinkedListNode<Tracked>? Node { get; set; }

        public bool Completed { get; set; }

        public int InFlight { get; set; }

        public bool Keyed { get; set; }

        public bool ClosedForRoom { get; set; }
    }
}
