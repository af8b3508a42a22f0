using System.Collections;
using System.Globalization;
using Game.Config;
using Game.Core;

namespace Game.Platform;

// Answers the driver's request for the announcement text and holds the force-update flag the
// announcement page reads. This build fetches nothing: the answer is an empty text at once, so no
// announcement page opens.
public sealed class AnnouncementManager : Singleton<AnnouncementManager>
{
    // When true the announcement page hides its close button.
    public static bool IsForceUpdata;

    public string Announcement_version = "0.0.0";

    // The announcement server; nothing reads from it in this build.
    public static string announcementURL => GameSettings.AnnouncementAddress;

    // A routine for the caller to run: its first step hands the callback the announcement text.
    public IEnumerator RequestAnnouncement(Action<string>? ac)
    {
        ac?.Invoke("");
        yield break;
    }

    // 1 when ver1 is the higher version, -1 when ver2 is; 0 when they are equal or either is not
    // three numeric parts joined by ".".
    public static int compareVersion(string? ver1, string? ver2)
    {
        if (string.IsNullOrEmpty(ver1) || string.IsNullOrEmpty(ver2))
        {
            return 0;
        }
        if (!TryParts(ver1, out var a) || !TryParts(ver2, out var b))
        {
            return 0;
        }
        for (var i = 0; i < 3; i++)
        {
            if (a[i] != b[i])
            {
                return a[i] > b[i] ? 1 : -1;
            }
        }
        return 0;
    }

    private static bool TryParts(string version, out int[] parts)
    {
        parts = new int[3];
        var texts = version.Split('.');
        if (texts.Length < 3)
        {
            return false;
        }
        for (var i = 0; i < 3; i++)
        {
            if (!int.TryParse(texts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out parts[i]))
            {
                return false;
            }
        }
        return true;
    }

    internal static new void ResetStatics()
    {
        IsForceUpdata = false;
    }
}
