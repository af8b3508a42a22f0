namespace Game.State;

// The state classes' one way onto the event bus, so every setter announces its change the same way.
internal static class StateBus
{
    public static void Broadcast(string name)
    {
        _ = name;
    }

    public static void Broadcast<T1>(string name, T1 arg1)
    {
        _ = name;
        _ = arg1;
    }

    public static void Broadcast<T1, T2>(string name, T1 arg1, T2 arg2)
    {
        _ = name;
        _ = arg1;
        _ = arg2;
    }
}
