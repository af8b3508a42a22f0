/*
 * Delivers named messages to listeners, at once through Broadcast or at the end of the frame
 * through LaterBroadcast. The typed add and remove overloads all lead to Add and Remove, which
 * keep the table entries that Broadcast looks up. A deferred call marks its name pending, waits in
 * a coroutine and then goes through the ordinary Broadcast. When a catalogue is set, adds and
 * broadcasts pass through Check first, while removals do not. The catalogue and the recorded
 * mismatch are static and shared across instances; the listeners and pending names belong to the
 * instance.
 */
using System.Collections;
using Engine;

namespace Game.Core;

// The string-keyed event bus. A name holds one combined listener of one fixed signature; the combined
// delegate is immutable, so a broadcast runs over the list as it stood when it began.
public sealed class NotificationManager : SceneSingleton<NotificationManager>
{
    public delegate void NotificationCallback();

    public delegate void NotificationCallback<T1>(T1 arg1);

    public delegate void NotificationCallback<T1, T2>(T1 arg1, T2 arg2);

    public delegate void NotificationCallback<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);

    /// <summary>
    /// A null value is a placeholder while Add or Remove is at work; a name whose last listener is
    /// removed loses its entry. Names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Delegate?> eventTable = new(StringComparer.Ordinal);
    private readonly List<string> mRemainLaterBroadcastEventList = [];
    private static readonly WaitEndOfFrame s_endOfFrame = new();

    // Strict mode (the headless host's tests): with a catalogue of signatures set, every add and
    // broadcast is held to its message's signature and a mismatch is an error. Without one, the bus
    // keeps its silence: a mistyped broadcast simply reaches nobody.
    private static IReadOnlyDictionary<string, Type[]>? s_signatures;
    private static string? s_firstMismatch;

    /// <summary>
    /// Passing null turns strict mode off. Listeners already in the table are not checked again
    /// against a new catalogue.
    /// </summary>
    internal static void CheckAgainst(IReadOnlyDictionary<string, Type[]>? signatures)
    {
        s_signatures = signatures;
        s_firstMismatch = null;
    }

    // The first mismatch since the last look, then forgotten. A mismatch inside a button handler is
    // logged by the UI instead of reaching the caller, so the host looks here after every step.
    internal static string? TakeMismatch()
    {
        string? mismatch = s_firstMismatch;
        s_firstMismatch = null;
        return mismatch;
    }

    public void AddListener(string name, NotificationCallback handler) => Add(name, handler);

    public void AddListener<T1>(string name, NotificationCallback<T1> handler) => Add(name, handler);

    public void AddListener<T1, T2>(string name, NotificationCallback<T1, T2> handler) => Add(name, handler);

    public void AddListener<T1, T2, T3>(string name, NotificationCallback<T1, T2, T3> handler) => Add(name, handler);

    public void RemoveListener(string name, NotificationCallback handler) => Remove(name, handler);

    public void RemoveListener<T1>(string name, NotificationCallback<T1> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2>(string name, NotificationCallback<T1, T2> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2, T3>(string name, NotificationCallback<T1, T2, T3> handler) => Remove(name, handler);

    // For a page's own listener list, which holds handlers of every signature.
    internal void AddHandler(string name, Delegate handler) => Add(name, handler);

    internal void RemoveHandler(string name, Delegate handler) => Remove(name, handler);

    // A missing name or another signature reaches nobody and reports nothing.
    public void Broadcast(string name)
    {
        if (s_signatures is not null)
        {
            Check("broadcast", name, 0, null, null, null);
        }
        if (eventTable.TryGetValue(name, out Delegate? listeners) && listeners is NotificationCallback callback)
        {
            // Listeners run in the order they were added; an exception from one skips the rest and
            // reaches the caller.
            callback();
        }
    }

    public void Broadcast<T1>(string name, T1 arg1)
    {
        if (s_signatures is not null)
        {
            Check("broadcast", name, 1, typeof(T1), null, null);
        }
        // The match is on the exact delegate type, and T1 is the compile-time type at the call. A
        // string held in an object variable gives NotificationCallback<object>, which misses
        // listeners of NotificationCallback<string>.
        if (eventTable.TryGetValue(name, out Delegate? listeners) && listeners is NotificationCallback<T1> callback)
        {
            callback(arg1);
        }
    }

    public void Broadcast<T1, T2>(string name, T1 arg1, T2 arg2)
    {
        if (s_signatures is not null)
        {
            Check("broadcast", name, 2, typeof(T1), typeof(T2), null);
        }
        if (eventTable.TryGetValue(name, out Delegate? listeners) && listeners is NotificationCallback<T1, T2> callback)
        {
            callback(arg1, arg2);
        }
    }

    public void Broadcast<T1, T2, T3>(string name, T1 arg1, T2 arg2, T3 arg3)
    {
        if (s_signatures is not null)
        {
            Check("broadcast", name, 3, typeof(T1), typeof(T2), typeof(T3));
        }
        if (eventTable.TryGetValue(name, out Delegate? listeners) && listeners is NotificationCallback<T1, T2, T3> callback)
        {
            callback(arg1, arg2, arg3);
        }
    }

    // Deferred to the end of the frame; while a name is pending, later calls are dropped whatever their arguments.
    public void LaterBroadcast(string name)
    {
        if (MarkPending(name))
        {
            StartRoutine(DoLaterBroadcast(name, () => Broadcast(name)));
        }
    }

    public void LaterBroadcast<T1>(string name, T1 arg1)
    {
        if (MarkPending(name))
        {
            // The argument is captured now, but listeners are looked up when the frame ends. After
            // calls with 1 and then 2 in one frame, listeners receive 1, including those added in
            // between.
            StartRoutine(DoLaterBroadcast(name, () => Broadcast(name, arg1)));
        }
    }

    public void LaterBroadcast<T1, T2>(string name, T1 arg1, T2 arg2)
    {
        if (MarkPending(name))
        {
            StartRoutine(DoLaterBroadcast(name, () => Broadcast(name, arg1, arg2)));
        }
    }

    public void LaterBroadcast<T1, T2, T3>(string name, T1 arg1, T2 arg2, T3 arg3)
    {
        if (MarkPending(name))
        {
            StartRoutine(DoLaterBroadcast(name, () => Broadcast(name, arg1, arg2, arg3)));
        }
    }

    public void Cleanup()
    {
        // Pending names stay marked: their coroutines are not stopped here, and a broadcast that
        // still runs reaches whatever listeners have been added since.
        eventTable.Clear();
    }

    private bool MarkPending(string name)
    {
        if (mRemainLaterBroadcastEventList.Contains(name))
        {
            return false;
        }
        mRemainLaterBroadcastEventList.Add(name);
        return true;
    }

    private IEnumerator DoLaterBroadcast(string name, Action broadcast)
    {
        // The name stays pending while the listeners run, so a LaterBroadcast of the same name
        // from inside one of them is dropped.
        yield return s_endOfFrame;
        try
        {
            broadcast();
        }
        finally
        {
            // Runs even when a listener or Check throws; otherwise the name would stay pending and
            // later deferred calls for it would be dropped.
            mRemainLaterBroadcastEventList.Remove(name);
        }
    }

    private void Add(string name, Delegate handler)
    {
        if (s_signatures is not null)
        {
            // The delegate's generic arguments are its parameter types in order; a non-generic
            // handler counts as taking none.
            Type[] types = handler.GetType().IsGenericType ? handler.GetType().GetGenericArguments() : Type.EmptyTypes;
            Check("listener", name, types.Length, types.ElementAtOrDefault(0), types.ElementAtOrDefault(1), types.ElementAtOrDefault(2));
        }
        // Makes sure the key exists, since the indexer below throws on a missing one.
        OnListenerAdding(name);
        Delegate? listeners = eventTable[name];
        // The first handler fixes the type for its name until all its listeners are removed.
        // Delegate.Combine would also reject mixed types, but without naming the message.
        if (listeners is not null && listeners.GetType() != handler.GetType())
        {
            throw SignatureMismatch("add", name, listeners, handler);
        }
        // Adding the same handler twice makes it run twice per broadcast, and it then takes two
        // removals to silence it.
        eventTable[name] = Delegate.Combine(listeners, handler);
    }

    private void Remove(string name, Delegate handler)
    {
        if (!eventTable.TryGetValue(name, out Delegate? listeners))
        {
            return;
        }
        if (listeners is not null && listeners.GetType() != handler.GetType())
        {
            throw SignatureMismatch("remove", name, listeners, handler);
        }
        // Delegate.Remove drops the last registration equal to the handler.
        eventTable[name] = Delegate.Remove(listeners, handler);
        // Must follow the store above: removing the last handler leaves null there, and dropping
        // that entry frees the name for another signature. An unknown handler leaves the listeners
        // unchanged.
        OnRemoveListener(name);
    }

    private void OnListenerAdding(string name)
    {
        eventTable.TryAdd(name, null);
    }

    private void OnRemoveListener(string name)
    {
        if (eventTable.TryGetValue(name, out Delegate? listeners) && listeners is null)
        {
            eventTable.Remove(name);
        }
    }

    private static void Check(string use, string name, int count, Type? first, Type? second, Type? third)
    {
        // Types must be equal, not merely convertible, and positions past count are not compared.
        // For an unknown name, expected is null, which selects the message below.
        if (s_signatures!.TryGetValue(name, out Type[]? expected)
            && expected.Length == count
            && (count < 1 || expected[0] == first)
            && (count < 2 || expected[1] == second)
            && (count < 3 || expected[2] == third))
        {
            return;
        }
        Type?[] given = [first, second, third];
        // Take(count) leaves out the unused null slots, which have no Name to read.
        string actual = string.Join(", ", given.Take(count).Select(type => type!.Name));
        string mismatch = expected is null
            ? $"Bus {use} of \"{name}\" ({actual}): no such message in the catalogue."
            : $"Bus {use} of \"{name}\" ({actual}): the message takes ({string.Join(", ", expected.Select(type => type.Name))}).";
        // Keeps the earliest mismatch until TakeMismatch or CheckAgainst clears it, and is set
        // before the throw so that it survives a caller that swallows the exception.
        s_firstMismatch ??= mismatch;
        Log.Error(mismatch);
        throw new BusSignatureException(mismatch);
    }

    /// <summary>
    /// GameStatics finds this by reflection on the declaring type and visits the closed generic
    /// base separately, so there is no call to a base reset here. Instance listeners are untouched.
    /// </summary>
    internal static new void ResetStatics()
    {
        s_signatures = null;
        s_firstMismatch = null;
    }

    private static InvalidCastException SignatureMismatch(string action, string name, Delegate listeners, Delegate handler)
        => new($"Cannot {action} a listener of type {handler.GetType().Name} for \"{name}\": its listeners are of type {listeners.GetType().Name}.");
}
