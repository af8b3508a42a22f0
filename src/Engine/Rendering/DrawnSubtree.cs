using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

// A subtree's items as a build into one list listed them.
internal struct DrawnSubtree
{
    // The object the record is for: a slot given back by a destroyed object is another object's next.
    public SceneObject? Node;

    // The round of the last build that listed the object (walked or copied), 0 when none did.
    public int Round;

    // The round of the last build that walked it: its children's records are from that build.
    public int Walked;

    // The parent it was listed under.
    public SceneObject? Parent;

    // Where its items start within its parent's (for a root canvas, within the list), and how many; the
    // first Own of them are its own.
    public int Offset;
    public int Count;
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
