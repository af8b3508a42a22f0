using System.Numerics;

namespace Engine.UI;

// Arranges the active children of its object in sibling order, keeping each child's own size
// unless told to control it. Children are placed from the top-left (their anchors are set to the
// top-left corner); ChildAlignment places the whole block inside the padded area. Layout runs in
// the interface pass of every frame (UILayout), children before parents.
public abstract class LayoutGroup : Behaviour, ILayoutParticipant
{
    private RectOffset _padding;
    private TextAnchor _childAlignment;

    public RectOffset Padding
    {
        get => _padding;
        set => _padding = value;
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => _childAlignment = value;
    }

    // The size the children need, padding included.
    public abstract Vector2 PreferredSize { get; }

    public abstract void SetLayout();

    // The children that take part: active ones, in sibling order.
    protected void CollectChildren(List<RectTransform> children)
    {
        children.Clear();
        IReadOnlyList<SceneObject> all = SceneObject.Children;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].ActiveSelf && !all[i].IsDestroyed)
            {
                children.Add(all[i].RectTransform);
            }
        }
    }

    // 0 left/top, 0.5 centre, 1 right/bottom.
    protected static Vector2 AlignmentFraction(TextAnchor anchor) => new(
        (int)anchor % 3 * 0.5f,
        (int)anchor / 3 * 0.5f);

    // Puts a child's top-left corner at (left, top) measured from the parent's top-left, with a size.
    protected static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        var corner = new Vector2(0f, 1f);
        child.AnchorMin = corner;
        child.AnchorMax = corner;
        child.SizeDelta = size;
        Vector2 pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + size.X * pivot.X, -(top + size.Y * (1f - pivot.Y)));
    }

    // A child's size as laid out: its rect, unscaled.
    protected static Vector2 SizeOf(RectTransform child) => child.Rect.Size;
}
