using Engine;
using Engine.Tweening;

namespace Game.UI.Framework.Effects;

// Turns an element round for ever, once every 5 s, clockwise unless shun.
public sealed class LocalRotateEffect : Behaviour
{
    public bool shun;

    protected override void Start()
    {
        RectTransform.LocalEulerZ = 0f;
        RectTransform.TweenLocalRotateZ(shun ? 360f : -360f, 5f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }
}
