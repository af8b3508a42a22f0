/*
 * Runs one burst at a time as a routine that moves the icons itself, frame by frame.
 * BoombToCollectCurrency fixes the target position, creates a parent at startPos and starts Run,
 * which spawns the icons and then waits for Scatter and Collect in turn. The phases share _icons,
 * with _to and _from matching it index by index. StopAni can end a burst early, and both ways out
 * go through DropIcons.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.UI.Framework.Effects;

// The older, frame-stepped currency burst: icons spread out over timeToBoom seconds, then close on
// the target over timeToCollect seconds, and vanish together.
public sealed class GetCoinFly : Behaviour
{
    public int maxIcon = 30;
    public int minIcon = 10;
    public float range;
    public float timeToBoom;
    public float timeToStop;
    public float timeToCollect;
    public SceneObject? icon;

    [NotCloned]
    private RoutineHandle _run;
    [NotCloned]
    private SceneObject? _iconParent;

    public Vector3 startPos;

    [NotCloned]
    private readonly List<SceneObject> _icons = [];
    [NotCloned]
    private readonly List<Vector3> _from = [];
    [NotCloned]
    private readonly List<Vector3> _to = [];
    [NotCloned]
    private Vector3 _target;

    public void BoombToCollectCurrency(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A call during a burst is ignored, as a second run would share the same lists and parent.
        if (_run.IsRunning)
        {
            return;
        }
        // Read once, so icons fly to where the target stood at the start even if it moves.
        _target = target.RectTransform.Position;
        _iconParent = SceneObject.Create("parentOfCurrency", SceneObject);
        _iconParent.RectTransform.Position = startPos;
        _run = StartRoutine(Run());
    }

    public void StopAni()
    {
        if (_run.IsRunning)
        {
            StopRoutine(_run);
        }
        _run = default;
        // A stopped Run never reaches its own DropIcons, so the icons are removed here.
        DropIcons();
    }

    private IEnumerator Run()
    {
        int count = SharedRandom.Range(minIcon, maxIcon);
        for (int i = 0; i < count && icon is not null; i++)
        {
            var copy = SceneObject.Instantiate(icon, _iconParent);
            copy.SetActive(true);
            copy.RectTransform.Position = _iconParent!.RectTransform.Position;
            copy.RectTransform.LocalEulerZ = SharedRandom.Range(0, 360);
            _icons.Add(copy);
        }
        yield return Scatter();
        yield return Collect();
        DropIcons();
    }

    private IEnumerator Scatter()
    {
        _to.Clear();
        foreach (SceneObject copy in _icons)
        {
            Vector2 offset = SharedRandom.InsideUnitCircle * range;
            _to.Add(copy.RectTransform.Position + new Vector3(offset, 0f));
        }
        float t = 0f;
        // With timeToBoom at zero or below the loop is skipped, so nothing is divided by zero and
        // the icons stay at the start point.
        while (t < timeToBoom)
        {
            t += Time.DeltaTime;
            float step = Math.Min(t / timeToBoom, 1f);
            for (int i = 0; i < _icons.Count; i++)
            {
                // Starts from the current position, not a fixed one, so the spread is fast and
                // then slows: steps of 0.25, 0.5, 0.75 and 1 cover 25%, 62.5%, about 91% and 100%
                // of the way.
                RectTransformOf(i).Position = Vector3.Lerp(RectTransformOf(i).Position, _to[i], step);
            }
            yield return null;
        }
    }

    private IEnumerator Collect()
    {
        _from.Clear();
        foreach (SceneObject copy in _icons)
        {
            _from.Add(copy.RectTransform.Position);
        }
        float t = 0f;
        while (t < timeToCollect)
        {
            t += Time.DeltaTime;
            float step = Math.Min(t / timeToCollect, 1f);
            for (int i = 0; i < _icons.Count; i++)
            {
                // Here the start is fixed, so the same steps give an even speed: 25%, 50%, 75%,
                // 100%.
                RectTransformOf(i).Position = Vector3.Lerp(_from[i], _target, step);
            }
            yield return null;
        }
    }

    private Engine.UI.RectTransform RectTransformOf(int i) => _icons[i].RectTransform;

    private void DropIcons()
    {
        // The icons are children of this parent and go with it; it may already be gone.
        if (SceneObject.Exists(_iconParent))
        {
            _iconParent!.Destroy();
        }
        _iconParent = null;
        _icons.Clear();
    }
}
