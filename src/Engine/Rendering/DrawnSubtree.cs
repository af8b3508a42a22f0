using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

// Where a subtree's items stood in the last build into one list: what a copy of them reads. What they were
// built from is its DrawnSource, kept apart so that the children a build copies without a visit are read
// from records packed close together.
internal struct DrawnSubtree
{
    // The parent it was listed under.
    public SceneObject? Parent;

    // The round of the last build that listed the object (walked or copied), 0 when none did.
    public int Round;

    // Where its items start within its parent's (for a root canvas, within the list), and how many.
    public int Offset;
    public int Count;
}

// What a subtree's items were built from in the last build into one list that walked it.
internal struct DrawnSource
{
    // The object both records are for: a slot given back by a destroyed object is another object's next.
    public SceneObject? Node;

    // The round of the last build that walked it: its children's records are from that build.
    public int Walked;

    // How many of its items are its own (the first ones).
    public int Own;
    public Matrix4x4 World;
    public Rect Box;
    public float Alpha;
    public bool Clipped;
    public DrawRect Clip;

    // What its children were handed when it was last walked: the fade and the clip below it.
    public float ChildAlpha;
    public bool ChildClipped;
    public DrawRect ChildClip;

    // Where its graphics sit on the transform above that a motion moves (worked out once for that motion).
    public Motion? PlacedOn;
    public MotionPlace PlaceOnMotion;
}
