using Engine;

namespace Game.Platform;

// The log lines both kinds of video write for their events, as ready actions to post to the main thread.
internal static class VideoEventLogs
{
    public static readonly Action Shown = static () => Log.Info("show video Ad success.");
    public static readonly Action Clicked = static () => Log.Info("click video Ad.");
    public static readonly Action Completed = static () => Log.Info("video Ad show completed.");
    public static readonly Action Skipped = static () => Log.Info("Get Ad Skip.");

    public static void ShowFailed(int code, string message) => Log.Info("Get Ad OnAdShowFailed:" + code + "|" + message);
}
