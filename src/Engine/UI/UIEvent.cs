namespace Engine.UI;

// Handlers called in order: those bound by the template first, then those added by code. A
// handler added or removed while the event runs takes effect from the next call. A handler that
// throws is logged and the others still run.
public sealed class UIEvent
{
    private PersistentCall[] _persistent = [];
    private Action[] _handlers = [];

    public int Count => _persistent.Length + _handlers.Length;

    public IReadOnlyList<PersistentCall> PersistentCalls => _persistent;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers = [.. _handlers, handler];
    }

    public void RemoveListener(Action handler)
    {
        int index = Array.IndexOf(_handlers, handler);
        if (index >= 0)
        {
            _handlers = [.. _handlers[..index], .. _handlers[(index + 1)..]];
        }
    }

    // Removes the handlers added by code; template bindings stay, as on the platform.
    public void RemoveAllListeners() => _handlers = [];

    public void Invoke()
    {
        // Both arrays are replaced, never changed in place, so these loops see stable snapshots.
        PersistentCall[] persistent = _persistent;
        for (int i = 0; i < persistent.Length; i++)
        {
            UIEventCalls.Run(persistent[i]);
        }
        Action[] handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            UIEventCalls.Run(handlers[i]);
        }
    }

    internal void AddPersistent(PersistentCall call) => _persistent = [.. _persistent, call];

    // A copy for a cloned component: bindings follow the clone, code listeners stay behind.
    internal UIEvent CloneFor(CloneMap map)
    {
        var copy = new UIEvent();
        copy._persistent = Array.ConvertAll(_persistent, call => call.Retarget(map));
        return copy;
    }
}
