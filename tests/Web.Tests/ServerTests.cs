using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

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
        Assert.Equal(0, game.Server.Clients);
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
        Assert.Equal([ClientInputKind.PointerDown, ClientInputKind.Text, ClientInputKind.PointerUp], session!.Applied.Select(i => i.Kind));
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
        Assert.Equal([ClientInputKind.PointerDown, ClientInputKind.PointerUp], session!.Applied.Select(i => i.Kind));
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
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri("/js/main.js", UriKind.Relative))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri("/sprites/no_such_sprite", UriKind.Relative))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri("/sounds/..%2F..%2FWeb.dll", UriKind.Relative))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri("/fonts/..%2FFonts%2FLICENSE", UriKind.Relative))).StatusCode);

        // The page's web font is the very file the server measures texts with.
        string fontUrl = System.Text.RegularExpressions.Regex.Match(page, "url\\(\"([^\"]+)\"\\)").Groups[1].Value;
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
    [InlineData("xn--a-ecp.localhost:{port}")]
    public async Task AHostNameThatDoesNotDecodeIsABadRequest(string host)
    {
        await using var game = await HostedGame.StartAsync(_ => new TapCounterSession());

        var status = await RawStatusAsync(game, host.Replace("{port}", game.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        Assert.Equal("400", status);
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

    internal static Uri WebSocketAddress(HostedGame game) => new($"ws://127.0.0.1:{game.Address.Port}/ws");

    internal static async Task<ClientWebSocket> ConnectAsync(HostedGame game, string host)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Origin", $"http://{host}:{game.Address.Port}");
        await socket.ConnectAsync(WebSocketAddress(game), CancellationToken.None).WaitAsync(Patience.Wait);
        return socket;
    }

    internal static async Task<JsonElement> ReceiveAsync(ClientWebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None).AsTask().WaitAsync(Patience.Wait);
            length += result.Count;
        }
        while (!result.EndOfMessage);
        return JsonDocument.Parse(buffer.AsMemory(0, length)).RootElement;
    }

    private static Task SendAsync(ClientWebSocket socket, string json) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, CancellationToken.None);
}
