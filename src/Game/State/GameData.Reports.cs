using Game.Core;

namespace Game.State;

public static partial class GameData
{
    // The login report: a GET of "/sendlogin/" + user id on the report server, not awaited, result ignored.
    // Nothing in the game calls it.
    public static void SendLogin()
    {
        if (ReportServerAddress.Length == 0)
        {
            return;
        }
        WebRequest.Send(WebRequest.Join(ReportServerAddress, "/sendlogin/" + Uri.EscapeDataString(userId)));
    }
}
