namespace Web;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        HostSettings settings;
        try
        {
            settings = HostSettings.Parse(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message).ConfigureAwait(false);
            return 2;
        }
        Directory.CreateDirectory(settings.SaveDirectory);
        GameServer server;
        try
        {
            server = await GameServer.StartAsync(settings, () => SessionFactory.Create(settings), Console.Out).ConfigureAwait(false);
        }
        catch (IOException e)
        {
            await Console.Error.WriteLineAsync($"Cannot listen on 127.0.0.1:{settings.Port}: {e.Message} (choose another port with --port N).").ConfigureAwait(false);
            return 1;
        }
        await using (server.ConfigureAwait(false))
        {
            await server.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }
}
