using Engine;

namespace Game.State;

// The platform's information log, as the state classes use it.
internal static class StateLog
{
    public static void Info(string message) => Log.Info(message);
}
