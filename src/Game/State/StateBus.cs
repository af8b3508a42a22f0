using Engine;
using Game.Core;

namespace Game.State;

// The state classes' one way onto the event bus. The state lives before and apart from the game scene
// (loading, tests, tools), so without a bus in the scene a change is simply announced to nobody,
// instead of reporting the missing manager on every set.
internal static class StateBus
{
    private static NotificationManager? s_bus;

    private static NotificationManager? Bus =>
        Component.Exists(s_bus) ? s_bus : s_bus = SceneManager.FindFirstActive<NotificationManager>();

    public static void Broadcast(string name) => Bus?.Broadcast(name);

    public static void Broadcast<T1>(string name, T1 arg1) => Bus?.Broadcast(name, arg1);

    public static void Broadcast<T1, T2>(string name, T1 arg1, T2 arg2) => Bus?.Broadcast(name, arg1, arg2);

    internal static void ResetStatics()
    {
        s_bus = null;
    }
}
