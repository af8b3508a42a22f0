using System.Net.WebSockets;
using System.Threading.Channels;

namespace Web.Connections;

// One page's WebSocket: a queue of frame messages sent in order by its own pump, and a receive loop that
// turns the page's messages into input in its bounded inbox. A page that stops reading is closed: what
// waits for it is bounded in bytes, how long a message may wait to be taken, and how long the page may
// leave a frame unacknowledged. What the page sends is bounded in frames, bytes and time (IncomingFrames).
internal sealed class PageConnection
{
    // What may wait for one page, queued or being sent: many full pictures of the game and seconds of
    // its busiest changes. Past it the page has stopped reading (or reads far slower than the game
    // plays) and is closed; it comes back with a fresh full picture.
    public const int MaxBacklogBytes = 1024 * 1024;

    // How long a page may take no message while some wait for it. Until the kernel's buffers for the
    // socket are full a page that does not read still seems to take them; from then on nothing moves.
    public static readonly TimeSpan MaxStall = TimeSpan.FromSeconds(5);

    // How long a frame sent to the page may wait for the page to acknowledge it. The page acknowledges
    // as it takes frames into its picture, a few times a second; a busy machine or a background tab
    // takes its messages in bursts a second or two apart, so this leaves room for several bursts. A
    // page stopped (a program stopped with its sockets open) or one that never acknowledges is gone
    // within it, however much its socket still takes.
    public static readonly TimeSpan MaxUnacknowledged = TimeSpan.FromSeconds(10);

    public const int MaxMessageBytes = 16 * 1024;

    private static readonly TimeSpan s_closeWait = TimeSpan.FromSeconds(1);

    private readonly WebSocket _socket;
    private readonly TimeProvider _time;
    // Read by the pump alone, which also drops what is left once the page is being closed.
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SentFrames _sent;
    private readonly WatchedInput? _incoming;
    private static long s_bytesSent;
    private static long s_messagesSent;
    // Bytes queued or being sent, and when the page last took a message or the backlog last began.
    private long _backlogBytes;
    private long _lastTaken;
    // When the page joined, when it joined or last sent input once it had acknowledged a frame, and
    // whether it has.
    private readonly long _joined;
    private long _lastUsed;
    private volatile bool _acknowledged;
    private bool _closed;
    private int _closing;
    private volatile Task _pump = Task.CompletedTask;
    private volatile Task _receive = Task.CompletedTask;

    // incoming: The page's connection's input and the frames it brings, or null where no connection is
    // watched (tests).
    public PageConnection(int id, WebSocket socket, TimeProvider? time = null, WatchedInput? incoming = null)
    {
        Id = id;
        _socket = socket;
        _time = time ?? TimeProvider.System;
        _incoming = incoming;
        _sent = new SentFrames(_time);
        _joined = _time.GetTimestamp();
        _lastUsed = _joined;
        Inbox = new PageInbox(_time);
    }

    public int Id { get; }

    // The page's input, which the engine thread takes at the start of a frame.
    public PageInbox Inbox { get; }

    // True once the page has gone or is being closed; the hub drops it.
    public bool IsClosed => Volatile.Read(ref _closed) || Volatile.Read(ref _closing) != 0;

    // Bytes and messages sent to every page so far, for measurements.
    public static long TotalBytesSent => Interlocked.Read(ref s_bytesSent);

    public static long TotalMessagesSent => Interlocked.Read(ref s_messagesSent);

    // Where the page stands for giving its place: whether it has acknowledged a picture, and when it
    // joined or the player last used it (its input since it acknowledged one: no page sends input
    // before, as it acknowledges its first picture as it takes it and a player taps only what is
    // drawn; a program's flood does).
    public (bool Acknowledged, long LastUsed) Standing => (_acknowledged, Volatile.Read(ref _lastUsed));

    // Whether the page joined less than span ago.
    public bool JoinedWithin(TimeSpan span) => _time.GetElapsedTime(_joined) < span;

    // Queues a message of frame; false when the page has stopped reading, and is being closed (1008).
    public bool Send(byte[] message, int frame)
    {
        if (IsClosed)
        {
            return false;
        }
        var now = _time.GetTimestamp();
        var waiting = Interlocked.Read(ref _backlogBytes);
        if (waiting == 0)
        {
            // A picture larger than the bound still goes to a page that has taken everything else.
            Volatile.Write(ref _lastTaken, now);
        }
        else if (waiting + message.Length > MaxBacklogBytes || Stalled(now))
        {
            Close(WebSocketCloseStatus.PolicyViolation, "not reading");
            return false;
        }
        Interlocked.Add(ref _backlogBytes, message.Length);
        _sent.Sent(frame, now);
        _outbox.Writer.TryWrite(message);
        return true;
    }

