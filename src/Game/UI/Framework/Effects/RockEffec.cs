/*
 * Loops a one-second rotation shake through a single tween handle, which both starting and
 * stopping kill before they set the local z angle back to 0.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.UI.Framework.Effects;

// Rocks an element with a fading rotation shake, over and over.
public sealed class RockEffec : Behaviour
{
    public bool isAutoPlay;

    [NotCloned]
    private Tween _tween;

    public void PlayEffec()
    {
        _tween.Kill();
        // Start level, not at the angle where a killed shake stopped.
        RectTransform.LocalEulerZ = 0f;
        _tween = RectTransform.ShakeRotation(1f, new Vector3(10f, 10f, 10f), 10, 90f, true).SetLoops(-1, LoopType.Restart);
    }

    public void StopEffec()
    {
        _tween.Kill();
        RectTransform.LocalEulerZ = 0f;
    }

    protected override void Start()
    {
        if (isAutoPlay)
        {
            PlayEffec();
        }
    }
}
