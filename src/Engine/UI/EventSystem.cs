using System.Numerics;

namespace Engine.UI;

// Touches, in screen pixels (y up). One pointer.
//
// Hit test: a point off the screen hits nothing, whatever is parked there. Otherwise the topmost
// graphic under the point wins, searched in reverse drawing order (last root canvas first, children
// last to first before their parent). A graphic catches the touch when it
// is enabled in an active hierarchy, is a raycast target, contains the point, every touch filter
// beside it accepts the point, every RectMask above it contains the point, and no enabled canvas
// group above it blocks raycasts off. Anything else lets the touch fall through to what lies below.
// A graphic that catches a touch stops it even if nothing handles it (a backdrop shields the page
// under a popup), and a control that is not interactable still catches it and does nothing.
//
// Delivery: the press goes to the nearest object at or above the hit with a pointer-down handler;
// the click to the nearest with a click handler, on release, when the release hits the same one
// and no drag took the press over; a drag starts once the pointer moves DragThreshold pixels, on
// the nearest object with a drag handler, and cancels the click unless that same object handles both.
public static class EventSystem
{
    public const float DragThreshold = 10f;

    private static readonly PointerEventData s_data = new();
    private static SceneObject? s_downObject;
    private static SceneObject? s_clickObject;
    private static SceneObject? s_dragObject;
    private static bool s_pressed;
    private static bool s_dragging;
    private static bool s_clickEligible;

    // Where the pointer is (or was last), in screen pixels.
    public static Vector2 PointerPosition { get; private set; }

    public static bool IsPointerDown => s_pressed;

    public static InputField? FocusedInput { get; private set; }

    // Edits begun so far: each time a field takes the focus, the same field again after its edit ended too
    // (a host that shows the edit tells a new one by it, even when the field is the same).
    public static int EditsBegun { get; private set; }

    // Nothing off the screen takes a touch, whatever is parked there.
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        if (!IsOnScreen(screenPoint))
        {
            return null;
        }
        List<Canvas> canvases = Canvas.ActiveRoots;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Graphic? hit = RaycastNode(canvases[i].SceneObject, screenPoint, blocks: true);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    // Inside the screen, its edges included.
    public static bool IsOnScreen(Vector2 screenPoint)
        => screenPoint.X >= 0 && screenPoint.X <= Screen.Width && screenPoint.Y >= 0 && screenPoint.Y <= Screen.Height;

    public static void PointerDown(Vector2 screenPoint)
    {
        if (s_pressed)
        {
            PointerUp(screenPoint);
        }
        PointerPosition = screenPoint;
        s_pressed = true;
        s_dragging = false;
        s_clickEligible = true;
        s_data.Position = screenPoint;
        s_data.PressPosition = screenPoint;
        s_data.Delta = Vector2.Zero;
        s_data.Dragging = false;
        Graphic? hit = Raycast(screenPoint);
        s_data.PressGraphic = hit;
        s_data.CurrentGraphic = hit;
        SceneObject? at = hit?.SceneObject;
        s_downObject = FindHandler<IPointerDownHandler>(at);
        s_clickObject = FindHandler<IPointerClickHandler>(at);
        s_dragObject = FindHandler<IDragHandler>(at);
        if (FocusedInput != null && (s_clickObject == null || !ReferenceEquals(s_clickObject.GetComponent<InputField>(), FocusedInput)))
        {
            Focus(null);
        }
        Send<IPointerDownHandler>(s_downObject, static (h, d) => h.OnPointerDown(d));
    }

    public static void PointerMove(Vector2 screenPoint)
    {
        s_data.Delta = screenPoint - PointerPosition;
        PointerPosition = screenPoint;
        s_data.Position = screenPoint;
        if (!s_pressed)
        {
            return;
        }
        if (!s_dragging && s_dragObject != null && Vector2.Distance(screenPoint, s_data.PressPosition) >= DragThreshold)
        {
            s_dragging = true;
            s_data.Dragging = true;
            if (!ReferenceEquals(s_dragObject, s_clickObject))
            {
                s_clickEligible = false;
            }
            // The drag starts from the press point, so nothing of the movement is lost.
            Vector2 moved = s_data.Delta;
            s_data.Delta = screenPoint - s_data.PressPosition;
            Send<IBeginDragHandler>(s_dragObject, static (h, d) => h.OnBeginDrag(d));
            Send<IDragHandler>(s_dragObject, static (h, d) => h.OnDrag(d));
            s_data.Delta = moved;
            return;
        }
        if (s_dragging && s_data.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(s_dragObject, static (h, d) => h.OnDrag(d));
        }
    }

