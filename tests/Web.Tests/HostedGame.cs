using System.Net.WebSockets;
using Web.Session;

namespace Web.Tests;

// The real host on a free loopback port with a temporary save folder, removed afterwards.
internal sealed class HostedGame : IAsyncDisposable
{
    private readonly bool _ownsSaves;

    private HostedGame(GameServer server, string saveDirectory, bool ownsSaves)
    {
        Server = server;
        SaveDirectory = saveDirectory;
        _ownsSaves = ownsSaves;
    }

    public GameServer Server { get; }

    public string SaveDirectory { get; }

    public Uri Address => Server.Address;

    // saveDirectory: A save folder the caller owns (kept afterwards), or null for a temporary one.
    // port: The port to serve on (that of a host that has stopped, whose pages try it again), or 0 for a free one.
    // time: The clock the host's connection limits read, held by the test (SteppedTime); the machine's
    // when none is given. The game's own time is the session's (HeldSession).
    // requestTimeout: How long a connection may take to send a request (on the machine's clock); the
    // host's own when none is given.
    public static Task<HostedGame> StartAsync(Func<HostSettings, IGameSession> createSession, string? saveDirectory = null, int port = 0, SteppedTime? time = null, TimeSpan? requestTimeout = null) =>
        StartAsync(createSession, saveDirectory, [], port, time, requestTimeout);

    // save: The entries of the game's save slot, written into the temporary save folder before the
    // game starts (SavedSlot); none for a new player.
    public static Task<HostedGame> StartAsync(Func<HostSettings, IGameSession> createSession, (string Key, string Value)[] save) =>
        StartAsync(createSession, null, save, 0, null, null);

    private static async Task<HostedGame> StartAsync(Func<HostSettings, IGameSession> createSession, string? saveDirectory, (string Key, string Value)[] save, int port, SteppedTime? time, TimeSpan? requestTimeout)
    {
        var ownsSaves = saveDirectory is null;
        var saves = saveDirectory ?? Directory.CreateTempSubdirectory("tycoon-web-tests-").FullName;
        var settings = new HostSettings { Port = port, SaveDirectory = saves, RequestTimeout = requestTimeout ?? GameServer.RequestTimeout };
        try
        {
            if (save.Length > 0)
            {
                SavedSlot.Write(saves, save);
            }
            var server = await GameServer.StartAsync(settings, () => createSession(settings), time: time).ConfigureAwait(false);
            return new HostedGame(server, saves, ownsSaves);
        }
        catch
        {
            if (ownsSaves)
            {
                Directory.Delete(saves, recursive: true);
            }
            throw;
        }
    }

    // A page of the host's own origin, once its first message (the whole picture) has come: the game runs,
    // since it starts when the first page connects.
    public async Task<ClientWebSocket> ConnectPageAsync()
    {
        var socket = await ServerTests.ConnectAsync(this, "127.0.0.1").ConfigureAwait(false);
        var buffer = new byte[64 * 1024];
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).AsTask().WaitAsync(Patience.Wait).ConfigureAwait(false);
        }
        while (!result.EndOfMessage);
        return socket;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync().ConfigureAwait(false);
        if (_ownsSaves)
        {
            Directory.Delete(SaveDirectory, recursive: true);
        }
    }
}
