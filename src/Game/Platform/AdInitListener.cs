using Engine;
using Engine.Ads;

namespace Game.Platform;

// The SDK's answer to its initialisation. Nothing waits for it: a failure is only logged, and later
// requests are still sent (the SDK then fails each of them).
internal sealed class AdInitListener : IAdInitListener
{
    private static readonly Action s_onSuccess = static () => Log.Info("init success result= ok");

    public void OnInitSuccess() => MainThread.Post(s_onSuccess);

    public void OnInitFailed(int code, string message) =>
        MainThread.Post(() => Log.Info("init error result=" + code + ",msg=" + message));
}
