using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Web.Connections;
using Web.Session;

namespace Web.Tests;

public sealed class ServerTests
{
    [Theory]
    [InlineData("http://evil.example")]
    [InlineData("http://127.0.0.1.evil.example:{port}")]
    [InlineData("http://127.0.0.1:1")]
    [InlineData("https://127.0.0.1:{port}")]
    [InlineData("null")]
    [InlineData(null)]
    public async Task AWebSocketFromAnotherOriginIsRefused(string? origin)
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        using var socket = new ClientWebSocket();
        if (origin is not null)
        {
            socket.Options.SetRequestHeader("Origin", origin.Replace("{port}", game.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
        socket.Options.CollectHttpResponseDetails = true;

        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(WebSocketAddress(game), CancellationToken.None).WaitAsync(Patience.Wait));

        Assert.Equal(HttpStatusCode.Forbidden, socket.HttpStatusCode);
        Assert.Equal(0, game.Server.Pages);
    }

    [Fact]
    public async Task APageOfItsOwnOriginFirstGetsTheFullPictureThenItsInputReachesTheGame()
    {
        TapCounterSession? session = null;
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        using var socket = await ConnectAsync(game, "localhost");

        var first = await ReceiveAsync(socket);
        Assert.True(first.GetProperty("full").GetBoolean());
        Assert.Equal([1, 2, 3], first.GetProperty("order").EnumerateArray().Select(v => v.GetInt32()));

        var centre = TapCounterSession.ButtonCentre;
        await SendAsync(socket, $$"""{"t":"down","x":{{centre.X}},"y":{{centre.Y}}}""");
        await SendAsync(socket, """{"t":"text","s":"你好"}""");
        await SendAsync(socket, $$"""{"t":"up","x":{{centre.X}},"y":{{centre.Y}}}""");

        var change = await ReceiveAsync(socket);
        Assert.False(change.TryGetProperty("full", out _));
        Assert.Equal(TapCounterSession.CountText(1), change.GetProperty("put")[0].GetProperty("tx").GetString());
        Assert.Equal("click", change.GetProperty("au")[0].GetProperty("clip").GetString());
        Assert.Equal([PageInputKind.PointerDown, PageInputKind.Text, PageInputKind.PointerUp], session!.Applied.Select(i => i.Kind));
        Assert.Equal("你好", session.Applied[1].Text);
    }

    [Fact]
    public async Task ATextEditWithABrokenSurrogatePairIsIgnoredAndTheConnectionStays()
    {
        TapCounterSession? session = null;
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        using var socket = await ConnectAsync(game, "127.0.0.1");
        await ReceiveAsync(socket);

        await SendAsync(socket, """{"t":"text","s":"\ud800"}""");
        var centre = TapCounterSession.ButtonCentre;
        await SendAsync(socket, $$"""{"t":"down","x":{{centre.X}},"y":{{centre.Y}}}""");
        await SendAsync(socket, $$"""{"t":"up","x":{{centre.X}},"y":{{centre.Y}}}""");

        var change = await ReceiveAsync(socket);
        Assert.Equal(TapCounterSession.CountText(1), change.GetProperty("put")[0].GetProperty("tx").GetString());
        Assert.Equal(WebSocketState.Open, socket.State);
        Assert.Equal([PageInputKind.PointerDown, PageInputKind.PointerUp], session!.Applied.Select(i => i.Kind));
    }

    [Fact]
    public async Task StoppingWithAPageConnectedClosesItsSocketAndLetsTheGameQuit()
    {
        TapCounterSession? session = null;
        var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        using var socket = await ConnectAsync(game, "127.0.0.1");
        await ReceiveAsync(socket);

        await game.DisposeAsync().AsTask().WaitAsync(Patience.Wait);

        var buffer = new byte[1024];
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer, CancellationToken.None).WaitAsync(Patience.Wait);
        }
        while (result.MessageType != WebSocketMessageType.Close);
        Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, result.CloseStatus);
        Assert.True(session!.Quitted);
    }

    [Fact]
    public async Task AGameThatQuitsByItselfStopsTheHost()
    {
        TapCounterSession? session = null;
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        using var page = await game.ConnectPageAsync();

        session!.QuitNow = true;

        await game.Server.WaitForShutdownAsync().WaitAsync(Patience.Wait);
        Assert.True(session.Quitted);
    }

    [Fact]
    public async Task AGameThatCannotStartStopsTheHostWithItsReasonAndTheNextHostStartsClean()
    {
        await using (var broken = await HostedGame.StartAsync(s => EngineSession.OnScene(s, "NoSuchScene")))
        {
            // The game starts when the first page connects.
            using var page = await ConnectAsync(broken, "127.0.0.1");
            var error = await Assert.ThrowsAnyAsync<Exception>(() => broken.Server.GameStarted.WaitAsync(Patience.Wait));
            Assert.Contains("NoSuchScene", error.Message, StringComparison.Ordinal);
            await broken.Server.WaitForShutdownAsync().WaitAsync(Patience.Wait);
        }

        await using var game = await HostedGame.StartAsync(TapCounter.Session);
        using var socket = await ConnectAsync(game, "127.0.0.1");
        var first = await ReceiveAsync(socket);
        Assert.Contains(first.GetProperty("put").EnumerateArray(), item => item.TryGetProperty("tx", out var text) && text.GetString() == TapCounter.CountText(0));
    }

    [Fact]
    public async Task ThePageAndTheAssetsAreServedAndUnknownAssetsAreNotFound()
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        using var http = new HttpClient { BaseAddress = game.Address };

        var page = await http.GetStringAsync(new Uri("/", UriKind.Relative));
        Assert.Contains("<canvas id=\"screen\" width=\"640\" height=\"1136\">", page, StringComparison.Ordinal);
        using var script = await http.GetAsync(new Uri("/js/main.js", UriKind.Relative));
        Assert.Equal(HttpStatusCode.OK, script.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri("/sprites/no_such_sprite", UriKind.Relative))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri("/sounds/..%2F..%2FWeb.dll", UriKind.Relative))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri("/fonts/..%2FFonts%2FLICENSE", UriKind.Relative))).StatusCode);

        // The page's web font (loaded by its script) is the very file the server measures texts with.
        string fontUrl = System.Text.RegularExpressions.Regex.Match(await script.Content.ReadAsStringAsync(), "FONT_URL = '([^']+)'").Groups[1].Value;
        Assert.NotEmpty(fontUrl);
        using var font = await http.GetAsync(new Uri("/" + fontUrl, UriKind.Relative));
        Assert.Equal(HttpStatusCode.OK, font.StatusCode);
        Assert.Equal("font/ttf", font.Content.Headers.ContentType?.MediaType);
        string measuredWith = Directory.EnumerateFiles(Path.Combine(Engine.Resources.Root, "Fonts"), "*.ttf").Single();
        Assert.Equal(await File.ReadAllBytesAsync(measuredWith), await font.Content.ReadAsByteArrayAsync());
    }

    // A page of another name that resolves to loopback (DNS rebinding) gets nothing, not even the game's page.
    [Theory]
    [InlineData("127.0.0.1:{port}", HttpStatusCode.OK)]
    [InlineData("localhost:{port}", HttpStatusCode.OK)]
    [InlineData("LocalHost:{port}", HttpStatusCode.OK)]
    [InlineData("[::1]:{port}", HttpStatusCode.OK)]
    [InlineData("attacker.example:{port}", HttpStatusCode.BadRequest)]
    [InlineData("127.0.0.1.attacker.example:{port}", HttpStatusCode.BadRequest)]
    [InlineData("localhost:1", HttpStatusCode.BadRequest)]
    [InlineData("localhost", HttpStatusCode.BadRequest)]
    public async Task OnlyRequestsForTheLoopbackNamesAndTheServedPortAreServed(string host, HttpStatusCode expected)
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());
        using var http = new HttpClient { BaseAddress = game.Address };
        var port = game.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        foreach (var path in new[] { "/", "/js/main.js", "/ws" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(path, UriKind.Relative));
            request.Headers.Host = host.Replace("{port}", port, StringComparison.Ordinal);
            using var response = await http.SendAsync(request);
            Assert.Equal(path == "/ws" && expected == HttpStatusCode.OK ? HttpStatusCode.BadRequest : expected, response.StatusCode);
            if (expected != HttpStatusCode.OK)
            {
                Assert.Empty(await response.Content.ReadAsByteArrayAsync());
            }
        }
    }

    // A Host header the server cannot decode (an "xn--" label that is not valid punycode) is compared as
    // sent, never decoded: it once failed every such request with 500 and a stack trace.
    [Theory]
    [InlineData("xn--:P")]
    [InlineData("xn--:{port}")]
    public async Task AHostNameThatDoesNotDecodeIsABadRequest(string host)
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());

        var status = await RawStatusAsync(game, host.Replace("{port}", game.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        Assert.Equal("400", status);
    }

    [Fact]
    public async Task PagesJoiningInOneFrameShareOneFullPicture()
    {
        TapCounterSession? session = null;
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        using var first = await game.ConnectPageAsync();
        var joining = new List<ClientWebSocket>();
        try
        {
            // The frames wait until every page has joined, so that all of them wait for the same frame.
            session!.Running.Reset();
            Assert.True(SpinWait.SpinUntil(() => session.Paused, Patience.Wait));
            for (var i = 1; i < PageHub.MaxPages; i++)
            {
                joining.Add(await ConnectAsync(game, "127.0.0.1"));
            }
            Assert.True(SpinWait.SpinUntil(() => game.Server.Pages == PageHub.MaxPages, Patience.Wait));
            session.Running.Set();

            var pictures = await Task.WhenAll(joining.Select(ReceiveBytesAsync));

            Assert.Equal(1, session.MostFullPicturesAFrame);
            Assert.All(pictures, picture => Assert.Equal(pictures[0], picture));
            Assert.True(JsonDocument.Parse(pictures[0]).RootElement.GetProperty("full").GetBoolean());
        }
        finally
        {
            session!.Running.Set();
            joining.ForEach(socket => socket.Dispose());
        }
    }

    // Every place taken by pages that read what comes, on the host's held clock: the first six
    // acknowledge their picture and then send input (a move), a step of the clock apart, and the
    // first of them moves again last; the seventh sends a move without acknowledging (as a program's
    // flood does: it counts for nothing), the eighth sends nothing; then their grace passes. A ninth
    // page takes the place of the seventh, the longest connected of those without a picture; a tenth,
    // at once after it, takes the eighth's place, not the ninth's (which has not acknowledged yet
    // either, but has just joined). Once the ninth has acknowledged, an eleventh takes the place of
    // the page used least recently: neither the one moved last nor the two that have just joined.
    // Pages that went away without a word, and at once as many new ones: every one gets its picture.
    [Fact]
    public async Task APagePastTheCapTakesThePlaceOfAPageWithoutAPictureThenOfThePageUsedLeastRecently()
    {
        TapCounterSession? session = null;
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), time: time);
        var pages = new List<ClientWebSocket>();
        try
        {
            const int Unprompted = 6;
            const int Silent = 7;
            var moves = 0;
            async Task MoveAsync(ClientWebSocket page)
            {
                time.Step(TimeSpan.FromMilliseconds(10));
                await SendAsync(page, """{"t":"move","x":10,"y":10}""");
                moves++;
                Assert.True(SpinWait.SpinUntil(() => session!.Applied.Count == moves, Patience.Wait), "the move did not reach the game");
            }
            async Task<ClientWebSocket> ReplacesAsync(int replaced)
            {
                var newest = await ConnectAsync(game, "127.0.0.1");
                pages.Add(newest);
                Assert.True((await ReceiveAsync(newest)).GetProperty("full").GetBoolean());
                Assert.Equal((PageAdmission.Replaced, "replaced by a newer page"), await CloseOfAsync(pages[replaced]));
                Assert.True(SpinWait.SpinUntil(() => game.Server.Pages == PageHub.MaxPages, Patience.Wait));
                return newest;
            }
            for (var i = 0; i < PageHub.MaxPages; i++)
            {
                var page = await ConnectAsync(game, "127.0.0.1");
                pages.Add(page);
                var frame = (await ReceiveAsync(page)).GetProperty("n").GetInt32();
                if (i < Unprompted)
                {
                    // The move reaches the game once the acknowledgement before it has been taken.
                    await AcknowledgeAsync(page, frame);
                }
                if (i != Silent)
                {
                    await MoveAsync(page);
                }
            }
            await MoveAsync(pages[0]);
            Assert.True(SpinWait.SpinUntil(() => game.Server.Pages == PageHub.MaxPages, Patience.Wait));
            time.Step(PageHub.JoinGrace);

            var ninth = await ReplacesAsync(Unprompted);
            time.Step(TimeSpan.FromMilliseconds(5));
            var tenth = await ReplacesAsync(Silent);
            await AcknowledgeAsync(ninth, int.MaxValue);
            // Taken once a move after it has reached the game.
            await MoveAsync(ninth);
            await ReplacesAsync(1);
            Assert.All(new[] { pages[0], pages[2], ninth, tenth }, page => Assert.Equal(WebSocketState.Open, page.State));

            pages.ForEach(page => page.Abort());
            pages.ForEach(page => page.Dispose());
            pages.Clear();
            for (var i = 0; i < PageHub.MaxPages; i++)
            {
                pages.Add(await game.ConnectPageAsync());
            }
            Assert.All(pages, page => Assert.Equal(WebSocketState.Open, page.State));
        }
        finally
        {
            pages.ForEach(page => page.Dispose());
        }
    }

    // Every place taken by sockets that never acknowledge their picture and come back 50 ms after
    // each close, on the host's held clock, and a page joins among them: the sockets that come back
    // take the places of the others, never the page's, and once every place is held by one that has
    // joined within the grace, the next is told to try again later. A page that acknowledges its
    // picture 1.5 s after it joined (a browser on a busy machine) keeps its place past the grace too,
    // while the sockets take each other's; one that never acknowledges gives its place once the grace
    // is over, as the longest connected of those without a picture.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task APageThatHasJustJoinedKeepsItsPlaceWhileItsFirstPictureIsAcknowledged(bool acknowledges)
    {
        TapCounterSession? session = null;
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), time: time);
        var flood = new List<ClientWebSocket>();
        // A socket of the flood, 50 ms after the one before: null when it got a place, else its close.
        async Task<WebSocketCloseStatus?> ComesBackAsync()
        {
            time.Step(TimeSpan.FromMilliseconds(50));
            var socket = await ConnectAsync(game, "127.0.0.1");
            flood.Add(socket);
            await ReceiveBytesAsync(socket);
            return socket.State == WebSocketState.Open ? null : socket.CloseStatus;
        }
        try
        {
            for (var i = 0; i < PageHub.MaxPages; i++)
            {
                flood.Add(await game.ConnectPageAsync());
            }
            time.Step(PageHub.JoinGrace);
            using var page = await ConnectAsync(game, "127.0.0.1");
            var frame = (await ReceiveAsync(page)).GetProperty("n").GetInt32();

            for (var i = 1; i < PageHub.MaxPages; i++)
            {
                Assert.Null(await ComesBackAsync());
            }
            Assert.Equal(PageAdmission.TryAgainLater, await ComesBackAsync());

            time.Step(TimeSpan.FromSeconds(1.5) - (PageHub.MaxPages * TimeSpan.FromMilliseconds(50)));
            if (acknowledges)
            {
                await AcknowledgeAsync(page, frame);
                // Taken once a move after it has reached the game.
                await SendAsync(page, """{"t":"move","x":10,"y":10}""");
                Assert.True(SpinWait.SpinUntil(() => session!.Applied.Count == 1, Patience.Wait), "the move did not reach the game");
            }
            time.Step(PageHub.JoinGrace);
            var holding = flood.Where(socket => socket.State == WebSocketState.Open).ToList();
            if (acknowledges)
            {
                // Each takes the place of one that came back before the grace, and the page stays.
                for (var i = 1; i < PageHub.MaxPages; i++)
                {
                    Assert.Null(await ComesBackAsync());
                }
                foreach (var held in holding)
                {
                    Assert.Equal((PageAdmission.Replaced, PageAdmission.ReplacedReason), await CloseOfAsync(held));
                }
            }
            else
            {
                Assert.Null(await ComesBackAsync());
                Assert.Equal((PageAdmission.Replaced, PageAdmission.ReplacedReason), await CloseOfAsync(page));
            }
            Assert.Equal(PageHub.MaxPages, game.Server.Pages);
        }
        finally
        {
            flood.ForEach(socket => socket.Dispose());
        }
    }

    // Frames every frame to three pages that all read them, on the host's clock held and stepped by
    // the test: one acknowledges what it has taken at every step, one takes its messages in bursts a
    // quarter of the limit apart (a busy machine, a background tab) and acknowledges each burst, one
    // never acknowledges. Only the last is closed, once its first frame has waited longer than the
    // limit, whatever its socket took; the other two stay through another wait as long.
    [Fact]
    public async Task APageThatNeverAcknowledgesIsClosedWhileOnesThatAcknowledgeInBurstsKeepTheirPlace()
    {
        TapCounterSession? session = null;
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), time: time);
        using var drawing = await game.ConnectPageAsync();
        using var bursts = await game.ConnectPageAsync();
        using var silent = await game.ConnectPageAsync();
        session!.Chatter = 8;
        var silentEnd = LastFrameAndCloseAsync(silent);

        const int StepsInLimit = 40;
        const int StepsInBurst = StepsInLimit / 4;
        var step = PageConnection.MaxUnacknowledged / StepsInLimit;
        // The first frame sent after each step: what the host sent at that time on.
        var sentFrom = new List<int>();
        for (var i = 1; i <= 2 * StepsInLimit; i++)
        {
            time.Step(step);
            var frame = session.NextCheckedFrame();
            sentFrom.Add(frame);
            await AcknowledgeFromAsync(drawing, frame);
            if (i % StepsInBurst == 0)
            {
                // What came since the last burst waited in the socket.
                await AcknowledgeFromAsync(bursts, frame);
            }
        }

        var (last, close) = await silentEnd.WaitAsync(Patience.Wait);
        Assert.Equal((WebSocketCloseStatus.PolicyViolation, "not reading"), close);
        // Sent its frames while its first had waited the limit, and none once it had waited longer.
        Assert.InRange(last, sentFrom[StepsInLimit - 1], sentFrom[StepsInLimit] - 1);
        Assert.Equal(WebSocketState.Open, drawing.State);
        Assert.Equal(WebSocketState.Open, bursts.State);
        Assert.True(SpinWait.SpinUntil(() => game.Server.Pages == 2, Patience.Wait), "the page closed is still counted");
    }

    [Fact]
    public async Task APageThatStopsReadingIsClosedWhileTheOthersPlayOn()
    {
        TapCounterSession? session = null;
        // The host's clock stands: what closes the idle page is its backlog in bytes, not how long it waited.
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), time: new SteppedTime());
        using var player = await game.ConnectPageAsync();
        using var idle = await game.ConnectPageAsync();

        // Big changes every frame: the idle page's socket buffers fill within moments, then its backlog.
        session!.Chatter = 64 * 1024;
        var frames = 0;
        while (game.Server.Pages > 1)
        {
            await ReceiveBytesAsync(player);
            Assert.True(++frames < 60 * 60, "the page that does not read was never closed");
        }
        var before = (await ReceiveAsync(player)).GetProperty("n").GetInt32();
        Assert.True((await ReceiveAsync(player)).GetProperty("n").GetInt32() > before);

        // Taking what reached it, the idle page finds itself closed for not reading, or cut off.
        var buffer = new byte[128 * 1024];
        try
        {
            while ((await idle.ReceiveAsync(buffer, CancellationToken.None).WaitAsync(Patience.Wait)).MessageType != WebSocketMessageType.Close)
            {
            }
            Assert.Equal(WebSocketCloseStatus.PolicyViolation, idle.CloseStatus);
        }
        catch (WebSocketException)
        {
            Assert.Equal(WebSocketState.Aborted, idle.State);
        }
    }

    // More connections than the server holds that never send a request: once the oldest are older
    // than the grace on the host's held clock, they are closed to make room for the newer ones
    // (ConnectionLimitTests shows which stay while the request timeout is far off), the rest once the
    // request timeout has passed on the machine's clock however long the opening took, and then a
    // page connects as ever.
    [Fact]
    public async Task SilentConnectionsAreBoundedAndTimedOut()
    {
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession(), time: time);
        var connections = new List<System.Net.Sockets.Socket>();
        try
        {
            async Task OpenAsync(int count)
            {
                for (var i = 0; i < count; i++)
                {
                    var connection = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                    connections.Add(connection);
                    await connection.ConnectAsync(IPAddress.Loopback, game.Address.Port).WaitAsync(Patience.Wait);
                }
            }
            await OpenAsync(GameServer.MaxConnections);
            // Every one counted (or, on a machine slow enough, the first already timed out).
            Assert.True(SpinWait.SpinUntil(() => game.Server.Connections == GameServer.MaxConnections || connections.Any(c => c.Poll(0, System.Net.Sockets.SelectMode.SelectRead)), Patience.Wait));
            time.Step(ConnectionTracker.Grace);
            await OpenAsync(8);
            Assert.True(SpinWait.SpinUntil(() => game.Server.Connections <= GameServer.MaxConnections, Patience.Wait), "the connections past the cap made no room");

            foreach (var connection in connections)
            {
                await ClosedByTheHostAsync(connection);
            }
            using var page = await game.ConnectPageAsync();
            Assert.Equal(1, game.Server.Pages);
        }
        finally
        {
            connections.ForEach(connection => connection.Dispose());
        }
    }

    internal static async Task ClosedByTheHostAsync(System.Net.Sockets.Socket connection)
    {
        try
        {
            Assert.Equal(0, await connection.ReceiveAsync(new byte[16], System.Net.Sockets.SocketFlags.None).WaitAsync(Patience.Wait));
        }
        catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.ConnectionReset)
        {
            // Closed with a reset.
        }
    }

    // The status code of a GET of the page with the Host header exactly as given.
    private static async Task<string> RawStatusAsync(HostedGame game, string host)
    {
        using var connection = new System.Net.Sockets.TcpClient();
        await connection.ConnectAsync(IPAddress.Loopback, game.Address.Port).WaitAsync(Patience.Wait);
        var stream = connection.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET / HTTP/1.1\r\nHost: {host}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync().WaitAsync(Patience.Wait);
        return statusLine!.Split(' ')[1];
    }

    // Reads what came until a frame at least as late as frame, and acknowledges the one it read last.
    private static async Task AcknowledgeFromAsync(ClientWebSocket page, int frame)
    {
        int read;
        do
        {
            var message = await ReceiveBytesAsync(page);
            Assert.True(page.State == WebSocketState.Open, $"a page that acknowledges was closed: {page.CloseStatus} \"{page.CloseStatusDescription}\"");
            read = JsonDocument.Parse(message).RootElement.GetProperty("n").GetInt32();
        }
        while (read < frame);
        await AcknowledgeAsync(page, read);
    }

    // Reads what comes until the host closes the page: the last frame read, and the close's status and reason.
    private static async Task<(int Last, (WebSocketCloseStatus? Status, string? Reason) Close)> LastFrameAndCloseAsync(ClientWebSocket page)
    {
        var last = -1;
        while (true)
        {
            var message = await ReceiveBytesAsync(page);
            if (page.State != WebSocketState.Open)
            {
                return (last, (page.CloseStatus, page.CloseStatusDescription));
            }
            last = JsonDocument.Parse(message).RootElement.GetProperty("n").GetInt32();
        }
    }

    internal static Task AcknowledgeAsync(ClientWebSocket page, int frame) => SendAsync(page, $$"""{"t":"ack","n":{{frame}}}""");

    // How the host closed the page: its status and reason, once every message before the close was read.
    internal static async Task<(WebSocketCloseStatus? Status, string? Reason)> CloseOfAsync(ClientWebSocket page)
    {
        var buffer = new byte[64 * 1024];
        WebSocketReceiveResult result;
        do
        {
            result = await page.ReceiveAsync(buffer, CancellationToken.None).WaitAsync(Patience.Wait);
        }
        while (result.MessageType != WebSocketMessageType.Close);
        return (result.CloseStatus, result.CloseStatusDescription);
    }


    // The socket's address of the page at pageAddress (the address the host prints, with its key), carrying
    // the key as the page's own socket does.
    internal static Uri WebSocketAddress(Uri pageAddress) => new($"ws://127.0.0.1:{pageAddress.Port}/ws{pageAddress.Query}");

    internal static Uri WebSocketAddress(HostedGame game) => WebSocketAddress(game.Address);

    internal static Task<ClientWebSocket> ConnectAsync(HostedGame game, string host) => ConnectAsync(game.Address, host);

    // A socket of the page's own origin (named as host) on the page at pageAddress.
    internal static async Task<ClientWebSocket> ConnectAsync(Uri pageAddress, string host = "127.0.0.1")
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Origin", $"http://{host}:{pageAddress.Port}");
        await socket.ConnectAsync(WebSocketAddress(pageAddress), CancellationToken.None).WaitAsync(Patience.Wait);
        return socket;
    }

    internal static async Task<JsonElement> ReceiveAsync(ClientWebSocket socket) => JsonDocument.Parse(await ReceiveBytesAsync(socket)).RootElement;

    // One whole message.
    private static async Task<byte[]> ReceiveBytesAsync(ClientWebSocket socket)
    {
        using var message = new MemoryStream();
        var buffer = new byte[64 * 1024];
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).AsTask().WaitAsync(Patience.Wait);
            message.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage);
        return message.ToArray();
    }

    internal static Task SendAsync(ClientWebSocket socket, string json) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, CancellationToken.None);
}
