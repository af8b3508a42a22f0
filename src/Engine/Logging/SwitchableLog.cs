namespace Engine;

// A log that forwards to the platform log only while it is switched on; it is off at start.
public static class SwitchableLog
{
    public static bool Enabled { get; set; }

    public static void Info(object? message, object? context = null)
    {
        if (Enabled)
        {
            Log.Info(message, context);
        }
    }

    public static void Warning(object? message, object? context = null)
    {
        if (Enabled)
        {
            Log.Warning(message, context);
        }
    }

    public static void Error(object? message, object? context = null)
    {
        if (Enabled)
        {
            Log.Error(message, context);
        }
    }

    internal static void Reset() => Enabled = false;
}
