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

    // The object's number for what a system above the scene keeps of it in an array (see SceneSlots), taken
    // when the object is made and given back when it is destroyed (0 from then on), so that no object is
    // given one while a build walks the scene.
    internal int Slot { get; private set; } = SceneSlots.Take();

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

    // Gives the slot back: when the object is destroyed, or, for a scene's root (never destroyed), when its
    // scene is unloaded for good.
    internal void GiveSlotBack()
    {
        if (Slot != 0)
        {
            SceneSlots.Give(Slot);
            Slot = 0;
        }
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
