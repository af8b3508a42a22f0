namespace Game.State;

// The player's global state. Every persisted field is written through to the store by its setter.
public static partial class GameData
{
    // The second scene is the current one.
    public static bool isSub = false;

    public static bool IsSub
    {
        get => isSub;
    }

    internal static void ResetStatics()
    {
        isSub = false;
    }
}
