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
    public static async Task<HostedGame> StartAsync(Func<HostSettings, IGameSession> createSession, string? saveDirectory = null)
    {
        var ownsSaves = saveDirectory is null;
        var saves = saveDirectory ?? Directory.CreateTempSubdirectory("tycoon-web-tests-").FullName;
        var settings = new HostSettings { Port = 0, SaveDirectory = saves };
        try
        {
            var server = await GameServer.StartAsync(settings, () => createSession(settings)).ConfigureAwait(false);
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

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync().ConfigureAwait(false);
        if (_ownsSaves)
        {
            Directory.Delete(SaveDirectory, recursive: true);
        }
    }
}
