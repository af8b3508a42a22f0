using Engine;
using Game.Config;
using Game.Core;

namespace Game.Platform;

// Receives another ad network's rewarded-video states, called by method name from the platform side
// (SceneObject.SendMessage). Five of them announce the state on the bus, before their log line;
// nothing in the game listens.
public sealed class GDTManager : Behaviour
{
    public void CompleteAdLoaded() => Announce(GDTState.ad_loaded, "广告预加载成功");

    public void RewardAdPlayed() => Announce(GDTState.ad_rewarded, "达成激励");

    public void FailAd() => Announce(GDTState.ad_play_failed, "广告播放失败");

    public void CompleteAdPlayed() => Announce(GDTState.ad_play_completed, "广告播放成功");

    // Logged with the completed playback's text.
    public void CloseAd() => Announce(GDTState.ad_closed, "广告播放成功");

    public void Error(string msg) => Log.Info(msg);

    public void Clicked() => Log.Info("广告被点击");

    private static void Announce(GDTState state, string text)
    {
        NotificationManager.Instance?.Broadcast(NotifyConfig.GDT_STATE_CHANGE, state);
        Log.Info(text);
    }
}
