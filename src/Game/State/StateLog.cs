namespace Game.State;

// The platform's information and error logs, as the state classes use them.
internal static class StateLog
{
    public static void Info(string message)
    {
        _ = message;
    }

    public static void Error(string message)
    {
        _ = message;
    }
}
