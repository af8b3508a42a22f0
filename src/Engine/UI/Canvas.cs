using System.Numerics;

namespace Engine.UI;

// The root of an interface: a rectangle of at least 640 x 1136 canvas units scaled to fit the
// screen whole (a screen of another shape widens or heightens the canvas, never crops it). The
// world is the screen in pixels, y up, so the canvas sits centred on the screen at its scale.
// Only objects under an active root canvas are drawn and hit-tested; canvases draw in SortOrder,
// then in the order they were enabled.
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(640f, 1136f);

    [NotCloned]
    private long _enableStamp;
    private static long s_enableCounter;
    private static readonly List<Canvas> s_active = new();

    public int SortOrder { get; set; }

    // The screen in pixels (Screen, which the host sets; headless the reference size).
    public static Vector2 ScreenSize => new(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));

    public static float ScaleFactorFor(Vector2 screen) =>
        MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);

    public float ScaleFactor => ScaleFactorFor(ScreenSize);

    // The canvas in canvas units.
    public Vector2 Size => ScreenSize / ScaleFactor;

    public bool IsRootCanvas => SceneObject.Parent is null || SceneObject.Parent.GetComponentInParent<Canvas>() is null;

    // Active root canvases in drawing order (last is on top).
    internal static List<Canvas> ActiveRoots
    {
        get
        {
            s_active.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a._enableStamp.CompareTo(b._enableStamp));
            return s_active;
        }
    }

    // The first active root canvas, the one screen points are converted against.
    public static Canvas? Main
    {
        get
        {
            List<Canvas> roots = ActiveRoots;
            return roots.Count > 0 ? roots[0] : null;
        }
    }

    // Screen pixels to this canvas's local units (origin at its centre, y up).
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Vector3 local = RectTransform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    protected internal override void Awake() => Fit();

    protected internal override void OnEnable()
    {
        Fit();
        _enableStamp = ++s_enableCounter;
        if (IsRootCanvas && !s_active.Contains(this))
        {
            s_active.Add(this);
        }
    }

    protected internal override void OnDisable() => s_active.Remove(this);

    // Places a root canvas on the screen; nested canvases are laid out by their parents.
    internal void Fit()
    {
        if (!IsRootCanvas)
        {
            return;
        }
        RectTransform rect = RectTransform;
        float scale = ScaleFactor;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Size;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.LocalEulerZ = 0f;
        rect.AnchoredPosition = ScreenSize / 2f;
    }

    internal static void ResetAll()
    {
        s_active.Clear();
        s_enableCounter = 0;
    }
}
