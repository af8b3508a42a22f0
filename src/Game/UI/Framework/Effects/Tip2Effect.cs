using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// The shorter wiggle of the goal panel: rotations only, after a 1 s pause, from the moment it exists.
public sealed class Tip2Effect : Behaviour
{
    [NotCloned]
    private Tween _sequence;

    public void PlayEffect()
    {
        RectTransform.LocalEulerZ = 0f;
        _sequence.Play();
    }

    public void StopEffect()
    {
        _sequence.Pause();
        RectTransform.LocalEulerZ = 0f;
    }

    protected override void Awake() => _sequence = WiggleSteps.Build(RectTransform, 1f, withHop: false);

    protected override void OnDestroy() => _sequence.Kill();
}
