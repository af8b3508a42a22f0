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
    private int _placeChangedIn;
    private int _pictureChangedBelowIn;

    // Where this object's items (its own and its subtree's) stood in the last list built, and what they were
    // built from, so that a build can copy them unchanged.
    internal DrawnSubtree Drawn;

    // The lists themselves, for a build that reads them without going through their interfaces.
    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    // The parent as the hierarchy holds it (a scene's root object included), to tell parents apart.
    internal SceneObject? ParentNode => _parent;

    // Something this object draws, or its size, changed.
    internal void PictureChanged()
    {
        int round = s_pictureRound;
        _pictureChangedIn = round;
        MarkAbove(round);
    }

    // Only where it stands changed (moved, scaled or turned): what it draws is as it was.
    internal void PlaceChanged()
    {
        int round = s_pictureRound;
        _placeChangedIn = round;
        MarkAbove(round);
    }

    private void MarkAbove(int round)
    {
        for (SceneObject? node = _parent; node is not null && node._pictureChangedBelowIn != round; node = node._parent)
        {
            node._pictureChangedBelowIn = round;
        }
    }

    // Starts a build: the round whose marks it reads.
    internal static int BeginPictureRound() => s_pictureRound++;

    // The object itself was marked in the round: what it draws (Drawing), or only its place.
    internal bool PictureMarkedIn(int round) => _pictureChangedIn == round || _placeChangedIn == round;

    internal bool DrawingMarkedIn(int round) => _pictureChangedIn == round;

    // Nothing on the object or below it was marked in the round.
    internal bool PictureUnchangedIn(int round) =>
        _pictureChangedIn != round && _placeChangedIn != round && _pictureChangedBelowIn != round;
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
}
