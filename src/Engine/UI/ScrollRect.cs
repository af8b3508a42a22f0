using System.Numerics;

namespace Engine.UI;

// A viewport onto a larger content, moved by dragging. Movement is clamped: the content never
// leaves a gap inside the viewport, and content smaller than the viewport rests where its pivot
// puts it (a top pivot keeps it at the top). There is no inertia: the content stops when the
// drag ends. A disabled scroll rect (or one with both axes off) ignores drags.
// Normalised position: x 0 = left edge shown, 1 = right; y 0 = bottom shown, 1 = top.
public sealed class ScrollRect : Behaviour, ILayoutParticipant, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _horizontal = true;
    private bool _vertical = true;
    private UIEvent<Vector2> _onValueChanged = new();
    [NotCloned]
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    // Null: the scroll rect's own rectangle is the viewport.
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public UIEvent<Vector2> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<Vector2>();
    }

    public RectTransform ViewRect => _viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_content == null || !IsActiveAndEnabled)
        {
            return;
        }
        // The drag in the viewport's units, per allowed axis.
        Vector2 delta = ScreenToViewDelta(eventData.Delta);
        if (!_horizontal)
        {
            delta.X = 0f;
        }
        if (!_vertical)
        {
            delta.Y = 0f;
        }
        if (delta == Vector2.Zero)
        {
            return;
        }
        MoveContent(delta);
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    // Pulls the content back inside its limits; run after layout every frame.
    public void Clamp()
    {
        if (_content == null)
        {
            return;
        }
        (Vector2 viewMin, Vector2 viewMax, Vector2 contentMin, Vector2 contentMax) = Bounds();
        Vector2 offset = ScrollMath.ClampOffset(viewMin, viewMax, contentMin, contentMax, _content.Pivot);
        if (offset != Vector2.Zero)
        {
            MoveContent(offset);
        }
        NotifyIfMoved();
    }

    private float GetNormalized(int axis)
    {
        if (_content == null)
        {
            return 0f;
        }
        (Vector2 viewMin, Vector2 viewMax, Vector2 contentMin, Vector2 contentMax) = Bounds();
        return ScrollMath.Normalized(viewMin[axis], viewMax[axis], contentMin[axis], contentMax[axis]);
    }

    private void SetNormalized(int axis, float value)
    {
        if (_content == null)
        {
            return;
        }
        (Vector2 viewMin, Vector2 viewMax, Vector2 contentMin, Vector2 contentMax) = Bounds();
        float move = ScrollMath.MoveForNormalized(viewMin[axis], viewMax[axis], contentMin[axis], contentMax[axis], value);
        if (move == 0f)
        {
            return;
        }
        Vector2 delta = axis == 0 ? new Vector2(move, 0f) : new Vector2(0f, move);
        MoveContent(delta);
        NotifyIfMoved();
    }

    // View and content bounds in the viewport's local space.
    private (Vector2 ViewMin, Vector2 ViewMax, Vector2 ContentMin, Vector2 ContentMax) Bounds()
    {
        RectTransform view = ViewRect;
        Rect viewRect = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        _content!.GetWorldCorners(corners);
        Matrix4x4.Invert(view.LocalToWorldMatrix, out Matrix4x4 toView);
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var local = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }
        return (viewRect.Min, viewRect.Max, min, max);
    }

    private Vector2 ScreenToViewDelta(Vector2 screenDelta)
    {
        RectTransform view = ViewRect;
        Vector3 origin = view.InverseTransformPoint(Vector3.Zero);
        Vector3 moved = view.InverseTransformPoint(new Vector3(screenDelta, 0f));
        return new Vector2(moved.X - origin.X, moved.Y - origin.Y);
    }

    // Moves the content by a distance in the viewport's local units.
    private void MoveContent(Vector2 viewDelta)
    {
        RectTransform view = ViewRect;
        Vector3 worldFrom = view.TransformPoint(Vector3.Zero);
        Vector3 worldTo = view.TransformPoint(new Vector3(viewDelta, 0f));
        _content!.Position += worldTo - worldFrom;
    }

    private void NotifyIfMoved()
    {
        Vector2 now = NormalizedPosition;
        if (now == _lastNormalized)
        {
            return;
        }
        bool first = float.IsNaN(_lastNormalized.X);
        _lastNormalized = now;
        if (!first)
        {
            _onValueChanged.Invoke(now);
        }
    }

    internal override void CopyTo(Component clone, CloneMap map)
    {
        base.CopyTo(clone, map);
        ((ScrollRect)clone)._onValueChanged = _onValueChanged.CloneFor(map);
    }
}
