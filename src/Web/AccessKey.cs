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

    // 192 bits from the system's secure generator, written as 32 characters of URL-safe base64.
    private const int KeyBytes = 24;
    private const int TextLength = KeyBytes / 3 * 4;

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

    // A key for this run alone, kept nowhere (tests and tools that start a host of their own).
    public static AccessKey Fresh() => new(NewText(), kept: false);

    // The folder's key, made and written (owner-only) on the first start. A damaged key file is replaced;
    // a folder that cannot hold one gets a key for this run only.
    public static AccessKey LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (TryRead(path) is { } stored)
        {
            return new AccessKey(stored, kept: true);
        }
        var text = NewText();
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OwnerOnly;
            }
            using (var file = new FileStream(path, options))
            {
                file.Write(Encoding.ASCII.GetBytes(text));
                file.Flush(flushToDisk: true);
            }
            RestrictToOwner(path);
            return new AccessKey(text, kept: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new AccessKey(text, kept: false);
        }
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
            var text = File.ReadAllText(path, Encoding.ASCII).Trim();
            if (!IsWellFormed(text))
            {
                return null;
            }
            // A key file another account can read (copied in, or made by hand) is taken back to its owner.
            RestrictToOwner(path);
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsWellFormed(string text) =>
        text.Length == TextLength && text.All(c => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_');

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder's key file is used as it stands.
        }
    }
}
