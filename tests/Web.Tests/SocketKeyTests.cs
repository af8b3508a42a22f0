using System.Net.WebSockets;
using System.Text;

namespace Web.Tests;

// Only a socket that presents the save folder's key drives the game: any other is closed with the reason
// before it counts as a page, so the game never hears of it.
public sealed class SocketKeyTests
{
    private const string Reason = "a key is needed: open the address the host printed at start";

    // The socket's query given the host's key and another save folder's.
    public static TheoryData<string> Refused => ["no key", "empty", "wrong key", "another folder's key", "one character off", "the key twice", "the key under another name"];

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task ASocketWithoutTheKeyIsClosedWithTheReasonBeforeItIsAPage(string presented)
    {
        TapCounterSession? session = null;
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        var other = Directory.CreateTempSubdirectory("tycoon-web-other-").FullName;
        try
        {
            var key = game.Server.Key.Text;
            var query = presented switch
            {
                "no key" => string.Empty,
                "empty" => "?key=",
                "wrong key" => "?key=" + new string('A', key.Length),
                "another folder's key" => "?key=" + AccessKey.LoadOrCreate(other).Text,
                "one character off" => "?key=" + key[..^1] + (key[^1] == 'A' ? 'B' : 'A'),
                "the key twice" => "?key=" + key + "&key=" + key,
                "the key under another name" => "?token=" + key,
                _ => throw new ArgumentException(presented),
            };

            using var socket = await ServerTests.ConnectAsync(new Uri(game.Address, "/" + query));
            var result = await socket.ReceiveAsync(new byte[1024], CancellationToken.None).WaitAsync(Patience.Wait);

            Assert.Equal(WebSocketMessageType.Close, result.MessageType);
            Assert.Equal(AccessKey.Refused, result.CloseStatus);
            Assert.Equal(Reason, result.CloseStatusDescription);
            Assert.Equal(0, game.Server.Clients);
            // The game starts with the first page: it never started.
            Assert.Null(session);
            Assert.False(game.Server.GameStarted.IsCompleted);

            // The key itself plays.
            using var page = await game.ConnectPageAsync();
            Assert.NotNull(session);
            Assert.Equal(1, game.Server.Clients);
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    // A program of another account on the machine cannot read the key file (the save folder is its
    // owner's alone), so all it gets from the socket is the refusal, and the game never starts.
    [OtherAccountFact]
    public async Task AProgramOfAnotherAccountCannotReadTheKeyAndIsRefused()
    {
        TapCounterSession? session = null;
        await using var game = await HostedGame.StartAsync(_ => session = new TapCounterSession());
        const string Client = """
            if key=$(cat "$1/host.key" 2>/dev/null); then echo "read the key"; else echo "could not read the key"; fi
            exec 3<>"/dev/tcp/127.0.0.1/$2"
            printf 'GET /ws?key=%s HTTP/1.1\r\nHost: 127.0.0.1:%s\r\nOrigin: http://127.0.0.1:%s\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n\r\n' "$key" "$2" "$2" >&3
            timeout 10 cat <&3
            """;

        var (output, _) = await OtherAccount.RunAsync(Client, game.SaveDirectory, game.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var text = Encoding.Latin1.GetString(output);
        Assert.StartsWith("could not read the key\nHTTP/1.1 101 ", text, StringComparison.Ordinal);
        var frame = output.AsSpan(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4);
        // One close frame, unmasked: 0x88, the length, the status (4403), the reason.
        Assert.Equal(0x88, frame[0]);
        Assert.Equal(2 + Reason.Length, frame[1]);
        Assert.Equal((int)AccessKey.Refused, (frame[2] << 8) | frame[3]);
        Assert.Equal(Reason, Encoding.UTF8.GetString(frame.Slice(4, Reason.Length)));
        Assert.Equal(0, game.Server.Clients);
        Assert.Null(session);
    }
}
