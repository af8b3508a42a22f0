/*
 * Runs a relative yoyo tween on a rect, by default the element's own. Awake records the anchored
 * position before Start can begin the bob, and Stop returns the rect there after killing the
 * tween.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// Bobs an element by 20 units up (dir 1) or down (dir -1) and back, endlessly.
public sealed class UpDownEffect : Behaviour
{
    public RectTransform? tran_arraw;
    public bool IsAutoPlay;
    public int dir = 1;

    [NotCloned]
    private Vector2 _rest;
    [NotCloned]
    private Tween _tween;

    public void Play()
    {
        if (tran_arraw is null)
        {
            return;
        }
        _tween.Kill();
        // dir is a factor, not a code: 1 moves 20 up, -1 moves 20 down, 0 nowhere.
        _tween = tran_arraw.TweenLocalMove(new Vector3(0f, dir * 20f, 0f), 0.3f).SetRelative().SetLoops(-1, LoopType.Yoyo);
    }

    public void Stop()
    {
        _tween.Kill();
        if (tran_arraw is not null)
        {
            tran_arraw.AnchoredPosition = _rest;
        }
    }

    protected override void Awake()
    {
        tran_arraw ??= RectTransform;
        _rest = tran_arraw.AnchoredPosition;
    }

    protected override void Start()
    {
        if (IsAutoPlay)
        {
            Play();
        }
    }
}
