using System.Diagnostics;

namespace Engine;

// The platform log. Every message goes to the MessageReceived hook as (message, stack trace, type), on the
// thread that logged it, so a hook must be thread-safe (post to MainThread to touch game state). Errors,
// asserts and exceptions carry a stack trace; info and warnings an empty one. A context object, when
// given, is named after the message.
public static class Log
{
    private static readonly Lock s_gate = new();
    private static Action<string, string, LogType>? s_messageReceived;

    public static event Action<string, string, LogType>? MessageReceived
    {
        add
        {
            lock (s_gate)
            {
                s_messageReceived += value;
            }
        }

        remove
        {
            lock (s_gate)
            {
                s_messageReceived -= value;
            }
        }
    }

    // Also writes every message here when set (the host's console), one line per message.
    public static TextWriter? Echo { get; set; }

    public static void Info(object? message, object? context = null) => Write(LogType.Info, message, context, string.Empty);

    public static void Warning(object? message, object? context = null) => Write(LogType.Warning, message, context, string.Empty);

    public static void Error(object? message, object? context = null) => Write(LogType.Error, message, context, CallerStackTrace());

    public static void Assert(bool condition, object? message, object? context = null)
    {
        if (!condition)
        {
            Write(LogType.Assert, message ?? "Assertion failed", context, CallerStackTrace());
        }
    }

    public static void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception.StackTrace ?? string.Empty);
    }

    internal static void Reset()
    {
        lock (s_gate)
        {
            s_messageReceived = null;
        }

        Echo = null;
    }

    private static void Write(LogType type, object? message, object? context, string stackTrace)
    {
        var text = message?.ToString() ?? "Null";
        if (context is not null)
        {
            text = $"{text} ({Describe(context)})";
        }

        Action<string, string, LogType>? hook;
        lock (s_gate)
        {
            hook = s_messageReceived;
            if (Echo is { } echo)
            {
                // In pieces: a line logged every few seconds makes no string for the console.
                echo.Write('[');
                echo.Write(NameOf(type));
                echo.Write("] ");
                echo.WriteLine(text);
            }
        }

        if (hook is null)
        {
            return;
        }

        // One failing hook must neither silence the others nor break the code that logged.
        foreach (var handler in Delegate.EnumerateInvocationList(hook))
        {
            try
            {
                handler(text, stackTrace, type);
            }
            catch (Exception exception)
            {
                lock (s_gate)
                {
                    Echo?.WriteLine($"[{LogType.Exception}] a log hook failed: {exception.Message}");
                }
            }
        }
    }

    private static string NameOf(LogType type) => type switch
    {
        LogType.Error => nameof(LogType.Error),
        LogType.Assert => nameof(LogType.Assert),
        LogType.Warning => nameof(LogType.Warning),
        LogType.Info => nameof(LogType.Info),
        LogType.Exception => nameof(LogType.Exception),
        _ => type.ToString(),
    };

    private static string Describe(object context) => context switch
    {
        Component component when !component.IsDestroyed => $"{component.GetType().Name} on '{component.SceneObject.Name}'",
        SceneObject sceneObject => $"'{sceneObject.Name}'",
        _ => context.ToString() ?? context.GetType().Name,
    };

    private static string CallerStackTrace() => new StackTrace(2, fNeedFileInfo: false).ToString();
}
