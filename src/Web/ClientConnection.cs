using System.Net.WebSockets;
using System.Threading.Channels;

namespace Web;

// One page's WebSocket: a queue of frame messages sent in order by its own pump, and a receive loop that
// turns the page's messages into input in its bounded inbox.
internal sealed class ClientConnection
{
    // About four seconds of frames: a page that falls this far behind gets a fresh full picture instead.
    private const int MaxBacklog = 240;
    private const int MaxMessageBytes = 16 * 1024;

    private readonly WebSocket _socket;
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private static long s_bytesSent;
    private static long s_messagesSent;
    private int _backlog;
    private bool _closed;

    public ClientConnection(int id, WebSocket socket, TimeProvider? time = null)
    {
        Id = id;
        _socket = socket;
        Inbox = new ClientInbox(time);
    }

    public int Id { get; }

    // The page's input, which the engine thread takes at the start of a frame.
    public ClientInbox Inbox { get; }

    // True once the page has gone; the hub drops it.
    public bool IsClosed => Volatile.Read(ref _closed);

    // Bytes and messages sent to every page so far, for measurements.
    public static long TotalBytesSent => Interlocked.Read(ref s_bytesSent);

    public static long TotalMessagesSent => Interlocked.Read(ref s_messagesSent);

    // Queues a message; false when the page has fallen too far behind and needs the full picture again.
    public bool Send(byte[] message)
    {
        if (Interlocked.Increment(ref _backlog) > MaxBacklog)
        {
            while (_outbox.Reader.TryRead(out _))
            {
                Interlocked.Decrement(ref _backlog);
            }
            Interlocked.Decrement(ref _backlog);
            return false;
        }
        _outbox.Writer.TryWrite(message);
        return true;
    }

    // Runs until the page goes away or stopping fires; received input goes to the inbox.
    public async Task RunAsync(CancellationToken stopping)
    {
        // Cancelling a pending receive would abort the socket without a close frame, so a stopping host
        // instead says goodbye (1001) and lets the page's answering close end the receive loop.
        var pump = PumpAsync();
        using var goodbye = stopping.Register(() => _ = SayGoodbyeAsync(pump));
        try
        {
            await ReceiveAsync().ConfigureAwait(false);
        }
        catch (WebSocketException)
        {
            // The page went away without closing.
        }
        finally
        {
            Volatile.Write(ref _closed, true);
            _outbox.Writer.TryComplete();
            await pump.ConfigureAwait(false);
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
            if (!Inbox.Arrived())
            {
                // No hand sends this fast: a flood must not take the memory or the frame.
                await CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, "too much input").ConfigureAwait(false);
                return;
            }
            if (result.MessageType == WebSocketMessageType.Text && ClientInput.Parse(buffer.AsSpan(0, length)) is { } parsed)
            {
                Inbox.Offer(parsed);
            }
        }
    }

    private async Task PumpAsync()
    {
        try
        {
            await foreach (var message in _outbox.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                Interlocked.Decrement(ref _backlog);
                await _socket.SendAsync(message, WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
                Interlocked.Add(ref s_bytesSent, message.Length);
                Interlocked.Increment(ref s_messagesSent);
            }
        }
        catch (WebSocketException)
        {
            // The receive loop ends the connection.
        }
    }

    private async Task SayGoodbyeAsync(Task pump)
    {
        _outbox.Writer.TryComplete();
        await pump.ConfigureAwait(false);
        await CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, "host stopping").ConfigureAwait(false);
        // A page that does not answer the close within a second is cut off.
        await Task.Delay(TimeSpan.FromSeconds(1)).ConfigureAwait(false);
        if (_socket.State != WebSocketState.Closed)
        {
            _socket.Abort();
        }
    }

    private async Task CloseOutputAsync(WebSocketCloseStatus status, string? reason)
    {
        if (_socket.State is not (WebSocketState.Open or WebSocketState.CloseReceived))
        {
            return;
        }
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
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
