using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.UI.Framework;

namespace Game.UI.Pages.Main.City;

// The city view's traffic: while the city page is open a pooled car is started every half second
// from a random start node to drive a random chain of street nodes, and a horn sounds every 3 s. A
// path ends at a node without successors, or where it meets a node it has already passed (so a
// street network with a loop still ends); a path of fewer than two points starts no car. Cars never
// run into each other: a drive that would come too close to a car on the road is not started.
public sealed class CarManager : SceneSingleton<CarManager>
{
    private const float CarSpacing = 0.5f;
    private const float HornSpacing = 3f;
    private const int LeastSeconds = 10;
    private const int MostSecondsExcluded = 20;
    private const int Attempts = 3;

    public SceneObject? CarPrefab;
    public SceneObject? layer_car;
    public List<RectTransform> BeginPos = new();

    [NotCloned]
    public List<CarItem> Caritems = new();

    [NotCloned]
    public bool IsCanCreatNewCar;

    [NotCloned]
    public float time;

    [NotCloned]
    public float laba_time;

    // The path being built and the nodes already on it, reused for every car.
    [NotCloned]
    private readonly List<Vector3> _path = new();

    [NotCloned]
    private readonly List<PathNode> _visited = new();

    [NotCloned]
    private ObjectPool? _pool;

    protected override void Update()
    {
        if (!IsCanCreatNewCar)
        {
            return;
        }

        float delta = Time.DeltaTime;
        time += delta;
        if (time > CarSpacing)
        {
            time = 0f;
            CreatNewCar();
        }

        laba_time += delta;
        if (laba_time > HornSpacing)
        {
            laba_time = 0f;
            SoundManager.Instance?.PlayEx(EnFx.car);
        }
    }

    // A car starts on a drive that runs into no car on the road: a drive that would is drawn again,
    // a few times, and when none is clear no car starts this time.
    public void CreatNewCar()
    {
        if (CarPrefab is null || layer_car is null)
        {
            return;
        }

        CarItem? item = null;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            List<Vector3> path = GetRandomPath();
            if (path.Count < 2)
            {
                break;
            }

            if (item is null)
            {
                _pool ??= new ObjectPool(CarPrefab);
                SceneObject car = _pool.Take(Vector3.Zero);
                car.SetParent(layer_car, false);
                car.RectTransform.LocalScale = Vector3.One;
                if (car.GetComponent<CarItem>() is not { } taken)
                {
                    car.SetActive(false);
                    return;
                }

                item = taken;
            }

            item.RandowChangeCarType();
            item.Plan(CollectionsMarshal.AsSpan(path), SharedRandom.Range(LeastSeconds, MostSecondsExcluded));
            if (MeetsTraffic(item.Route))
            {
                continue;
            }

            if (!Caritems.Contains(item))
            {
                Caritems.Add(item);
            }

            item.CarDir = GetCarDir(path[0], path[1]);
            item.Drive();
            return;
        }

        item?.SceneObject.SetActive(false);
    }

    private bool MeetsTraffic(CarRoute route)
    {
        foreach (CarItem other in Caritems)
        {
            if (CarRoute.Meet(route, 0f, other.Route, other.Elapsed))
            {
                return true;
            }
        }

        return false;
    }

    // The points of a random path from a random start node, in the car layer's frame.
    public List<Vector3> GetRandomPath()
    {
        _path.Clear();
        _visited.Clear();
        if (BeginPos.Count == 0)
        {
            return _path;
        }

        RectTransform start = BeginPos[SharedRandom.Range(0, BeginPos.Count)];
        if (start.SceneObject.GetComponent<PathNode>() is not { } node)
        {
            return _path;
        }

        _path.Add(start.LocalPosition);
        _visited.Add(node);
        BuildPath(node, _path);
        return _path;
    }

    public void BuildPath(PathNode node, List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        PathNode? current = node;
        while (current is not null && current.SubNodes.Count > 0)
        {
            RectTransform next = current.SubNodes[SharedRandom.Range(0, current.SubNodes.Count)];
            if (next.SceneObject.GetComponent<PathNode>() is not { } nextNode)
            {
                return;
            }

            points.Add(next.LocalPosition);
            if (_visited.Contains(nextNode))
            {
                return;
            }

            _visited.Add(nextNode);
            current = nextNode;
        }
    }

    // Back to the pool where it stands, not re-parented.
    public void RecylseAllCar()
    {
        foreach (CarItem item in Caritems)
        {
            Tweens.Kill(item.RectTransform);
            item.SceneObject.SetActive(false);
        }

        Caritems.Clear();
    }

    public void Recycle(CarItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Caritems.Remove(item);
        item.SceneObject.SetActive(false);
    }

    // The facing for a move from a to b, y up; equal coordinates count as not greater, not less.
    public static ECarDir GetCarDir(Vector3 a, Vector3 b)
    {
        if (a.X > b.X)
        {
            return a.Y < b.Y ? ECarDir.right_down : ECarDir.right_up;
        }

        return a.Y < b.Y ? ECarDir.left_down : ECarDir.left_up;
    }
}