    // Closes the page, from the engine thread once a frame, when it has closed its socket, has taken
    // nothing for too long or left a frame unacknowledged too long, or what it sends breaks the bounds.
    public void Watch()
    {
        if (IsClosed)
        {
            return;
        }
        if (Interlocked.Read(ref _backlogBytes) > 0 && _incoming?.CloseWaiting() == true)
        {
            // Its close has come while a message is being sent, and its socket may not read it before
            // that message has gone (it waits to answer a ping): what waits for the page is dropped
            // and the message cut off, as when the close is read.
            Close(WebSocketCloseStatus.NormalClosure, null);
            return;
        }
        var now = _time.GetTimestamp();
        if (Stalled(now))
        {
            // Its socket reads nothing more either while the message it has not taken holds the way
            // out: not its input, not its close.
            Close(WebSocketCloseStatus.PolicyViolation, "not reading");
            return;
        }
        switch (_incoming?.Frames.Check(now) ?? IncomingFrames.Fault.None)
        {
            case IncomingFrames.Fault.TooBig:
                Close(WebSocketCloseStatus.MessageTooBig, "message too big");
                return;
            case IncomingFrames.Fault.TooMuch:
                Close(WebSocketCloseStatus.PolicyViolation, "too much input");
                return;
            case IncomingFrames.Fault.TooSlow:
                Close(WebSocketCloseStatus.PolicyViolation, "message too slow");
                return;
        }
        if (_sent.Unacknowledged(now) > MaxUnacknowledged)
        {
            Close(WebSocketCloseStatus.PolicyViolation, "not reading");
        }
    }

    // Whether messages wait for the page and it has taken none for longer than MaxStall.
    private bool Stalled(long now) =>
        Interlocked.Read(ref _backlogBytes) > 0 && _time.GetElapsedTime(Volatile.Read(ref _lastTaken), now) > MaxStall;

    // Closes the page to give its place to a newer one.
    public void Replace() => Close(PageAdmission.Replaced, PageAdmission.ReplacedReason);

    // Runs until the page goes away or stopping fires; received input goes to the inbox. left runs as
    // soon as the page has gone, before what was being sent to it has ended; what still waits for it is
    // then dropped, and a message being sent that the page does not take within a second is cut off.
    public async Task RunAsync(CancellationToken stopping, Action left)
    {
        _pump = PumpAsync();
        _receive = ReceiveAsync();
        // Cancelling a pending receive would abort the socket without a close frame, so a stopping host
        // instead says goodbye (1001) and lets the page's answering close end the receive loop.
        using var goodbye = stopping.Register(() => Close(WebSocketCloseStatus.EndpointUnavailable, "host stopping"));
        try
        {
            await _receive.ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // The page went away without closing, or was cut off.
        }
        finally
        {
            Volatile.Write(ref _closed, true);
            left();
            Volatile.Write(ref _closing, 1);
            _outbox.Writer.TryComplete();
            if (!await EndsWithinAsync(_pump).ConfigureAwait(false))
            {
                _socket.Abort();
                await _pump.ConfigureAwait(false);
            }
            await CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null).ConfigureAwait(false);
        }
    }

    private async Task ReceiveAsync()
    {
        var buffer = new byte[MaxMessageBytes];
        while (true)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (length == buffer.Length)
                {
                    await CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "message too big").ConfigureAwait(false);
                    return;
                }
                result = await _socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                length += result.Count;
            }
            while (!result.EndOfMessage);
            // Acknowledgements count too: a page sends a few a second, far within the rate.
            if (!Inbox.Arrived())
            {
                // No hand sends this fast: a flood must not take the memory or the frame.
                await CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, "too much input").ConfigureAwait(false);
                return;
            }
            if (result.MessageType != WebSocketMessageType.Text)
            {
                continue;
            }
            if (PageInput.Parse(buffer.AsSpan(0, length), out var acknowledged) is { } parsed)
            {
                if (_acknowledged)
                {
                    Volatile.Write(ref _lastUsed, _time.GetTimestamp());
                }
                Inbox.Offer(parsed);
            }
            else if (acknowledged is { } frame)
            {
                _acknowledged = true;
                _sent.Acknowledged(frame);
            }
        }
    }

    private async Task PumpAsync()
    {
        try
        {
            await foreach (var message in _outbox.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                if (Volatile.Read(ref _closing) != 0)
                {
                    // The page is being closed: what waited for it is dropped.
                    Interlocked.Add(ref _backlogBytes, -message.Length);
                    continue;
                }
                await _socket.SendAsync(message, WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
                Volatile.Write(ref _lastTaken, _time.GetTimestamp());
                Interlocked.Add(ref _backlogBytes, -message.Length);
                Interlocked.Add(ref s_bytesSent, message.Length);
                Interlocked.Increment(ref s_messagesSent);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The receive loop ends the connection.
        }
    }

    // Closes the page from the host's side, from any thread: what waits for it is dropped (by the pump,
    // the outbox's one reader), and the close frame goes once the message being sent has gone. A page
    // that takes neither within a second, or does not answer the close, is cut off.
    private void Close(WebSocketCloseStatus status, string? reason)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
        {
            return;
        }
        _outbox.Writer.TryComplete();
        _ = CloseAsync(status, reason);
    }

    private async Task CloseAsync(WebSocketCloseStatus status, string? reason)
    {
        if (!await EndsWithinAsync(_pump).ConfigureAwait(false))
        {
            _socket.Abort();
            return;
        }
        await CloseOutputAsync(status, reason).ConfigureAwait(false);
        if (!await EndsWithinAsync(_receive).ConfigureAwait(false) && _socket.State != WebSocketState.Closed)
        {
            _socket.Abort();
        }
    }

    private static async Task<bool> EndsWithinAsync(Task task)
    {
        try
        {
            await task.WaitAsync(s_closeWait).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return false;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // It ended, failing.
        }
        return true;
    }

    private async Task CloseOutputAsync(WebSocketCloseStatus status, string? reason)
    {
        if (_socket.State is not (WebSocketState.Open or WebSocketState.CloseReceived))
        {
            return;
        }
        using var timeout = new CancellationTokenSource(s_closeWait);
        try
        {
            await _socket.CloseOutputAsync(status, reason, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            _socket.Abort();
        }
    }
}
