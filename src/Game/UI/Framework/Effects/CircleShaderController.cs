using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Core;

namespace Game.UI.Framework.Effects;

// The tutorial's spotlight: the overlay darkens the screen but for a round hole over one control,
// which opens as large as the screen and shrinks smoothly onto it, with an arrow bobbing beside it.
public sealed class CircleShaderController : SceneSingleton<CircleShaderController>
{
    private const string CenterParameter = "_Center";
    private const string SliderParameter = "_Slider";
    private const float ArrowBob = 20f;
    private const float ArrowBobTime = 0.3f;

    [NotCloned]
    private SceneObject? Target;

    public RectTransform? tran_arraw;

    [NotCloned]
    private EventPenetrate? ev;
    [NotCloned]
    private readonly Vector3[] _corners = new Vector3[4];
    [NotCloned]
    private float _radius;
    [NotCloned]
    private Material? _material;
    [NotCloned]
    private float _currentRadius;
    [NotCloned]
    private readonly float _shrinkTime = 0.3f;
    [NotCloned]
    private float _shrinkVelocity;
    [NotCloned]
    private bool _holeOpen;

    // The hole's radius as drawn now, in canvas units.
    public float CurrentRadius => _currentRadius;

    // The radius the hole is shrinking to.
    public float TargetRadius => _radius;

    public bool IsShrinking => Target is not null;

    // A hole is open on a control and the overlay is up: nothing may be drawn over that control now.
    public bool ShowsHole => _holeOpen && SceneObject.ActiveInHierarchy;

    // Whether the overlay that last opened a hole still shows it; asked every frame, so it searches nothing.
    public static bool HoleShown => instance is { } overlay && Exists(overlay) && overlay.ShowsHole;

    // dir 2 puts the arrow below the target pointing up at it, dir 1 above it turned over; any other
    // value leaves the arrow alone.
    public void ChangeTarget(SceneObject target, int dir)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        _holeOpen = true;
        instance = this;
        ev ??= GetComponent<EventPenetrate>();
        if (ev is not null)
        {
            ev.target = target;
        }
        RectTransform rect = target.RectTransform;
        rect.GetWorldCorners(_corners);
        Vector2 bottomLeft = ToCanvas(_corners[0]);
        Vector2 topRight = ToCanvas(_corners[2]);
        _radius = Vector2.Distance(bottomLeft, topRight) / 2f;
        var centreWorld = new Vector3(
            _corners[0].X + ((_corners[3].X - _corners[0].X) / 2f),
            _corners[0].Y + ((_corners[1].Y - _corners[0].Y) / 2f),
            0f);
        Vector2 centre = ToCanvas(centreWorld);
        Material material = OverlayMaterial();
        material.SetVector(CenterParameter, new Vector4(centre.X, centre.Y, 0f, 0f));
        _currentRadius = MathF.Max(_currentRadius, FarthestCanvasCorner(centre));
        material.SetFloat(SliderParameter, _currentRadius);
        if (tran_arraw is null)
        {
            return;
        }
        Tweens.Kill(tran_arraw);
        float reach = (rect.Rect.Height / 2f) + (tran_arraw.Rect.Height / 2f);
        if (dir == 2)
        {
            tran_arraw.LocalEulerZ = 0f;
            tran_arraw.LocalPosition = new Vector3(centre.X, centre.Y - reach, 0f);
            tran_arraw.TweenLocalMove(new Vector3(0f, -ArrowBob, 0f), ArrowBobTime).SetRelative().SetLoops(-1, LoopType.Yoyo);
        }
        else if (dir == 1)
        {
            tran_arraw.LocalEulerZ = 180f;
            tran_arraw.LocalPosition = new Vector3(centre.X, centre.Y + reach, 0f);
            tran_arraw.TweenLocalMove(new Vector3(0f, ArrowBob, 0f), ArrowBobTime).SetRelative().SetLoops(-1, LoopType.Yoyo);
        }
    }

    // Closes the hole; the touch filter keeps its target.
    public void Reset()
    {
        Target = null;
        _holeOpen = false;
        OverlayMaterial().SetFloat(SliderParameter, 0f);
        if (tran_arraw is not null)
        {
            Tweens.Kill(tran_arraw);
        }
    }

    protected override void Awake() => ev = GetComponent<EventPenetrate>();

    protected override void Update()
    {
        // A paused frame moves nothing, and must not be taken for the hole having settled.
        if (Target is null || !(Time.DeltaTime > 0f))
        {
            return;
        }
        float next = Smoothing.Follow(_currentRadius, _radius, ref _shrinkVelocity, _shrinkTime, Time.DeltaTime, float.PositiveInfinity);
        if (Smoothing.NearlyEqual(next, _currentRadius))
        {
            Target = null;
            return;
        }
        _currentRadius = next;
        OverlayMaterial().SetFloat(SliderParameter, _currentRadius);
    }

    // A material of the overlay's own, so that its hole is not every other spotlight's.
    private Material OverlayMaterial()
    {
        if (_material is not null)
        {
            return _material;
        }
        Image? overlay = GetComponent<Image>();
        Material source = overlay?.Material ?? Resources.Load<Material>("Material/Spotlight") ?? new Material(Shader.Find(Shader.SpotlightName)!);
        _material = new Material(source);
        if (overlay is not null)
        {
            overlay.Material = _material;
        }
        return _material;
    }

    private static Vector2 ToCanvas(Vector3 world) => CanvasObject() is { } canvas ? canvas.ScreenToCanvas(new Vector2(world.X, world.Y)) : new Vector2(world.X, world.Y);

    private float FarthestCanvasCorner(Vector2 centre)
    {
        Canvas? canvas = CanvasObject();
        if (canvas is null)
        {
            return 0f;
        }
        canvas.RectTransform.GetLocalCorners(_corners);
        float farthest = 0f;
        for (int i = 0; i < 4; i++)
        {
            farthest = MathF.Max(farthest, Vector2.Distance(centre, new Vector2(_corners[i].X, _corners[i].Y)));
        }
        return farthest;
    }

    private static Canvas? CanvasObject() => SceneManager.Find("Canvas")?.GetComponent<Canvas>();
}
