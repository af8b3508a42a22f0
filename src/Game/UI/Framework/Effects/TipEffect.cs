using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// Wiggles and hops a button every few seconds to draw the eye (the parcel, a city plot). It waits
// paused unless IsAutoPlay.
public sealed class TipEffect : Behaviour
{
    public bool IsAutoPlay;

    [NotCloned]
    private Tween _sequence;

    public void PlayEffect()
    {
        RectTransform.LocalEulerZ = 0f;
        _sequence.Play();
    }

    public void StopEffect() => _sequence.Pause();

    protected override void Start()
    {
        _sequence = WiggleSteps.Build(RectTransform, 2f, withHop: true);
        if (!IsAutoPlay)
        {
            _sequence.Pause();
        }
    }

    protected override void OnDestroy() => _sequence.Kill();
}
