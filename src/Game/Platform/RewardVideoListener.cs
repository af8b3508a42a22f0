using Engine;
using Engine.Ads;

namespace Game.Platform;

// The events of one rewarded video. Each request has its own listener holding its own callbacks and
// reward flag, so a late event of an earlier video never pays or fails a later caller. The first
// deciding event runs one callback, once: closed (success when the reward came before it, else
// failure), skipped or show failed (failure); what follows only logs. The SDK calls in on its own
// thread; every event, its log line included, is handed to the main thread in arrival order.
internal sealed class RewardVideoListener : IAdVideoListener
{
    private readonly Action? _success;
    private readonly Action? _failure;
    private bool _isGetReward;
    private bool _decided;

    public RewardVideoListener(Action? success, Action? failure)
    {
        _success = success;
        _failure = failure;
    }

    public void OnVideoShown() => MainThread.Post(VideoEventLogs.Shown);

    public void OnVideoClicked() => MainThread.Post(VideoEventLogs.Clicked);

    public void OnVideoCompleted() => MainThread.Post(VideoEventLogs.Completed);

    public void OnRewarded() => MainThread.Post(Rewarded);

    public void OnVideoClosed() => MainThread.Post(Closed);

    public void OnVideoSkipped() => MainThread.Post(Skipped);

    public void OnVideoShowFailed(int code, string message) => MainThread.Post(() => ShowFailed(code, message));

    private void Rewarded()
    {
        Log.Info("Get Ad reward done.");
        _isGetReward = true;
    }

    private void Closed()
    {
        Log.Info("Get Ad Close.");
        Decide(_isGetReward ? _success : _failure);
    }

    private void Skipped()
    {
        VideoEventLogs.Skipped();
        Decide(_failure);
    }

    private void ShowFailed(int code, string message)
    {
        VideoEventLogs.ShowFailed(code, message);
        Decide(_failure);
    }

    private void Decide(Action? callback)
    {
        if (_decided)
        {
            return;
        }
        _decided = true;
        callback?.Invoke();
    }
}
