using System.Net.WebSockets;
using System.Text;
using Web.Access;

namespace Web.Tests;

// Only a socket that presents the key of the host's own start drives the game: any other (a key of an
// earlier start of the same host among them) is closed with the reason before it counts as a page, so the
// game never hears of it.
public sealed class SocketKeyTests
{
    private const string Reason = "a key is needed: open the address the host printed at start";

    // The socket's query given the host's key.
    public static TheoryData<string> Refused => ["no key", "empty", "wrong key", "another key", "one character off", "the key twice", "the key under another name"];

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task ASocketWithoutTheKeyIsClosedWithTheReasonBeforeItIsAPage(string presented)
    {
        TapCounterSession? session = null;
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        var key = game.Server.Key.Text;
        var query = presented switch
        {
            "no key" => string.Empty,
            "empty" => "?key=",
            "wrong key" => "?key=" + new string('A', key.Length),
            "another key" => "?key=" + AccessKey.New().Text,
            "one character off" => "?key=" + key[..^1] + (key[^1] == 'A' ? 'B' : 'A'),
            "the key twice" => "?key=" + key + "&key=" + key,
            "the key under another name" => "?token=" + key,
            _ => throw new ArgumentException(presented),
        };

        using var socket = await ServerTests.ConnectAsync(new Uri(game.Address, "/" + query));
        await AssertRefusedAsync(socket);
        Assert.Equal(0, game.Server.Pages);
        // The game starts with the first page: it never started.
        Assert.Null(session);
        Assert.False(game.Server.GameStarted.IsCompleted);

        // The key itself plays.
        using var page = await game.ConnectPageAsync();
        Assert.NotNull(session);
        Assert.Equal(1, game.Server.Pages);
    }

    // The key a page kept, or one a page sent to whoever served the port while the host was down, is worth
    // nothing once the host starts again, on the same save folder and the same port; so is the one an
    // earlier version kept in the save folder for every start, whose file goes at the first start.
    [Fact]
    public async Task AKeyOfAnEarlierStartIsRefusedAtTheNextStart()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-tests-").FullName;
        try
        {
            const string Kept = "0123456789abcdefABCDEF-_01234567";
            var keyFile = Path.Combine(saves, "host.key");
            File.WriteAllText(keyFile, Kept);
            Uri earlier;
            int port;
            await using (var first = await HostedGame.StartAsync(_ => new TapCounterSession(), saves))
            {
                earlier = first.Address;
                port = earlier.Port;
                Assert.False(File.Exists(keyFile));
                using (var socket = await ServerTests.ConnectAsync(new Uri(earlier, "/?key=" + Kept)))
                {
                    await AssertRefusedAsync(socket);
                }
                using var page = await first.ConnectPageAsync();
            }

            TapCounterSession? session = null;
            await using var next = await HostedGame.StartAsync(_ => session = new TapCounterSession(), saves, port);

            Assert.Equal(earlier.GetLeftPart(UriPartial.Path), next.Address.GetLeftPart(UriPartial.Path));
            Assert.NotEqual(earlier.Query, next.Address.Query);
            using (var socket = await ServerTests.ConnectAsync(earlier))
            {
                await AssertRefusedAsync(socket);
            }
            Assert.Equal(0, next.Server.Pages);
            Assert.Null(session);

            using var played = await next.ConnectPageAsync();
            Assert.Equal(1, next.Server.Pages);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // A program of another account that took the key of an earlier start (from the page's reconnects to the
    // port it served while the host was down, say) gets from the next start only the refusal, and the game
    // never starts. No file in the save folder holds a key for it to read instead (ProgramTests).
    [OtherAccountFact]
    public async Task AProgramOfAnotherAccountWithTheKeyOfAnEarlierStartIsRefused()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-tests-").FullName;
        try
        {
            string taken;
            int port;
            await using (var first = await HostedGame.StartAsync(_ => new TapCounterSession(), saves))
            {
                taken = first.Server.Key.Text;
                port = first.Address.Port;
            }
            TapCounterSession? session = null;
            await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession(), saves, port);
            const string Client = """
                exec 3<>"/dev/tcp/127.0.0.1/$2"
                printf 'GET /ws?key=%s HTTP/1.1\r\nHost: 127.0.0.1:%s\r\nOrigin: http://127.0.0.1:%s\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n\r\n' "$1" "$2" "$2" >&3
                timeout 10 cat <&3
                """;

            var (output, _) = await OtherAccount.RunAsync(Client, taken, port.ToString(System.Globalization.CultureInfo.InvariantCulture));

            var text = Encoding.Latin1.GetString(output);
            Assert.StartsWith("HTTP/1.1 101 ", text, StringComparison.Ordinal);
            var frame = output.AsSpan(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4);
            // One close frame, unmasked: 0x88, the length, the status (4403), the reason.
            Assert.Equal(0x88, frame[0]);
            Assert.Equal(2 + Reason.Length, frame[1]);
            Assert.Equal((int)AccessKey.Refused, (frame[2] << 8) | frame[3]);
            Assert.Equal(Reason, Encoding.UTF8.GetString(frame.Slice(4, Reason.Length)));
            Assert.Equal(0, game.Server.Pages);
            Assert.Null(session);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    private static async Task AssertRefusedAsync(ClientWebSocket socket)
    {
        var result = await socket.ReceiveAsync(new byte[1024], CancellationToken.None).WaitAsync(Patience.Wait);
        Assert.Equal(WebSocketMessageType.Close, result.MessageType);
        Assert.Equal(AccessKey.Refused, result.CloseStatus);
        Assert.Equal(Reason, result.CloseStatusDescription);
    }
}
