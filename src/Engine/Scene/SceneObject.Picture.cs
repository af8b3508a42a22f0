using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine;

public sealed partial class SceneObject
{
    // Marks are stamped with the number of the display-list build to come; a build reads the marks
    // stamped since the last one and moves the number on. A mark also stamps every ancestor as having a
    // change below it, up to the first one already stamped in this round (whose ancestors are, too).
    private static int s_pictureRound = 1;
    private int _pictureChangedIn;
    private int _pictureChangedBelowIn;

    // Where this object's items (its own and its subtree's) stood in the last list built, and what they were
    // built from, so that a build can copy them unchanged.
    internal DrawnSubtree Drawn;

    // Something this object draws, or its place, changed.
    internal void PictureChanged()
    {
        int round = s_pictureRound;
        _pictureChangedIn = round;
        for (SceneObject? node = _parent; node is not null && node._pictureChangedBelowIn != round; node = node._parent)
        {
            node._pictureChangedBelowIn = round;
        }
    }

    // Starts a build: the round whose marks it reads.
    internal static int BeginPictureRound() => s_pictureRound++;

    // Nothing on the object or below it was marked in the round.
    internal bool PictureUnchangedIn(int round) => _pictureChangedIn != round && _pictureChangedBelowIn != round;
}

// A subtree's items as a build listed them.
internal struct DrawnSubtree
{
    // The round of the last build that listed the object (walked or copied), 0 when none did.
    public int Round;

    // The round of the last build that walked it: its children's records are from that build.
    public int Walked;

    // The parent it was listed under.
    public SceneObject? Parent;

    // Where its items start within its parent's (for a root canvas, within the list), and how many.
    public int Offset;
    public int Count;
    public Matrix4x4 World;
    public Rect Box;
    public float Alpha;
    public bool Clipped;
    public DrawRect Clip;
}
