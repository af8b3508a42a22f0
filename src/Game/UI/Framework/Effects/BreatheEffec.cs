using Engine;
using Engine.Tweening;

namespace Game.UI.Framework.Effects;

// Swells a button and lets it shrink back, endlessly, optionally with a pause before it starts.
public sealed class BreatheEffec : Behaviour
{
    public bool isAutoPlay;
    public bool isIntervalPlay;
    public float invervalTime = 2f;
    public float fudu = 1.1f;

    [NotCloned]
    private Tween _tween;

    public void PlayEffec()
    {
        _tween.Kill();
        _tween = RectTransform.TweenScale(fudu, 0.5f).SetLoops(-1, LoopType.Yoyo);
        if (isIntervalPlay)
        {
            _tween.SetDelay(invervalTime);
        }
    }

    public void StopEffec()
    {
        _tween.Kill();
        RectTransform.LocalScale = System.Numerics.Vector3.One;
    }

    protected override void Start()
    {
        if (isAutoPlay)
        {
            PlayEffec();
        }
    }
}
