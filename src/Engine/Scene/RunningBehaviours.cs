namespace Engine;

// The enabled behaviours of active hierarchies, in the order they were enabled: all of them, and apart
// the ones whose type has a fixed update, an update or a late update, so each pass of the frame visits
// only those it calls. Removal leaves a hole, so a loop by index over the count taken at its start is
// a safe snapshot; holes are closed at the frame's start.
internal static class RunningBehaviours
{
    private static readonly Roster s_all = new(RosterSlot.All);
    private static readonly Roster s_fixed = new(RosterSlot.FixedUpdate);
    private static readonly Roster s_update = new(RosterSlot.Update);
    private static readonly Roster s_late = new(RosterSlot.LateUpdate);

    // Set when a behaviour is added and cleared when the start pass begins: a frame in which nothing
    // was enabled has nothing to start.
    private static bool s_added;

    public static int Count => s_all.Count;

    public static Behaviour? At(int index) => s_all.At(index);

    public static int CountOf(BehaviourCallbacks callback) => Of(callback).Count;

    public static Behaviour? At(BehaviourCallbacks callback, int index) => Of(callback).At(index);

    public static void Add(Behaviour behaviour)
    {
        s_added = true;
        s_all.Add(behaviour);
        var callbacks = behaviour.Callbacks;
        if ((callbacks & BehaviourCallbacks.FixedUpdate) != 0)
        {
            s_fixed.Add(behaviour);
        }

        if ((callbacks & BehaviourCallbacks.Update) != 0)
        {
            s_update.Add(behaviour);
        }

        if ((callbacks & BehaviourCallbacks.LateUpdate) != 0)
        {
            s_late.Add(behaviour);
        }
    }

    public static void Remove(Behaviour behaviour)
    {
        s_all.Remove(behaviour);
        s_fixed.Remove(behaviour);
        s_update.Remove(behaviour);
        s_late.Remove(behaviour);
    }

    // True when a behaviour was added since the last call.
    public static bool TakeAdded()
    {
        var added = s_added;
        s_added = false;
        return added;
    }

    public static void Compact()
    {
        s_all.Compact();
        s_fixed.Compact();
        s_update.Compact();
        s_late.Compact();
    }

    public static void Clear()
    {
        s_all.Clear();
        s_fixed.Clear();
        s_update.Clear();
        s_late.Clear();
        s_added = false;
    }

    private static Roster Of(BehaviourCallbacks callback) => callback switch
    {
        BehaviourCallbacks.FixedUpdate => s_fixed,
        BehaviourCallbacks.Update => s_update,
        _ => s_late,
    };

    // One ordered list with holes; each behaviour keeps its index in it in the slot the list names.
    private sealed class Roster(RosterSlot slot)
    {
        private readonly List<Behaviour?> _items = new();
        private int _holes;

        public int Count => _items.Count;

        public Behaviour? At(int index) => _items[index];

        public void Add(Behaviour behaviour)
        {
            behaviour.SetRunningIndex(slot, _items.Count);
            _items.Add(behaviour);
        }

        public void Remove(Behaviour behaviour)
        {
            var index = behaviour.RunningIndex(slot);
            if (index >= 0 && index < _items.Count && ReferenceEquals(_items[index], behaviour))
            {
                _items[index] = null;
                _holes++;
            }

            behaviour.SetRunningIndex(slot, -1);
        }

        public void Compact()
        {
            if (_holes == 0)
            {
                return;
            }

            var write = 0;
            for (var read = 0; read < _items.Count; read++)
            {
                var behaviour = _items[read];
                if (behaviour is null)
                {
                    continue;
                }

                behaviour.SetRunningIndex(slot, write);
                _items[write++] = behaviour;
            }

            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }

        public void Clear()
        {
            _items.Clear();
            _holes = 0;
        }
    }
}
