using Engine;
using Web.SaveFolder;
using Web.Session;

namespace Web;

public static class Program
{
    public static Task<int> Main(string[] args) => RunAsync(args, SessionFactory.Create, Console.Out, Console.Error);

    // Exit codes: 0 stopped, 1 the port cannot be listened on, 2 a bad command line or save folder (one
    // another process has locked included), 3 the game could not start, 4 the game's last save could not be
    // written.
    internal static async Task<int> RunAsync(string[] args, Func<HostSettings, IGameSession> createGame, TextWriter output, TextWriter error)
    {
        HostSettings settings;
        try
        {
            settings = HostSettings.Parse(args);
        }
        catch (ArgumentException e)
        {
            await error.WriteLineAsync(e.Message).ConfigureAwait(false);
            return 2;
        }
        PreferenceFolder? folder = null;
        SaveFolderLock? folderLock;
        string refusal;
        try
        {
            MakeFolder(settings.SaveDirectory);
            // The folder is opened once: the lock is taken on it, before the game can read the save, and
            // held until the last save has been written; the game writes into it alone, so a folder
            // removed or replaced meanwhile (another host's, a restored copy) is never written into.
            folder = PreferenceFolder.Open(settings.SaveDirectory);
            folderLock = SaveFolderLock.TryTake(folder, out refusal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder?.Dispose();
            await error.WriteLineAsync($"Cannot use the save folder {settings.SaveDirectory}: {e.Message}").ConfigureAwait(false);
            return 2;
        }
        using var openFolder = folder;
        if (folderLock is null)
        {
            await error.WriteLineAsync(refusal).ConfigureAwait(false);
            return 2;
        }
        using var heldLock = folderLock;
        settings.SaveFolder = folder;
        if (folderLock.Note is { } why)
        {
            await error.WriteLineAsync($"The save folder {settings.SaveDirectory}: {why}").ConfigureAwait(false);
        }
        GameServer server;
        IGameSession? game = null;
        try
        {
            server = await GameServer.StartAsync(settings, () => game = StartGame(createGame, settings), output).ConfigureAwait(false);
        }
        catch (IOException e)
        {
            await error.WriteLineAsync($"Cannot listen on 127.0.0.1:{settings.Port}: {e.Message} (choose another port with --port N).").ConfigureAwait(false);
            return 1;
        }
        await using (server.ConfigureAwait(false))
        {
            await server.WaitForShutdownAsync().ConfigureAwait(false);
        }
        // The game starts with the first page; one that cannot start has stopped the host.
        if (server.GameStarted is { IsFaulted: true, Exception.InnerException: GameStartException failed })
        {
            await error.WriteLineAsync($"The game could not start with the save folder {settings.SaveDirectory}: {failed.InnerException!.Message}").ConfigureAwait(false);
            return 3;
        }
        // The engine thread has closed the game by now; play its save could not keep is lost on exit.
        if (game?.UnsavedReason is { } unsaved)
        {
            await error.WriteLineAsync($"The game's last save could not be written to the save folder {settings.SaveDirectory}; the play since the last save that was written is lost. {unsaved}").ConfigureAwait(false);
            return 4;
        }
        return 0;
    }

    // A folder the host makes, and each parent it makes, is its owner's alone: any account that can open
    // the folder can read the save, and could hold the folder's lock. An existing folder keeps its mode.
    private static void MakeFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        var missing = new Stack<string>();
        for (var next = Path.GetFullPath(folder); !Directory.Exists(next); next = Path.GetDirectoryName(next)!)
        {
            missing.Push(next);
        }
        foreach (var made in missing)
        {
            Directory.CreateDirectory(made, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    // A game that cannot start is told apart from a port that cannot be listened on.
    private static IGameSession StartGame(Func<HostSettings, IGameSession> createGame, HostSettings settings)
    {
        try
        {
            return createGame(settings);
        }
        catch (Exception e)
        {
            throw new GameStartException(e);
        }
    }
}
