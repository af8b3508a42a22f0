using System.Collections.Concurrent;

namespace Engine;

// The one way for another thread (an ad callback, a network reply, the log hook) to touch game state:
// posted work runs on the main thread at the start of the next frame, in the order it was posted.
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> s_posted = new();
    private static int s_threadId;

    // True on the thread that runs the frames (any thread before the first frame).
    public static bool IsCurrent => s_threadId == 0 || s_threadId == Environment.CurrentManagedThreadId;

    public static int PendingCount => s_posted.Count;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_posted.Enqueue(action);
    }

    internal static void BindToCurrentThread() => s_threadId = Environment.CurrentManagedThreadId;

    // Runs what was posted before this call began; work posted while it runs waits for the next frame.
    internal static void RunPosted()
    {
        var count = s_posted.Count;
        for (var i = 0; i < count && s_posted.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, null);
            }
        }
    }

    internal static void Reset()
    {
        s_posted.Clear();
        s_threadId = 0;
    }
}
