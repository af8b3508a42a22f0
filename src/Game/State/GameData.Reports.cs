namespace Game.State;

public static partial class GameData
{
    private static readonly Lazy<HttpClient> s_reportClient = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(30) });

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
        var address = ReportServerAddress.TrimEnd('/') + path;
        _ = s_reportClient.Value.GetAsync(address).ContinueWith(
            static task => _ = task.Exception,
            TaskScheduler.Default);
    }
}
