namespace Web.Tests;

/// <summary>The real host on a free loopback port with a temporary save folder, removed afterwards.</summary>
internal sealed class HostedGame : IAsyncDisposable
{
    private HostedGame(GameServer server, string saveDirectory)
    {
        Server = server;
        SaveDirectory = saveDirectory;
    }

    public GameServer Server { get; }

    public string SaveDirectory { get; }

    public Uri Address => Server.Address;

    public static async Task<HostedGame> StartAsync(Func<HostSettings, IGameSession> createSession)
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-tests-").FullName;
        var settings = new HostSettings { Port = 0, SaveDirectory = saves };
        try
        {
            var server = await GameServer.StartAsync(settings, () => createSession(settings)).ConfigureAwait(false);
            return new HostedGame(server, saves);
        }
        catch
        {
            Directory.Delete(saves, recursive: true);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync().ConfigureAwait(false);
        Directory.Delete(SaveDirectory, recursive: true);
    }
}
