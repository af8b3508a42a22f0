/*
 * Keeps one list of delayed calls and runs those that are due. Schedule finds the method through a
 * cache and appends an entry; RunDue walks the list, marks entries as done when it reaches them
 * and removes the marked ones at the end. CancelAll only marks, so positions hold while a called
 * method schedules or cancels others.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

// Delayed calls of methods by name. Due calls run at the routine pass, before the routines, in the order
// they were scheduled.
internal static class InvokeScheduler
{
    /// <summary>
    /// A failed search is kept as null, so asking again for the same type and name throws without
    /// another search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();
    private static readonly List<PendingInvoke> s_pending = new();

    public static void Schedule(Behaviour owner, string methodName, float delay)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot invoke '{methodName}' on {owner.GetType().Name}: it is destroyed.");
        }

        var method = s_methods.GetOrAdd((owner.GetType(), methodName), static key => MethodsByName.Find(key.Item1, key.Item2, Type.EmptyTypes))
            ?? throw new MissingMethodException($"{owner.GetType().FullName} has no parameterless method '{methodName}' to invoke.");
        // Both the time and the frame must be reached: a delay of 0 scheduled in frame 10 runs in
        // frame 11 at the earliest.
        s_pending.Add(new PendingInvoke(owner, methodName, method, Time.TimeSinceStartPrecise + delay, Time.FrameCount + 1));
    }

    public static void CancelAll(Behaviour owner, string? methodName)
    {
        foreach (var pending in s_pending)
        {
            if (ReferenceEquals(pending.Owner, owner) && (methodName is null || pending.MethodName == methodName))
            {
                // Removing the entry here would shift the list under RunDue when a running call
                // cancels another.
                pending.IsDone = true;
            }
        }
    }

    public static bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var pending in s_pending)
        {
            if (!pending.IsDone && ReferenceEquals(pending.Owner, owner) && (methodName is null || pending.MethodName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    public static void RunDue()
    {
        if (s_pending.Count == 0)
        {
            return;
        }

        var frame = Time.FrameCount;
        var now = Time.TimeSinceStartPrecise;
        // Calls scheduled by the ones run below land past this count and wait for a later pass.
        var count = s_pending.Count;
        for (var i = 0; i < count; i++)
        {
            var pending = s_pending[i];
            if (pending.IsDone || frame < pending.FirstFrame || now < pending.DueAt)
            {
                continue;
            }

            // Marked before the call, so inside the method IsPending no longer reports this entry,
            // and a method that throws is not run again.
            pending.IsDone = true;
            if (pending.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                pending.Method.Invoke(pending.Owner, null);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                // Invoke wraps what the method threw; the inner exception is logged and the
                // remaining calls still run.
                Log.Exception(exception.InnerException, pending.Owner);
            }
        }

        s_pending.RemoveAll(static pending => pending.IsDone);
    }

    public static void Reset() => s_pending.Clear();

    private sealed class PendingInvoke(Behaviour owner, string methodName, MethodInfo method, double dueAt, int firstFrame)
    {
        public Behaviour Owner { get; } = owner;

        public string MethodName { get; } = methodName;

        public MethodInfo Method { get; } = method;

        public double DueAt { get; } = dueAt;

        public int FirstFrame { get; } = firstFrame;

        public bool IsDone { get; set; }
    }
}
