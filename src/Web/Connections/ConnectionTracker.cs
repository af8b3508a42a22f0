using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Web.Connections;

// Every connection the server holds, oldest first, and what each has done: sent anything, sent a
// complete request yet, has one in flight, carried the access key. At the cap a new connection makes
// room rather than being refused: the oldest connection that has sent nothing is closed, or else the
// oldest that has sent no complete request, or else the oldest idle one whose requests never carried
// the key; one with a request in flight (a page's socket
// among them) or that carried the key is never closed for room. A program that opens connections and
// renews each as it is closed thus cannot keep out a request that arrives whole. Only when nothing can
// be closed and the connections reach a higher bound is a new one refused, so a local program cannot
// take the process's descriptors either (the autosave needs some).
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

    // time: The clock the connections' frames are timed on.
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

    // The server's first step for every connection: it is counted, and its input watched, while it lasts.
    public async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var transport = connection.Transport;
        var tracked = new Tracked(connection, new WatchedInput(transport.Input, new IncomingFrames(_maxMessageBytes, _time)));
        Tracked? closed = null;
        var report = false;
        var refused = false;
        lock (_gate)
        {
            if (_kept >= _cap)
            {
                closed = Oldest(t => !t.Input.HasRead) ?? Oldest(t => !t.Completed) ?? Oldest(t => t.InFlight == 0 && !t.Keyed);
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
            Log.LogWarning("The server holds {Cap} connections, its most: the oldest that have sent no request, or only requests without the key, are closed to make room for new ones.", _cap);
        }
        closed?.Connection.Abort(new ConnectionAbortedException("closed to make room for a newer connection"));
        if (refused)
        {
            // Closed as it came: nothing else can be let go of.
            return;
        }
        connection.Transport = new Duplex(tracked.Input, transport.Output);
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
            }
        }
    }

    // The frames the connection's socket brings, from now on; null when the connection is not held.
    public IncomingFrames? StartFrames(string connectionId)
    {
        lock (_gate)
        {
            if (!_byId.TryGetValue(connectionId, out var tracked))
            {
                return null;
            }
            tracked.Frames.Start();
            return tracked.Frames;
        }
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

    private sealed class Tracked(ConnectionContext connection, WatchedInput input)
    {
        public ConnectionContext Connection { get; } = connection;

        public WatchedInput Input { get; } = input;

        public IncomingFrames Frames => Input.Frames;

        public LinkedListNode<Tracked>? Node { get; set; }

        public bool Completed { get; set; }

        public int InFlight { get; set; }

        public bool Keyed { get; set; }

        public bool ClosedForRoom { get; set; }
    }

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
