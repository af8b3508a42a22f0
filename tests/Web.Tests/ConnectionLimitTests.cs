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
    // it: the page and a page's socket are still served, and the silent ones, once older than the
    // grace on the host's held clock, are closed to make room.
    [Fact]
    public async Task IdleConnectionsRenewedAsTheyCloseLeaveRoomForARequestThatArrivesWhole()
    {
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession(), time: time);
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
            time.Step(ConnectionTracker.Grace);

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

    // Room is made on the host's held clock, with the machine's request timeout far off: connections
    // that have sent one byte of a request and no more, opened a moment (the grace) before, go for
    // newer ones, while a connection that has just come and one just answered (a browser's fresh
    // connection, and its keep-alive between two requests) stay, and their requests are served.
    [Fact]
    public async Task AConnectionJustComeOrJustAnsweredIsKeptWhileOlderOnesThatSentOneByteGo()
    {
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession(), time: time, requestTimeout: 4 * Patience.Wait);
        var older = new List<Socket>();
        var newer = new List<Socket>();
        try
        {
            for (var i = 0; i < GameServer.MaxConnections - 2; i++)
            {
                older.Add(await ConnectedAsync(game));
                await older[^1].SendAsync("G"u8.ToArray().AsMemory());
            }
            Assert.True(SpinWait.SpinUntil(() => game.Server.Connections == older.Count, Patience.Wait));
            time.Step(ConnectionTracker.Grace);
            using var fresh = await ConnectedAsync(game);
            using var answered = await ConnectedAsync(game);
            Assert.Equal("200", await RequestAsync(game, answered, "/"));

            for (var i = 0; i < GameServer.MaxConnections; i++)
            {
                newer.Add(await ConnectedAsync(game));
            }

            foreach (var old in older)
            {
                await ServerTests.ClosedByTheHostAsync(old);
            }
            Assert.All(newer, held => Assert.False(held.Poll(0, SelectMode.SelectRead), "a connection that has just come was closed"));
            Assert.Equal("200", await RequestAsync(game, fresh, "/"));
            Assert.Equal("200", await RequestAsync(game, answered, "/js/main.js"));
        }
        finally
        {
            older.ForEach(c => c.Dispose());
            newer.ForEach(c => c.Dispose());
        }
    }

    // At the bound every connection is young on the host's held clock: those that have sent one byte
    // of a request go before one that has sent nothing yet (a request comes whole, in the first bytes
    // read, and a browser's fresh connection may not have sent its own yet), which is served.
    [Fact]
    public async Task AtTheBoundAConnectionThatSentPartOfARequestGoesBeforeOneThatSentNothingYet()
    {
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession(), time: time, requestTimeout: 4 * Patience.Wait);
        var partial = new List<Socket>();
        try
        {
            using var fresh = await ConnectedAsync(game);
            Assert.True(SpinWait.SpinUntil(() => game.Server.Connections == 1, Patience.Wait));
            for (var i = 0; i < GameServer.MaxConnectionsAtAll + 8; i++)
            {
                partial.Add(await ConnectedAsync(game));
                await partial[^1].SendAsync("G"u8.ToArray().AsMemory());
                if (i < GameServer.MaxConnectionsAtAll - 1)
                {
                    // Its byte read by the host before the bound is reached.
                    Assert.True(SpinWait.SpinUntil(() => game.Server.ConnectionsHeardFrom == i + 1, Patience.Wait));
                }
            }

            await ServerTests.ClosedByTheHostAsync(partial[0]);
            Assert.Equal("200", await RequestAsync(game, fresh, "/"));
        }
        finally
        {
            partial.ForEach(c => c.Dispose());
        }
    }

    // A connection whose request carried the key and one whose download is in flight (not read for a
    // while, but for less than a stall) stay however many connections come: at the bound the young
    // silent ones go instead. Both are served to the end.
    [Fact]
    public async Task AConnectionWithARequestInFlightOrTheKeyIsNeverClosedForRoom()
    {
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession(), time: time, requestTimeout: 4 * Patience.Wait);
        var silent = new List<Socket>();
        try
        {
            using var keyed = await ConnectedAsync(game);
            Assert.Equal("200", await RequestAsync(game, keyed, "/" + game.Address.Query));
            using var download = await ConnectedAsync(game, slow: true);
            await download.SendAsync(Request(game, "/sounds/bgm").AsMemory());
            Assert.True(SpinWait.SpinUntil(() => game.Server.Connections == 2, Patience.Wait));
            time.Step(ConnectionTracker.Grace);

            for (var i = 0; i < GameServer.MaxConnectionsAtAll + 8; i++)
            {
                silent.Add(await ConnectedAsync(game));
            }
            await ServerTests.ClosedByTheHostAsync(silent[0]);

            Assert.Equal("200", await RequestAsync(game, keyed, "/js/main.js"));
            var sound = await File.ReadAllBytesAsync(Path.Combine(Engine.Resources.Root, "Sound", "bgm.wav"));
            Assert.Equal(sound.Length, await BodyLengthAsync(download));
        }
        finally
        {
            silent.ForEach(c => c.Dispose());
        }
    }

    // Another program holds the most connections the host keeps, each a download of the longest sound
    // that it never reads: once those have taken nothing for longer than a stall, a visitor's request
    // closes one of them and is served.
    [Fact]
    public async Task StalledDownloadsAreClosedForRoomSoAVisitorIsServed()
    {
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession(), time: time, requestTimeout: 4 * Patience.Wait);
        var downloads = new List<Socket>();
        try
        {
            for (var i = 0; i < GameServer.MaxConnectionsAtAll; i++)
            {
                downloads.Add(await ConnectedAsync(game, slow: true));
                await downloads[^1].SendAsync(Request(game, "/sounds/bgm").AsMemory());
            }
            Assert.True(SpinWait.SpinUntil(() => game.Server.Connections == GameServer.MaxConnectionsAtAll, Patience.Wait));

            // A download whose response had not yet stopped when the clock was stepped stalls at the next step.
            string? status = null;
            for (var step = 0; step < 4 && status is null; step++)
            {
                time.Step(ConnectionTracker.Stall + TimeSpan.FromSeconds(1));
                using var visitor = await ConnectedAsync(game);
                status = await RequestOrNullAsync(game, visitor, "/");
            }
            Assert.Equal("200", status);
        }
        finally
        {
            downloads.ForEach(c => c.Dispose());
        }
    }

    // A page that does not read, sent one message far larger than its socket takes within a test's
    // patience, gives up, and then another page of the same host does the same: each time the host
    // drops what waits and cuts off the message being sent within a second (on the machine's clock, as
    // for its own close) instead of sending it whole to a page that takes nothing. The page sends its
    // close; or a ping and its close at once, or a ping and then its close once the host has taken the
    // ping in (the socket reads nothing more until it has answered the ping, and the answer waits
    // behind the message: the close is seen where it waits); or a ping and then nothing, and it is let
    // go once it has taken nothing for MaxStall, on the host's held clock, with no message queued since.
    [Theory]
    [InlineData("close")]
    [InlineData("ping and close")]
    [InlineData("ping, then close")]
    [InlineData("ping, then nothing")]
    public async Task EveryPageThatGivesUpWhileAMessageWaitsForItIsLetGo(string goodbye)
    {
        TapCounterSession? session = null;
        // Held: neither the stall nor the acknowledgements close the page unless the test steps it.
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), time: time);
        for (var page = 0; page < 2; page++)
        {
            using var raw = await RawSocket.OpenAsync(game, slow: true);
            Assert.True(SpinWait.SpinUntil(() => game.Server.Pages == 1, Patience.Wait));
            // Its picture sent, the next frame's message is one change far past the bound.
            session!.NextCheckedFrame();
            session.Shout = 8 * PageConnection.MaxBacklogBytes;
            session.NextCheckedFrame();

            if (goodbye == "close")
            {
                await raw.SendAsync(RawSocket.CloseFrame);
            }
            else if (goodbye == "ping and close")
            {
                await raw.SendAsync([.. RawSocket.PingFrame, .. RawSocket.CloseFrame]);
            }
            else
            {
                var taken = game.Server.FrameBytesTaken;
                await raw.SendAsync(RawSocket.PingFrame);
                Assert.True(SpinWait.SpinUntil(() => game.Server.FrameBytesTaken >= taken + RawSocket.PingFrame.Length, Patience.Wait), "the host never took in the ping");
                if (goodbye == "ping, then close")
                {
                    await raw.SendAsync(RawSocket.CloseFrame);
                }
                else
                {
                    time.Step(PageConnection.MaxStall + TimeSpan.FromSeconds(1));
                    session.NextCheckedFrame();
                }
            }

            Assert.True(SpinWait.SpinUntil(() => game.Server.Pages == 0 && game.Server.Connections == 0, Patience.Wait), $"page {page + 1}'s connection was held");
        }
    }

    // A connection to the host; a reader that takes little (slow: a small receive buffer and small
    // segments, so the host's send buffer holds little of a long response) when slow.
    private static async Task<Socket> ConnectedAsync(HostedGame game, bool slow = false)
    {
        var connection = new Socket(SocketType.Stream, ProtocolType.Tcp);
        if (slow)
        {
            const int TcpLevel = 6;
            const int MaxSegment = 2;
            connection.ReceiveBufferSize = 4096;
            connection.SetRawSocketOption(TcpLevel, MaxSegment, BitConverter.GetBytes(88));
        }
        await connection.ConnectAsync(IPAddress.Loopback, game.Address.Port).WaitAsync(Patience.Wait);
        return connection;
    }

    private static byte[] Request(HostedGame game, string path) => Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1:{game.Address.Port}\r\n\r\n");

    // Sends a request on the connection and reads the whole response (its body by its length): the status.
    private static async Task<string> RequestAsync(HostedGame game, Socket connection, string path) =>
        await RequestOrNullAsync(game, connection, path) ?? throw new Xunit.Sdk.XunitException("the connection was closed before its response");

    // The status, or null when the host closed the connection instead.
    private static async Task<string?> RequestOrNullAsync(HostedGame game, Socket connection, string path)
    {
        try
        {
            await connection.SendAsync(Request(game, path).AsMemory());
            var (status, length) = await HeadAsync(connection);
            await ReadAsync(connection, length);
            return status;
        }
        catch (Exception e) when (e is SocketException or EndOfStreamException)
        {
            return null;
        }
    }

    // Reads a response whole from the connection: its body's length.
    private static async Task<long> BodyLengthAsync(Socket connection)
    {
        var (_, length) = await HeadAsync(connection);
        await ReadAsync(connection, length);
        return length;
    }

    // The response's head, read to its empty line: its status and its Content-Length.
    private static async Task<(string Status, long Length)> HeadAsync(Socket connection)
    {
        var bytes = new List<byte>();
        var buffer = new byte[1];
        while (bytes.Count < 4 || bytes[^4] != '\r' || bytes[^3] != '\n' || bytes[^2] != '\r' || bytes[^1] != '\n')
        {
            if (await connection.ReceiveAsync(buffer.AsMemory()).AsTask().WaitAsync(Patience.Wait) == 0)
            {
                throw new EndOfStreamException();
            }
            bytes.Add(buffer[0]);
        }
        var head = Encoding.ASCII.GetString([.. bytes]);
        var length = head.Split("\r\n").Where(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(line => long.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture)).Single();
        return (head.Split(' ')[1], length);
    }

    private static async Task ReadAsync(Socket connection, long count)
    {
        var buffer = new byte[64 * 1024];
        while (count > 0)
        {
            var read = await connection.ReceiveAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, count))).AsTask().WaitAsync(Patience.Wait);
            if (read == 0)
            {
                throw new EndOfStreamException();
            }
            count -= read;
        }
    }

    private const byte Text = 0x1;
    private const byte Continuation = 0x0;
    private const byte Ping = 0x9;
    private const byte Final = 0x80;

    // What a socket sends, again and again until the host closes it (paced: the host's held clock
    // stepped this many seconds after each, so a rate is a rate and a wait is a wait), how the host
    // closes it, and at most how many times again has gone by then (0: not counted, when unpaced).
    public static TheoryData<string, byte[], byte[], double, WebSocketCloseStatus, string, int> Frames() => new()
    {
        // A message begun, then empty pieces of it that never end.
        { "empty pieces", Frame(Text, 0), Frame(Continuation, 0), 0, WebSocketCloseStatus.PolicyViolation, "too much input", 0 },
        // Pings, which the socket answers without a word to the receive loop.
        { "pings", [], Frame(Final | Ping, 0), 0, WebSocketCloseStatus.PolicyViolation, "too much input", 0 },
        // Pings 20 a second, far fewer frames than the frames' own rate allows.
        { "pings 20 a second", [], Frame(Final | Ping, 0), 0.05, WebSocketCloseStatus.PolicyViolation, "too much input", IncomingFrames.MaxControlFramesPerSecond + 2 },
        // A frame announced as 2^63-1 bytes, of which nothing comes.
        { "huge", [Final | Text, 0x80 | 127, 0x7F, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0], [], 0, WebSocketCloseStatus.MessageTooBig, "message too big", 0 },
        // A frame of 100 bytes sent a byte a second.
        { "slow", Frame(Final | Text, 100)[..6], [(byte)'x'], 1, WebSocketCloseStatus.PolicyViolation, "message too slow", (int)IncomingFrames.MaxPartialTime.TotalSeconds + 3 },
        // A message in pieces, each piece a whole frame of a byte, a piece a second, never ending.
        { "pieces", Frame(Text, 1), Frame(Continuation, 1), 1, WebSocketCloseStatus.PolicyViolation, "message too slow", (int)IncomingFrames.MaxPartialTime.TotalSeconds + 3 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public async Task ASocketSendingFramesNoPageSendsIsClosed(string what, byte[] first, byte[] again, double secondsApart, WebSocketCloseStatus status, string reason, int mostSent)
    {
        TapCounterSession? session = null;
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), time: time);
        using var page = await game.ConnectPageAsync();
        using var raw = await RawSocket.OpenAsync(game);
        var apart = TimeSpan.FromSeconds(secondsApart);

        var closed = raw.CloseAsync();
        // Paced, each piece has reached the host before its clock moves on, and the host has checked
        // its pages at the new time before the next goes; a few times the most, then no more.
        var sent = await raw.SendUntilAsync(first, again, apart > TimeSpan.Zero ? written => Pace(game, session!, time, apart, written, closed) : null, 4 * Math.Max(mostSent, 1), closed);

        Assert.Equal((status, reason), await closed.WaitAsync(Patience.Wait));
        if (mostSent > 0)
        {
            // Closed within the limit and a step or two of the host's clock.
            Assert.InRange(sent, 1, mostSent);
        }
        Assert.True(page.State == WebSocketState.Open, "the page beside the socket sending " + what + " was closed");
    }

    // Once the host has taken in every byte written (or closed the socket), a frame checks the pages, the
    // clock steps, and another frame checks them at the new time.
    private static void Pace(HostedGame game, TapCounterSession session, SteppedTime time, TimeSpan apart, long written, Task closed)
    {
        Assert.True(SpinWait.SpinUntil(() => closed.IsCompleted || game.Server.FrameBytesTaken >= written, Patience.Wait), "the host never took in what was sent");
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

        // slow: reading little at a time (ConnectedAsync).
        public static async Task<RawSocket> OpenAsync(HostedGame game, bool slow = false)
        {
            var raw = new RawSocket(new TcpClient { Client = await ConnectedAsync(game, slow) });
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

        // Sends first, then again until closed: once between each pace when paced (at most most
        // times), else as fast as it goes; the count of times again went.
        // pace is given the bytes of frames written so far.
        public async Task<int> SendUntilAsync(byte[] first, byte[] again, Action<long>? pace, int most, Task closed)
        {
            var sent = 0;
            try
            {
                await _stream.WriteAsync(first);
                var burst = again.Length == 0 ? [] : Enumerable.Repeat(again, pace is null ? 4096 / again.Length : 1).SelectMany(b => b).ToArray();
                while (!closed.IsCompleted && burst.Length > 0 && (pace is null || sent < most))
                {
                    await _stream.WriteAsync(burst).AsTask().WaitAsync(Patience.Wait);
                    sent++;
                    pace?.Invoke(first.Length + ((long)sent * burst.Length));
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

        // The page's close frame (masked, no status) and a ping of the page (masked, empty).
        public static readonly byte[] CloseFrame = [Final | 0x8, 0x80, 0, 0, 0, 0];
        public static readonly byte[] PingFrame = [Final | Ping, 0x80, 0, 0, 0, 0];

        // Frames sent as they are, without reading what came.
        public async Task SendAsync(byte[] frames) => await _stream.WriteAsync(frames);

        public void Dispose() => _connection.Dispose();

        private async Task<byte[]> ReadAsync(int count)
        {
            var bytes = new byte[count];
            await _stream.ReadExactlyAsync(bytes).AsTask().WaitAsync(Patience.Wait);
            return bytes;
        }
    }
}
