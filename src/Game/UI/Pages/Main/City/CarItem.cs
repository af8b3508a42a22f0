using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.UI.Framework;

namespace Game.UI.Pages.Main.City;

// A decorative car of the city view: one of eight kinds in four facings, driven along a path of
// street nodes by the car manager; at each node it turns towards the next one. Each facing's sprite
// is the car's footprint heading that way, and the car takes its size.
public sealed class CarItem : Behaviour
{
    public static readonly string[] carType_str = ["red", "blue", "cz", "green", "jiu", "xiao", "yellow", "zi"];

    // The four sprite names of each kind, made once: a car start builds no string.
    private static readonly string[][] s_spriteNames = MakeSpriteNames();

    [NotCloned]
    public Image? img_car;

    [NotCloned]
    public Sprite? sprite_l_d;

    [NotCloned]
    public Sprite? sprite_l_u;

    [NotCloned]
    public Sprite? sprite_r_d;

    [NotCloned]
    public Sprite? sprite_r_u;

    [NotCloned]
    private ECarDir carDir;

    // The footprint of each facing, by the facing's number.
    [NotCloned]
    private readonly Vector2[] _sizes = new Vector2[4];

    [NotCloned]
    private readonly CarRoute _route = new();

    [NotCloned]
    private Tween _drive;

    [NotCloned]
    private readonly Action<int> _onWaypoint;

    [NotCloned]
    private readonly Action _onEnd;

    public CarItem()
    {
        _onWaypoint = OnWaypoint;
        _onEnd = OnEnd;
    }

    public ECarDir CarDir
    {
        get => carDir;
        set
        {
            carDir = value;
            if (img_car is not null)
            {
                img_car.Sprite = SpriteOf(value);
                img_car.SetNativeSize();
            }
        }
    }

    protected override void Awake()
    {
        img_car = SceneObject.GetComponent<Image>();
    }

    public void RandowChangeCarType()
    {
        string[] names = s_spriteNames[SharedRandom.Range(0, carType_str.Length)];
        SpriteManager? sprites = SpriteManager.Instance;
        sprite_l_d = sprites?.GetSprite(names[0]);
        sprite_l_u = sprites?.GetSprite(names[1]);
        sprite_r_d = sprites?.GetSprite(names[2]);
        sprite_r_u = sprites?.GetSprite(names[3]);
        for (int facing = 0; facing < _sizes.Length; facing++)
        {
            _sizes[facing] = SpriteOf((ECarDir)facing) is { } sprite ? new Vector2(sprite.Width, sprite.Height) : Vector2.Zero;
        }
    }

    // The drive this car would make, or is making, through the city view.
    public CarRoute Route => _route;

    // Seconds into the drive; 0 before it starts.
    public float Elapsed => _drive.Elapsed;

    // Plans the drive of the path in straight segments over the given seconds, for this kind of car.
    public void Plan(ReadOnlySpan<Vector3> points, float seconds)
    {
        _drive = default;
        Route.Set(points, seconds, _sizes);
    }

    // Drives the planned path from its first point.
    public void Drive()
    {
        ReadOnlySpan<Vector3> points = Route.Points;
        RectTransform.LocalPosition = points[0];
        _drive = RectTransform.TweenLocalPath(points, Route.Seconds).OnWaypoint(_onWaypoint).OnComplete(_onEnd);
    }

    private void OnWaypoint(int index)
    {
        ReadOnlySpan<Vector3> points = Route.Points;
        if (index + 1 < points.Length)
        {
            CarDir = CarManager.GetCarDir(RectTransform.LocalPosition, points[index + 1]);
        }
    }

    private Sprite? SpriteOf(ECarDir facing) => facing switch
    {
        ECarDir.right_down => sprite_r_d,
        ECarDir.right_up => sprite_r_u,
        ECarDir.left_down => sprite_l_d,
        _ => sprite_l_u,
    };

    private void OnEnd() => CarManager.Instance?.Recycle(this);

    private static string[][] MakeSpriteNames()
    {
        var names = new string[carType_str.Length][];
        for (int i = 0; i < carType_str.Length; i++)
        {
            string stem = "car_" + carType_str[i];
            names[i] = [stem + "_l_d", stem + "_l_u", stem + "_r_d", stem + "_r_u"];
        }

        return names;
    }
}
