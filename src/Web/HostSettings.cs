using Engine;

namespace Web;

// The host's command line: where it listens and where the player's saves live.
public sealed class HostSettings
{
    public const int DefaultPort = 5173;

    // The loopback port to listen on; 0 picks a free one.
    public int Port { get; init; } = DefaultPort;

    // The folder that holds the player's saves. The default is made only when asked for: an account
    // that cannot make it (no home folder of its own) still plays in a folder given with --save-dir.
    public string SaveDirectory
    {
        get => _saveDirectory ??= DefaultSaveDirectory();
        init => _saveDirectory = value;
    }

    private string? _saveDirectory;

    // The save folder as the program opened and locked it, for the game to write into that folder alone
    // (the folder at the path may be removed or replaced while it runs); null where the game opens the
    // path itself (the tests that start a game with no program around it).
    internal PreferenceFolder? SaveFolder { get; set; }

    // How long a connection may take to send a complete request (GameServer.RequestTimeout); the tests
    // that count what is closed for room lengthen it, so the machine's clock closes nothing meanwhile.
    internal TimeSpan RequestTimeout { get; init; } = GameServer.RequestTimeout;

    // Named only: the program makes it (with its parents, owner-only), so an account with no home folder
    // of its own is told as for any folder that cannot be made.
    public static string DefaultSaveDirectory() =>
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } data
            ? Path.Combine(data, "Tycoon")
            : throw new ArgumentException("No save folder: this account has no home folder; give one with --save-dir PATH.");

    // Reads "--port N" and "--save-dir PATH" (also as "--port=N"); anything else is an error.
    public static HostSettings Parse(IReadOnlyList<string> args)
    {
        var port = DefaultPort;
        string? saveDirectory = null;
        for (var i = 0; i < args.Count; i++)
        {
            var (name, value) = Split(args, ref i);
            switch (name)
            {
                case "--port":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) || port > 65535)
                    {
                        throw new ArgumentException($"--port: \"{value}\" is not a port number (0 to 65535).");
                    }
                    break;
                case "--save-dir":
                    if (value.Length == 0)
                    {
                        throw new ArgumentException("--save-dir: the folder is empty.");
                    }
                    saveDirectory = Path.GetFullPath(value);
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{name}\". Options: --port N, --save-dir PATH.");
            }
        }
        return new HostSettings { Port = port, SaveDirectory = saveDirectory ?? DefaultSaveDirectory() };
    }

    private static (string Name, string Value) Split(IReadOnlyList<string> args, ref int i)
    {
        var arg = args[i];
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        if (equals > 0)
        {
            return (arg[..equals], arg[(equals + 1)..]);
        }
        if (!arg.StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"Unknown option \"{arg}\". Options: --port N, --save-dir PATH.");
        }
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"{arg}: a value is missing.");
        }
        i++;
        return (arg, args[i]);
    }
}
