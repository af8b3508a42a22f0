using Engine;
using Engine.Ads;

namespace Game.Platform;

// The events of a full-screen video: it grants nothing, so each event only logs, on the main thread.
internal sealed class FullScreenVideoListener : IAdVideoListener
{
    private static readonly Action s_onRewarded = static () => Log.Info("Get Ad reward done.");
    private static readonly Action s_onClosed = static () => Log.Info("Get Ad Close done.");

    public void OnVideoShown() => MainThread.Post(VideoEventLogs.Shown);

    public void OnVideoClicked() => MainThread.Post(VideoEventLogs.Clicked);

    public void OnVideoCompleted() => MainThread.Post(VideoEventLogs.Completed);

    public void OnRewarded() => MainThread.Post(s_onRewarded);

    public void OnVideoClosed() => MainThread.Post(s_onClosed);

    public void OnVideoSkipped() => MainThread.Post(VideoEventLogs.Skipped);

    public void OnVideoShowFailed(int code, string message) => MainThread.Post(() => VideoEventLogs.ShowFailed(code, message));
}