    public static void PointerUp(Vector2 screenPoint)
    {
        if (!s_pressed)
        {
            PointerPosition = screenPoint;
            return;
        }
        PointerMove(screenPoint);
        s_pressed = false;
        Graphic? hit = Raycast(screenPoint);
        s_data.CurrentGraphic = hit;
        Send<IPointerUpHandler>(s_downObject, static (h, d) => h.OnPointerUp(d));
        if (s_clickEligible && s_clickObject != null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit?.SceneObject), s_clickObject))
        {
            Send<IPointerClickHandler>(s_clickObject, static (h, d) => h.OnPointerClick(d));
        }
        if (s_dragging)
        {
            Send<IEndDragHandler>(s_dragObject, static (h, d) => h.OnEndDrag(d));
        }
        s_dragging = false;
        s_data.Dragging = false;
        s_downObject = null;
        s_clickObject = null;
        s_dragObject = null;
    }

    // Whether a player could tap the object now: it is shown, some of it is on the screen, the
    // middle of that part is not covered by something else, and what the tap reaches is
    // interactable. reason says why not.
    public static bool CanTap(SceneObject target, out string reason)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            reason = $"'{target.Name}' is hidden";
            return false;
        }
        if (!TryTapPoint(target, out Vector2 centre))
        {
            reason = $"'{target.Name}' is off screen";
            return false;
        }
        Graphic? hit = Raycast(centre);
        if (hit == null)
        {
            reason = $"nothing under the centre of '{target.Name}' takes touches (no raycast target, masked or blocked)";
            return false;
        }
        if (!ReferenceEquals(hit.SceneObject, target) && !hit.SceneObject.IsChildOf(target))
        {
            reason = $"'{target.Name}' is covered by '{PathOf(hit.SceneObject)}'";
            return false;
        }
        SceneObject? handlerObject = FindHandler<IPointerClickHandler>(hit.SceneObject);
        if (handlerObject == null)
        {
            reason = $"nothing handles a tap on '{target.Name}'";
            return false;
        }
        if (handlerObject.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
        {
            reason = $"'{handlerObject.Name}' is not interactable";
            return false;
        }
        reason = string.Empty;
        return true;
    }

    // Presses and releases at the object's centre (the middle of its part on the screen); refuses a
    // tap no player could make.
    public static void Tap(SceneObject target)
    {
        if (!CanTap(target, out string reason))
        {
            throw new TapRefusedException(PathOf(target), reason);
        }
        TryTapPoint(target, out Vector2 centre);
        PointerDown(centre);
        PointerUp(centre);
    }

    // Where a finger taps the object: its centre when that is on the screen, else the middle of the
    // part of it on the screen (a button peeking in from the edge); false when none of it is.
    private static bool TryTapPoint(SceneObject target, out Vector2 point)
    {
        point = UIGeometry.ScreenCenter(target.RectTransform);
        if (IsOnScreen(point))
        {
            return true;
        }
        Rect bounds = UIGeometry.ScreenBounds(target.RectTransform);
        float xMin = MathF.Max(bounds.X, 0f);
        float xMax = MathF.Min(bounds.XMax, Screen.Width);
        float yMin = MathF.Max(bounds.Y, 0f);
        float yMax = MathF.Min(bounds.YMax, Screen.Height);
        if (xMin >= xMax || yMin >= yMax)
        {
            return false;
        }
        point = new Vector2((xMin + xMax) / 2f, (yMin + yMax) / 2f);
        return true;
    }

    public static void Focus(InputField? field)
    {
        if (ReferenceEquals(FocusedInput, field))
        {
            return;
        }
        FocusedInput = field;
        if (field != null)
        {
            EditsBegun++;
        }
    }

    // The host's text entry for the focused field ends the edit; false when nothing is focused.
    public static bool SubmitText(string text)
    {
        InputField? field = FocusedInput;
        if (field == null || field.IsDestroyed || !field.IsActiveAndEnabled)
        {
            FocusedInput = null;
            return false;
        }
        FocusedInput = null;
        field.Submit(text);
        return true;
    }

    public static void Reset()
    {
        s_pressed = false;
        s_dragging = false;
        s_clickEligible = false;
        s_downObject = null;
        s_clickObject = null;
        s_dragObject = null;
        s_data.Clear();
        FocusedInput = null;
        EditsBegun = 0;
        PointerPosition = Vector2.Zero;
    }

    internal static string PathOf(SceneObject sceneObject)
    {
        string path = sceneObject.Name;
        for (SceneObject? node = sceneObject.Parent; node != null; node = node.Parent)
        {
            path = node.Name + "/" + path;
        }
        return path;
    }

    private static Graphic? RaycastNode(SceneObject node, Vector2 point, bool blocks)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        IReadOnlyList<Component> components = node.Components;
        bool clipsChildren = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    clipsChildren = true;
                    break;
            }
        }
        if (!clipsChildren || UIGeometry.ScreenBounds(node.RectTransform).Contains(point))
        {
            IReadOnlyList<SceneObject> children = node.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                Graphic? hit = RaycastNode(children[i], point, blocks);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        if (!blocks)
        {
            return null;
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic graphic && graphic.Hits(point))
            {
                return graphic;
            }
        }
        return null;
    }

    // The nearest object at or above start with an enabled handler of that kind.
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (SceneObject? node = start; node != null; node = node.Parent)
        {
            IReadOnlyList<Component> components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
                {
                    return node;
                }
            }
        }
        return null;
    }

    private static void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        Component[] handlers = [.. target.Components];
        foreach (Component component in handlers)
        {
            // A handler run before may have hidden or disabled the next one.
            if (component is T handler && component is Behaviour { IsActiveAndEnabled: true })
            {
                try
                {
                    call(handler, s_data);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, component);
                }
            }
        }
    }
}
