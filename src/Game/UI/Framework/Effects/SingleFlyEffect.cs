/*
 * Flies an image to a target's position while scaling it to nothing. Play goes straight and
 * PlayPath along a cubic curve; both take sprite and scale from Prepare, join the move and the
 * shrink in one sequence, and end in the callbacks wrapped by Arrival.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// One icon flown into a target while it shrinks away: straight, or swinging up towards a top corner
// of the screen and down into the target.
public sealed class SingleFlyEffect : Behaviour
{
    private const float ScreenTop = 1136f;
    private const float ScreenRight = 640f;
    private const float MidHeight = 568f;

    [NotCloned]
    private Image? img_fly;

    public float timeToCollect = 1f;
    public Vector3 startPos;

    [NotCloned]
    private readonly Vector3[] _path = new Vector3[3];

    public void Play(string img, SceneObject target, Action? callback, Action? completeCallback)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The target's position is read once below, so a target that moves during the flight is
        // not followed.
        RectTransform rect = Prepare(img);
        Tweens.Sequence()
            .Append(rect.TweenMove(target.RectTransform.Position, timeToCollect).SetEase(Ease.InCirc))
            .Join(rect.TweenScale(0f, timeToCollect).SetEase(Ease.InCirc))
            .OnComplete(Arrival(callback, completeCallback));
    }

    public void PlayPath(string img, SceneObject target, Action? callback, Action? completeCallback)
    {
        ArgumentNullException.ThrowIfNull(target);
        RectTransform rect = Prepare(img);
        Vector3 start = rect.Position;
        _path[0] = target.RectTransform.Position;
        _path[1] = SharedRandom.Range(0, 2) == 0 ? new Vector3(0f, ScreenTop, 0f) : new Vector3(ScreenRight, ScreenTop, 0f);
        // The second control keeps the start's x at half the screen height: from (100, 200) the
        // controls are (0 or 640, 1136) and (100, 568).
        _path[2] = new Vector3(start.X, MidHeight, 0f);
        Tweens.Sequence()
            .Append(rect.TweenPath(_path, timeToCollect, PathType.CubicBezier, 10).SetEase(Ease.Linear))
            .Join(rect.TweenScale(0f, timeToCollect).SetEase(Ease.InCirc))
            .OnComplete(Arrival(callback, completeCallback));
    }

    // The curve's points as last flown: the end, the control leaving the start, the control entering the end.
    internal ReadOnlySpan<Vector3> LastPath => _path;

    protected override void Awake() => img_fly = GetComponent<Image>();

    private RectTransform Prepare(string img)
    {
        // Covers a call that comes before Awake has looked the image up.
        img_fly ??= GetComponent<Image>();
        if (img_fly is not null)
        {
            img_fly.Sprite = SpriteManager.Instance?.GetSprite(img);
            img_fly.SetNativeSize();
        }
        // The last flight ended at scale 0, so a reused icon would stay invisible without this.
        RectTransform.LocalScale = new Vector3(1f, 1f, 0f);
        return RectTransform;
    }

    /// <summary>
    /// Runs callback before completeCallback; either may be null.
    /// </summary>
    private static Action Arrival(Action? callback, Action? completeCallback) => () =>
    {
        callback?.Invoke();
        completeCallback?.Invoke();
    };
}
