using Engine;
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Platform;

// The one way into the ad SDK. It initialises the SDK when the game scene starts, shows rewarded
// videos for pages and managers and tells each caller whether the reward was earned, and shows a
// full-screen video at page changes once the tutorial is over, at most once a minute. The banner,
// interstitial and share hooks are kept callable where the pages call them; they do nothing.
public sealed class ViewVideoManager : SceneSingleton<ViewVideoManager>
{
    public const int RewardVideoPos = 999000000;
    public const int FullScreenVideoPos = 999000001;

    // The least time between two full-screen videos, in real seconds.
    public const float FullScreenSpacing = 60f;

    // Real time since process start at which the last full-screen video was asked for; 0 at start,
    // so a run's first minute shows none.
    public float timer;

    public static string AppKey => GameSettings.AdAppKey;

    protected override void Start()
    {
        Log.Info("start--");
        InitSDK();
    }

    public void InitSDK()
    {
        if (Application.IsEditor)
        {
            return;
        }
        AdSdk.Init(AppKey, new AdInitListener());
    }

    // Asks for a rewarded video and returns at once. Later, on the main thread, exactly one of the
    // callbacks runs (or neither, when the SDK never answers): success when the video reported its
    // reward before it closed; failure on a close without reward, a skip or a failed show.
    public void ViewVideo(Action? successCallback, Action? failCallback)
    {
        Log.Info("call ShowVideoAd method");
        AdSdk.ShowRewardVideo(RewardVideoPos, new RewardVideoListener(successCallback, failCallback));
    }

    public void ShowVideoFullScene()
    {
        if (GameData.guideStep < EGuideStep.guide_end)
        {
            return;
        }
        var elapsed = Time.RealTimeSinceStart - timer;
        if (elapsed < FullScreenSpacing)
        {
            Log.Info("Kiv_时间未到，只经过了:" + elapsed);
            return;
        }
        Log.Info("Kiv_显示全屏广告:" + elapsed);
        timer = Time.RealTimeSinceStart;
        if (Application.IsEditor)
        {
            return;
        }
        AdSdk.ShowFullScreenVideo(FullScreenVideoPos, new FullScreenVideoListener());
    }

    // The page's banner unit, from the ad account's settings; "" for a page without one.
    public static string BannerUnitId(string pageName) => GameSettings.AdBannerUnitId(pageName);

    public void ShowBannerAD(string adUnitId)
    {
        _ = adUnitId;
    }

    public void HideBannerAD()
    {
    }

    public void ShowInterstAD()
    {
    }

    public void BuildDouYinInterstitialAd()
    {
    }

    // There is no sharing: the success callback runs at once, the failure callback never.
    public void ShareApp(Action? successCallback, Action? failCallback)
    {
        _ = failCallback;
        successCallback?.Invoke();
    }
}
