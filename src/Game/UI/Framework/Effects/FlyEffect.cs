using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// A burst of currency icons: they scatter round the start point, then fly into the target, each
// landing reported to callback and the last one to completeCallback as well.
public sealed class FlyEffect : Behaviour
{
    private const string IconParentName = "parentOfCurrency";

    // Copied for every icon; a hidden child of the template.
    public SceneObject? icon;
    public int maxIcon = 30;
    public int minIcon = 10;
    public float range;
    public float timeToBoom;
    public float timeToCollect;

    [NotCloned]
    private SceneObject? _iconParent;

    public Vector3 startPos;

    public void Play(SceneObject target, Action? callback, Action? completeCallback)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 destination = target.RectTransform.Position;
        SceneObject parent = IconParent();
        int count = SharedRandom.Range(minIcon, maxIcon);
        if (count <= 0 || icon is null)
        {
            // Nothing would ever land to finish the burst; finish it now so its copy is free again.
            completeCallback?.Invoke();
            return;
        }
        var flight = new Flight(count, callback, completeCallback);
        for (int i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(icon, parent);
            copy.SetActive(true);
            RectTransform rect = copy.RectTransform;
            rect.LocalScale = Vector3.One;
            rect.Position = parent.RectTransform.Position;
            rect.LocalEulerZ = SharedRandom.Range(0, 360);
            Vector2 offset = SharedRandom.InsideUnitCircle * range;
            var scatter = new Vector3(rect.Position.X + offset.X, rect.Position.Y + offset.Y, rect.Position.Z);
            Tween grow = rect.TweenScale(1.5f, 0.2f);
            Tween path = Tweens.Sequence()
                .Append(rect.TweenMove(scatter, 0.5f).SetEase(Ease.OutCirc))
                .Join(rect.TweenLocalRotateZ(SharedRandom.Range(180, 360), 0.5f))
                .Append(rect.TweenMove(destination, SharedRandom.Range(0.5f, 1.2f)).SetEase(Ease.InCirc))
                .OnComplete(() => flight.Landed(copy));
            // Told once how the icon flies, a browser animates it itself.
            rect.DescribeMotion(path, grow);
        }
    }

    private SceneObject IconParent()
    {
        if (!SceneObject.Exists(_iconParent))
        {
            _iconParent = SceneObject.Create(IconParentName, SceneObject);
            _iconParent.RectTransform.Position = startPos;
            _iconParent.RectTransform.LocalScale = Vector3.One;
        }
        return _iconParent!;
    }

    // Counts the icons of one burst home.
    private sealed class Flight(int count, Action? callback, Action? completeCallback)
    {
        private int _landed;

        public void Landed(SceneObject copy)
        {
            copy.Destroy();
            callback?.Invoke();
            _landed++;
            if (_landed == count)
            {
                completeCallback?.Invoke();
            }
        }
    }
}
