/*
 * Forwards messages to the engine's log at info, warning or error level, each with an optional
 * context object. The one-argument methods pass a null context to the two-argument ones, which
 * test EnableLog before calling the engine.
 */
using Engine;

namespace Game.Core;

// The game's own switchable log: silent unless EnableLog is set.
public static class Debuger
{
    /// <summary>
    /// Gates errors too: while false, LogError writes nothing. Callers still build their message
    /// before the test.
    /// </summary>
    public static bool EnableLog;

    public static void Log(object? message) => Log(message, null);

    public static void Log(object? message, object? context)
    {
        if (EnableLog)
        {
            Engine.Log.Info(message, context);
        }
    }

    public static void LogError(object? message) => LogError(message, null);

    public static void LogError(object? message, object? context)
    {
        if (EnableLog)
        {
            Engine.Log.Error(message, context);
        }
    }

    public static void LogWarning(object? message) => LogWarning(message, null);

    public static void LogWarning(object? message, object? context)
    {
        if (EnableLog)
        {
            Engine.Log.Warning(message, context);
        }
    }

    internal static void ResetStatics()
    {
        EnableLog = false;
    }
}
