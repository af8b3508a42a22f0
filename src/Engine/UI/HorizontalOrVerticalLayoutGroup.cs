/*
 * Places children one after another along a main axis that IsVertical picks. PreferredSize gathers
 * them into _children and adds up their sizes and gaps. SetLayout takes that total, finds the
 * block's aligned start and moves a cursor past each child, aligning each one separately on the
 * cross axis.
 */
using System.Numerics;

namespace Engine.UI;

// A row or a column of children with spacing between them.
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [NotCloned]
    private readonly List<RectTransform> _children = new();
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;

    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    // When set, children are stretched across the group's inner width (height) instead of keeping theirs.
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => _childControlWidth = value;
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => _childControlHeight = value;
    }

    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            CollectChildren(_children);
            // Vector2's indexer gives X for 0 and Y for 1, so 1 - axis is the cross axis.
            int axis = IsVertical ? 1 : 0;
            float along = 0f;
            float across = 0f;
            for (int i = 0; i < _children.Count; i++)
            {
                Vector2 size = SizeOf(_children[i]);
                along += size[axis];
                across = MathF.Max(across, size[1 - axis]);
            }
            // Gaps lie only between children: three of 50 with spacing 10 need 150 + 20 = 170. Max
            // stops an empty group from subtracting a gap.
            along += _spacing * MathF.Max(0, _children.Count - 1);
            Vector2 preferred = IsVertical ? new Vector2(across, along) : new Vector2(along, across);
            return preferred + new Vector2(Padding.Horizontal, Padding.Vertical);
        }
    }

    public override void SetLayout()
    {
        // Must run first: the getter refills _children for the loop below.
        Vector2 total = PreferredSize;
        Rect own = RectTransform.Rect;
        Vector2 inner = new(own.Width - Padding.Horizontal, own.Height - Padding.Vertical);
        Vector2 align = AlignmentFraction(ChildAlignment);
        Vector2 block = total - new Vector2(Padding.Horizontal, Padding.Vertical);
        // The spare length may be negative; a centred block 40 too long starts 20 before the
        // padded area.
        float cursor = IsVertical
            ? Padding.Top + (inner.Y - block.Y) * align.Y
            : Padding.Left + (inner.X - block.X) * align.X;
        for (int i = 0; i < _children.Count; i++)
        {
            RectTransform child = _children[i];
            Vector2 size = SizeOf(child);
            // Only the cross axis stretches, so this flag changes nothing in a horizontal group,
            // nor the height flag in a vertical one.
            if (_childControlWidth)
            {
                size.X = IsVertical ? inner.X : size.X;
            }
            if (_childControlHeight)
            {
                size.Y = IsVertical ? size.Y : inner.Y;
            }
            if (IsVertical)
            {
                // A child stretched to inner.X leaves no spare width, so alignment does not move
                // it.
                float left = Padding.Left + (inner.X - size.X) * align.X;
                Place(child, left, cursor, size);
                cursor += size.Y + _spacing;
            }
            else
            {
                float top = Padding.Top + (inner.Y - size.Y) * align.Y;
                Place(child, cursor, top, size);
                cursor += size.X + _spacing;
            }
        }
    }
}
