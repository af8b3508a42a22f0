using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Web.Access;

// The key that lets a page drive the game. Loopback is open to every program and every account on the
// machine, so the host's WebSocket answers only a page that presents this key. A new one is made at every
// start and held in this process's memory alone: the host prints it in the address it shows at start and
// writes it nowhere else, and the page keeps it for its own reloads. A key a page or a program has kept
// from an earlier start (sent to whoever served the port while the host was down, say) lets nothing in.
public sealed class AccessKey
{
    // The query parameter the address and the page's socket carry it in.
    public const string QueryName = "key";

    // A socket without the key is accepted only to be closed with this and the reason, which the page can
    // read (it cannot read the body of a refused upgrade) to show its notice instead of trying again.
    public const WebSocketCloseStatus Refused = (WebSocketCloseStatus)4403;

    public const string RefusedReason = "a key is needed: open the address the host printed at start";

    // Where earlier versions of the host kept one key for every start (and their half-written one),
    // removed at start (RemoveLeftoverFiles).
    internal static readonly string[] LeftoverFileNames = ["host.key", "host.key.new"];

    // 192 bits from the system's secure generator, written as 32 characters of URL-safe base64.
    private const int KeyBytes = 24;
    private const int TextLength = KeyBytes / 3 * 4;

    private readonly byte[] _value;

    private AccessKey(string text)
    {
        Text = text;
        _value = Encoding.ASCII.GetBytes(text);
    }

    // The key as the address carries it.
    public string Text { get; }

    // A key of its own for this run.
    public static AccessKey New() =>
        new(Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes)).Replace('+', '-').Replace('/', '_'));

    // A key for this run, the save folder's leftover key files removed first.
    public static AccessKey ForRun(string saveFolder)
    {
        RemoveLeftoverFiles(saveFolder);
        return New();
    }

    // True when presented is this key; compared in constant time, so the time an answer takes tells
    // nothing of how much of a guess was right.
    public bool Matches(string? presented)
    {
        if (presented is null || presented.Length != TextLength)
        {
            return false;
        }
        Span<byte> bytes = stackalloc byte[TextLength];
        for (var i = 0; i < TextLength; i++)
        {
            // A character past ASCII can never match; it is folded to one that does not occur in a key.
            bytes[i] = presented[i] < 128 ? (byte)presented[i] : (byte)'!';
        }
        return CryptographicOperations.FixedTimeEquals(bytes, _value);
    }

    // The key file an earlier version left holds a key it used on every start, which may have been read
    // or copied since: this version never reads it, and removes it where that is safe. Only a plain file
    // of this account's goes, looked at without following a link and removed by its name (unlink), never
    // opened: a symbolic link (and what it points to), a named pipe, a folder or another account's file
    // at that name is left as it is. Where another account may write the folder it could put a file of
    // its own at the name between the look and the removal; it could remove that file itself. Elsewhere
    // than Linux the owner cannot be looked at, and the files are left. A folder that refuses the removal
    // (read-only, or gone) keeps them: they are never read.
    internal static void RemoveLeftoverFiles(string saveFolder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        foreach (var name in LeftoverFileNames)
        {
            var path = Path.Combine(saveFolder, name);
            try
            {
                if (LinuxFileStatus.Of(path, followLinks: false) is { Kind: LinuxFileKind.File } status && status.Owner == LinuxFileStatus.CurrentUser)
                {
                    File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left where it is; nothing reads it.
            }
        }
    }
}
