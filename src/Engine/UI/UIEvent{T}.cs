/*
 * Runs persistent calls first, then listeners, and replaces its arrays instead of changing them,
 * so a running Invoke keeps the array it is looping over.
 */
namespace Engine.UI;

// UIEvent with a value: a toggle's state, an input field's text, a scroll position.
public sealed class UIEvent<T>
{
    private PersistentCall[] _persistent = [];
    private Action<T>[] _handlers = [];

    public int Count => _persistent.Length + _handlers.Length;

    public IReadOnlyList<PersistentCall> PersistentCalls => _persistent;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers = [.. _handlers, handler];
    }

    public void RemoveListener(Action<T> handler)
    {
        // Only the first equal delegate goes, so a handler added twice needs two removals.
        int index = Array.IndexOf(_handlers, handler);
        if (index >= 0)
        {
            _handlers = [.. _handlers[..index], .. _handlers[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => _handlers = [];

    public void Invoke(T value)
    {
        PersistentCall[] persistent = _persistent;
        for (int i = 0; i < persistent.Length; i++)
        {
            UIEventCalls.Run(persistent[i], value);
        }
        // Read after the persistent calls, so a listener added by one of them still runs in this
        // Invoke.
        Action<T>[] handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            UIEventCalls.Run(handlers[i], value);
        }
    }

    internal void AddPersistent(PersistentCall call) => _persistent = [.. _persistent, call];

    internal UIEvent<T> CloneFor(CloneMap map)
    {
        var copy = new UIEvent<T>();
        // Only persistent calls carry over; the copy starts without listeners.
        copy._persistent = Array.ConvertAll(_persistent, call => call.Retarget(map));
        return copy;
    }
}
