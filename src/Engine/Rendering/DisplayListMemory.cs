using System.Numerics;

namespace Engine.Rendering;

// What the builder remembers of its last build into one list: the round whose marks it read, the list's
// build count then, the canvas scale and size, the materials' version, and a record of every object it
// listed, kept by the object's slot.
internal sealed class DisplayListMemory
{
    private DrawnSubtree[] _records = new DrawnSubtree[64];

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
            Array.Resize(ref _records, Math.Max(needed, _records.Length * 2));
        }
    }

    // The object's record in this list; a record left by another object on the same slot starts afresh.
    public ref DrawnSubtree Of(SceneObject node)
    {
        ref DrawnSubtree drawn = ref _records[node.Slot];
        if (!ReferenceEquals(drawn.Node, node))
        {
            drawn = new DrawnSubtree { Node = node };
        }
        return ref drawn;
    }
}
