/*
 * Gives each kind of handler a Run overload that catches whatever it throws and passes it to
 * Report, so a caller's loop goes on to the next handler.
 */
using System.Reflection;

namespace Engine.UI;

// Runs one handler; what it throws is logged (unwrapped) and does not stop the others.
internal static class UIEventCalls
{
    public static void Run(PersistentCall call)
    {
        try
        {
            call.Invoke();
        }
        catch (Exception exception)
        {
            Report(exception, call.Target);
        }
    }

    public static void Run<T>(PersistentCall call, T value)
    {
        try
        {
            call.Invoke(value);
        }
        catch (Exception exception)
        {
            Report(exception, call.Target);
        }
    }

    public static void Run(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception exception)
        {
            // The context is null when the handler is static or its target is not a Component, as
            // with a lambda that captures locals.
            Report(exception, handler.Target as Component);
        }
    }

    public static void Run<T>(Action<T> handler, T value)
    {
        try
        {
            handler(value);
        }
        catch (Exception exception)
        {
            Report(exception, handler.Target as Component);
        }
    }

    private static void Report(Exception exception, Component? context)
    {
        // Reflection wraps what the invoked method threw; one layer is removed so the log shows
        // the handler's own exception.
        if (exception is TargetInvocationException { InnerException: { } inner })
        {
            exception = inner;
        }
        Log.Exception(exception, context);
    }
}
