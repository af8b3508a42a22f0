using Engine;
using Game.Core;

namespace Game.Platform;

// Passes the application's pause and resume to the analytics agent in the app's platform class, and
// reads the OS version number from it. Nothing calls the pause and resume; the version is read only by
// the crash mail. A bridge error reaches the caller.
public sealed class TeaAgentManager : Singleton<TeaAgentManager>
{
    public void TeaAgentOnPause() => AppBridge.Current.Call("TeaAgentOnPause");

    public void TeaAgentOnResume() => AppBridge.Current.Call("TeaAgentOnResume");

    public int GetAndroidVes() => AppBridge.Current.CallInt("GetAndroidVes");
}
