namespace Engine;

// The enabled behaviours of active hierarchies, in the order they were enabled. Removal leaves a hole, so a
// loop by index over the count taken at its start is a safe snapshot; holes are closed at the frame's start.
internal static class RunningBehaviours
{
    private static readonly List<Behaviour?> s_items = new();
    private static int s_holes;

    public static int Count => s_items.Count;

    public static Behaviour? At(int index) => s_items[index];

    public static void Add(Behaviour behaviour)
    {
        behaviour.RunningIndex = s_items.Count;
        s_items.Add(behaviour);
    }

    public static void Remove(Behaviour behaviour)
    {
        var index = behaviour.RunningIndex;
        if (index >= 0 && index < s_items.Count && ReferenceEquals(s_items[index], behaviour))
        {
            s_items[index] = null;
            s_holes++;
        }

        behaviour.RunningIndex = -1;
    }

    public static void Compact()
    {
        if (s_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < s_items.Count; read++)
        {
            var behaviour = s_items[read];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.RunningIndex = write;
            s_items[write++] = behaviour;
        }

        s_items.RemoveRange(write, s_items.Count - write);
        s_holes = 0;
    }

    public static void Clear()
    {
        s_items.Clear();
        s_holes = 0;
    }
}
