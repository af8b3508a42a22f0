using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Web.Connections;

namespace Web.Tests;

// What a local program can do with connections and frames must not keep the player's page out: idle
// connections make room for one that sends a request, and a socket that sends frames no page sends
// (pieces without end, pings, a frame too big to be a message, a frame that never completes) is closed.
public sealed class ConnectionLimitTests
{
    // Every connection the server holds open and silent, each opened again as soon as the host closes
    // it: the page and a page's socket are still served, and the silent ones are closed to make room.
    [Fact]
    public async Task IdleConnectionsRenewedAsTheyCloseLeaveRoomForARequestThatArrivesWhole()
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        using var done = new CancellationTokenSource();
        var renewed = 0;
        var holders = Enumerable.Range(0, GameServer.MaxConnections).Select(_ => Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                using var idle = new Socket(SocketType.Stream, ProtocolType.Tcp);
                await idle.ConnectAsync(IPAddress.Loopback, game.Address.Port, done.Token);
                await ClosedAsync(idle, done.Token);
                Interlocked.Increment(ref renewed);
            }
        })).ToArray();
        try
        {
            Assert.True(SpinWait.SpinUntil(() => game.Server.Connections >= GameServer.MaxConnections, Patience.Wait));

            for (var i = 0; i < 3; i++)
            {
                using var http = new HttpClient { BaseAddress = game.Address };
                Assert.Contains("<canvas id=\"screen\"", await http.GetStringAsync(new Uri("/", UriKind.Relative)).WaitAsync(Patience.Wait), StringComparison.Ordinal);
                using var page = await game.ConnectPageAsync();
                Assert.Equal(WebSocketState.Open, page.State);
            }
            Assert.True(Volatile.Read(ref renewed) > 0, "no idle connection was closed to make room");
            Assert.InRange(game.Server.Connections, 1, GameServer.MaxConnectionsAtAll);
        }
        finally
        {
            await done.CancelAsync();
            await Task.WhenAll(holders.Select(h => h.ContinueWith(_ => { }, TaskScheduler.Default)));
        }
    }

    private const byte Text = 0x1;
    private const byte Continuation = 0x0;
    private const byte Ping = 0x9;
    private const byte Final = 0x80;

    // What a socket sends, again and again until the host closes it (a slow frame: a byte at a time,
    // the host's held clock stepped a second after each), and how the host closes it.
    public static TheoryData<string, byte[], byte[], double, WebSocketCloseStatus, string> Frames() => new()
    {
        // A message begun, then empty pieces of it that never end.
        { "empty pieces", Frame(Text, 0), Frame(Continuation, 0), 0, WebSocketCloseStatus.PolicyViolation, "too much input" },
        // Pings, which the socket answers without a word to the receive loop.
        { "pings", [], Frame(Final | Ping, 0), 0, WebSocketCloseStatus.PolicyViolation, "too much input" },
        // A frame announced as 2^63-1 bytes, of which nothing comes.
        { "huge", [Final | Text, 0x80 | 127, 0x7F, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0], [], 0, WebSocketCloseStatus.MessageTooBig, "message too big" },
        // A frame of 100 bytes sent a byte a second.
        { "slow", Frame(Final | Text, 100)[..6], [(byte)'x'], 1, WebSocketCloseStatus.PolicyViolation, "message too slow" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public async Task ASocketSendingFramesNoPageSendsIsClosed(string what, byte[] first, byte[] again, double secondsApart, WebSocketCloseStatus status, string reason)
    {
        TapCounterSession? session = null;
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), time: time);
        using var page = await game.ConnectPageAsync();
        using var raw = await RawSocket.OpenAsync(game);
        var apart = TimeSpan.FromSeconds(secondsApart);

        var closed = raw.CloseAsync();
        // Paced, each byte has reached the host before its clock moves on, and the host has checked
        // its pages at the new time before the next goes.
        var sent = await raw.SendUntilAsync(first, again, apart > TimeSpan.Zero ? () => Pace(session!, time, apart) : null, closed);

        Assert.Equal((status, reason), await closed.WaitAsync(Patience.Wait));
        if (apart > TimeSpan.Zero)
        {
            // Closed within the limit and a step or two of the host's clock, long before the frame could have come whole.
            Assert.InRange(sent, 1, (int)(IncomingFrames.MaxPartialTime / apart) + 3);
        }
        Assert.True(page.State == WebSocketState.Open, "the page beside the socket sending " + what + " was closed");
    }

    private static void Pace(TapCounterSession session, SteppedTime time, TimeSpan apart)
    {
        session.NextCheckedFrame();
        time.Step(apart);
        session.NextCheckedFrame();
    }

    // A masked frame of the page (the mask all zero) with a payload of length bytes.
    private static byte[] Frame(int first, int length) => [(byte)first, (byte)(0x80 | length), 0, 0, 0, 0, .. new byte[length]];

    private static async Task ClosedAsync(Socket connection, CancellationToken done)
    {
        try
        {
            while (await connection.ReceiveAsync(new byte[16], SocketFlags.None, done) > 0)
            {
            }
        }
        catch (SocketException)
        {
            // Closed with a reset.
        }
    }

    // A WebSocket of the host's own origin opened by hand, to send frames no client library sends.
    private sealed class RawSocket : IDisposable
    {
        private readonly TcpClient _connection;
        private readonly NetworkStream _stream;

        private RawSocket(TcpClient connection)
        {
            _connection = connection;
            _stream = connection.GetStream();
        }

        public static async Task<RawSocket> OpenAsync(HostedGame game)
        {
            var connection = new TcpClient();
            await connection.ConnectAsync(IPAddress.Loopback, game.Address.Port).WaitAsync(Patience.Wait);
            var raw = new RawSocket(connection);
            var port = game.Address.Port;
            var address = ServerTests.WebSocketAddress(game);
            await raw._stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"GET {address.PathAndQuery} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nOrigin: http://127.0.0.1:{port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n"));
            // The response's head, to its empty line.
            var head = new StringBuilder();
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                var one = new byte[1];
                Assert.Equal(1, await raw._stream.ReadAsync(one).AsTask().WaitAsync(Patience.Wait));
                head.Append((char)one[0]);
            }
            Assert.StartsWith("HTTP/1.1 101", head.ToString(), StringComparison.Ordinal);
            return raw;
        }

        // Sends first, then again until closed: once between each pace when paced, else as fast as
        // it goes; the count of times again went.
        public async Task<int> SendUntilAsync(byte[] first, byte[] again, Action? pace, Task closed)
        {
            var sent = 0;
            try
            {
                await _stream.WriteAsync(first);
                var burst = again.Length == 0 ? [] : Enumerable.Repeat(again, pace is null ? 4096 / again.Length : 1).SelectMany(b => b).ToArray();
                while (!closed.IsCompleted && burst.Length > 0)
                {
                    await _stream.WriteAsync(burst).AsTask().WaitAsync(Patience.Wait);
                    sent++;
                    pace?.Invoke();
                }
            }
            catch (IOException)
            {
                // Cut off while sending.
            }
            return sent;
        }

        // Reads what the host sends until its close frame: the status and the reason.
        public async Task<(WebSocketCloseStatus Status, string Reason)> CloseAsync()
        {
            while (true)
            {
                var header = await ReadAsync(2);
                long length = header[1] & 0x7F;
                if (length == 126)
                {
                    var more = await ReadAsync(2);
                    length = (more[0] << 8) | more[1];
                }
                else if (length == 127)
                {
                    var more = await ReadAsync(8);
                    length = more.Aggregate(0L, (value, b) => (value << 8) | b);
                }
                var payload = await ReadAsync((int)length);
                if ((header[0] & 0x0F) == 0x8)
                {
                    return ((WebSocketCloseStatus)((payload[0] << 8) | payload[1]), Encoding.UTF8.GetString(payload, 2, payload.Length - 2));
                }
            }
        }

        public void Dispose() => _connection.Dispose();

        private async Task<byte[]> ReadAsync(int count)
        {
            var bytes = new byte[count];
            await _stream.ReadExactlyAsync(bytes).AsTask().WaitAsync(Patience.Wait);
            return bytes;
        }
    }
}
