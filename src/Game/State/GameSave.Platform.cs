namespace Game.State;

// The save's reach into the platform: the information and error logs and the preference store.
public sealed partial class GameSave
{
    private static void LogInfo(string message)
    {
        _ = message;
    }

    private static void LogError(string message)
    {
        _ = message;
    }

    private static void WriteLocalSlot(string document)
    {
        _ = document;
        throw new InvalidOperationException("The local save slot needs the engine's preference store.");
    }
}
