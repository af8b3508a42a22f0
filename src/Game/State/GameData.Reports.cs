using Game.Core;

namespace Game.State;

public static partial class GameData
{
    // The login report: a GET of "/sendlogin/" + user id on the report server, not awaited, result ignored.
    // Nothing in the game calls it.
    public static void SendLogin()
    {
        SendReport("/sendlogin/" + Uri.EscapeDataString(userId));
    }

    // A GET of the path on the report server, not awaited, its answer and any failure ignored. The
    // caller escapes what the path carries. Without a server address nothing is sent.
    internal static void SendReport(string path)
    {
        if (ReportServerAddress.Length == 0)
        {
            return;
        }
        WebRequest.Send(WebRequest.Join(ReportServerAddress, path));
    }
}
