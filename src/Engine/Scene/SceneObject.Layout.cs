namespace Engine;

public sealed partial class SceneObject
{
    // Layout components (content-size fitters, layout groups, scroll rects) on this object and below it.
    // The layout pass walks only into subtrees that hold some, so a page of plain images and texts costs
    // it nothing. Kept as components and children come and go; a destroyed component may still count
    // until its object goes, which only makes the walk look once more.
    private int _layoutComponents;

    // Those on this object itself.
    private int _ownLayoutComponents;

    internal bool HoldsLayout => _layoutComponents > 0;

    internal bool HasOwnLayout => _ownLayoutComponents > 0;

    private void CountLayout(Component component)
    {
        if (component is ILayoutParticipant)
        {
            _ownLayoutComponents++;
            AddLayoutCount(1);
        }
    }

    private void UncountLayout(Component component)
    {
        if (component is ILayoutParticipant)
        {
            _ownLayoutComponents--;
            AddLayoutCount(-1);
        }
    }

    private void AddLayoutCount(int delta)
    {
        if (delta == 0)
        {
            return;
        }

        for (var node = this; node is not null; node = node._parent)
        {
            node._layoutComponents += delta;
        }
    }
}
