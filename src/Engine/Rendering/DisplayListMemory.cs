using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

// What the builder remembers of its last build into one list: the round whose marks it read, the list's
// build count then, the canvas scale and size, the materials' version, and a record of every object it
// listed, kept by the object's slot (where its items stood, and apart from it what they were built from).
internal sealed class DisplayListMemory
{
    private DrawnSubtree[] _records = new DrawnSubtree[64];
    private DrawnSource[] _sources = new DrawnSource[64];

    public int Round;
    public int Builds;
    public float Scale;
    public Vector2 Size;
    public int Materials;

    // Before a build: room for every object's record, so that none moves while the build holds it.
    public void Reserve()
    {
        int needed = SceneSlots.Highest + 1;
        if (_records.Length < needed)
        {
            int length = Math.Max(needed, _records.Length * 2);
            Array.Resize(ref _records, length);
            Array.Resize(ref _sources, length);
        }
    }

    // The records by slot, for one build (after Reserve, so that neither moves while the build holds them).
    public DrawnSubtree[] Records => _records;

    public DrawnSource[] Sources => _sources;

    // A record another object left on the slot starts afresh for this one. Out of line, so that a visit does
    // not make room for a whole record on its stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Restart(ref DrawnSubtree drawn, ref DrawnSource source, SceneObject node)
    {
        drawn = default;
        source = default;
        source.Node = node;
    }
}
