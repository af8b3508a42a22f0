using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Web;

// The key that lets a page drive the game. Loopback is open to every program and every account on the
// machine, so the host's WebSocket answers only a page that presents this key: the host prints it in the
// address it shows at start, and the page keeps it for its reloads. It lives in the save folder, readable
// by its owner alone, so the same key serves every start and an open tab or a bookmark keeps working.
public sealed class AccessKey
{
    public const string FileName = "host.key";

    // The query parameter the address and the page's socket carry it in.
    public const string QueryName = "key";

    // A socket without the key is accepted only to be closed with this and the reason, which the page can
    // read (it cannot read the body of a refused upgrade) to show its notice instead of trying again.
    public const WebSocketCloseStatus Refused = (WebSocketCloseStatus)4403;

    public const string RefusedReason = "a key is needed: open the address the host printed at start";

    // 192 bits from the system's secure generator, written as 32 characters of URL-safe base64.
    private const int KeyBytes = 24;
    private const int TextLength = KeyBytes / 3 * 4;

    // Longer than any key file this host writes: a file past it is damaged, and is not read whole.
    private const int MostFileBytes = 256;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly byte[] _value;

    private AccessKey(string text, bool kept)
    {
        Text = text;
        Kept = kept;
        _value = Encoding.ASCII.GetBytes(text);
    }

    // The key as the address carries it.
    public string Text { get; }

    // False when the folder could not keep it (read-only): it then lasts only while this host runs.
    public bool Kept { get; }

    // The folder's key, made and written (owner-only) on the first start. A damaged key file is replaced;
    // one that other accounts can read is taken back to its owner, or, where that cannot be done, not
    // used. A folder that cannot hold a key gets one for this run only.
    public static AccessKey LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (TryRead(path) is { } stored)
        {
            return new AccessKey(stored, kept: true);
        }
        var text = NewText();
        return new AccessKey(text, kept: TryWrite(path, text));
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

    private static string NewText() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes)).Replace('+', '-').Replace('/', '_');

    private static string? TryRead(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MostFileBytes];
            var length = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            var text = Encoding.ASCII.GetString(buffer, 0, length).Trim();
            // A key that other accounts may read, and stay able to, is no secret.
            return IsWellFormed(text) && RestrictToOwner(path) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Writes the key to a file of its own, owner-only from its creation, and then puts it in place of
    // whatever stood at the path: the key is never written into a file another account can read (the
    // damaged file it replaces may be one), and a stop half-way leaves no half key behind.
    private static bool TryWrite(string path, string text)
    {
        var written = path + ".new";
        try
        {
            File.Delete(written);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OwnerOnly;
            }
            using (var file = new FileStream(written, options))
            {
                file.Write(Encoding.ASCII.GetBytes(text));
                file.Flush(flushToDisk: true);
            }
            File.Move(written, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(written);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that refused the file refuses its removal too; there is nothing to remove then.
        }
    }

    private static bool IsWellFormed(string text) =>
        text.Length == TextLength && text.All(c => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_');

    // True when the file is readable by its owner alone (taken back to that when it was not).
    private static bool RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        try
        {
            if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
