using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// A gentle endless bob of an element while it is shown; hidden, it is back at its resting place.
public sealed class FlloatEffect : Behaviour
{
    [NotCloned]
    private RectTransform? _rect;
    [NotCloned]
    private Vector2 _rest;

    public float Range = 10f;
    public float Speed = 1f;

    protected override void Awake()
    {
        _rect = RectTransform;
        _rest = _rect.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        _rect ??= RectTransform;
        _rect.TweenAnchorPosY(_rest.Y + Range, Speed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => StopFloat();

    private void StopFloat()
    {
        if (_rect is null)
        {
            return;
        }
        Tweens.Kill(_rect);
        _rect.AnchoredPosition = _rest;
    }
}
