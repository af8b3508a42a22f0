using Engine;

namespace Game.State;

// The platform's log, as the state classes use it.
internal static class StateLog
{
    public static void Info(string message) => Log.Info(message);

    public static void Warning(string message) => Log.Warning(message);
}
