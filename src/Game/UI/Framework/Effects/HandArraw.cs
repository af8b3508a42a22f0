/*
 * Loops a relative yoyo tween on a target rect, by default the element's own. Start fills in the
 * target and sets _started, so the first OnEnable, which runs ahead of Start, does nothing; later
 * enables call Play again, and disabling or destroying kills the tween.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// A pointing hand that bobs up (dir 1) or down (dir 2) while it is shown; any other dir keeps it still.
public sealed class HandArraw : Behaviour
{
    private const float Bob = 20f;

    public RectTransform? tran_arraw;
    public int dir;

    [NotCloned]
    private bool _started;

    public void Play()
    {
        if (tran_arraw is null)
        {
            return;
        }
        // Kill the old loop first, or two relative moves would add up on one target.
        Tweens.Kill(tran_arraw);
        float dy = dir switch { 1 => Bob, 2 => -Bob, _ => 0f };
        if (dy != 0f)
        {
            tran_arraw.TweenLocalMove(new Vector3(0f, dy, 0f), 0.3f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void Start()
    {
        tran_arraw ??= RectTransform;
        _started = true;
        Play();
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            Play();
        }
    }

    protected override void OnDisable() => KillBob();

    protected override void OnDestroy() => KillBob();

    private void KillBob()
    {
        if (tran_arraw is not null)
        {
            Tweens.Kill(tran_arraw);
        }
    }
}
