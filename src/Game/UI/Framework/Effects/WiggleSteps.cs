using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// The attention wiggle shared by the tip widgets: a swing of the local z angle, wide then narrow,
// optionally followed by a hop of the local y.
internal static class WiggleSteps
{
    public static Tween Build(RectTransform rect, float pause, bool withHop)
    {
        Tween sequence = Tweens.Sequence()
            .AppendInterval(pause)
            .Append(rect.TweenLocalRotateZ(20f, 0.1f))
            .Append(rect.TweenLocalRotateZ(0f, 0.1f))
            .Append(rect.TweenLocalRotateZ(-20f, 0.1f))
            .Append(rect.TweenLocalRotateZ(0f, 0.1f))
            .Append(rect.TweenLocalRotateZ(10f, 0.05f))
            .Append(rect.TweenLocalRotateZ(0f, 0.05f))
            .Append(rect.TweenLocalRotateZ(-10f, 0.05f))
            .Append(rect.TweenLocalRotateZ(0f, 0.05f));
        if (withHop)
        {
            sequence
                .Append(rect.TweenLocalMoveY(20f, 0.1f))
                .Append(rect.TweenLocalMoveY(0f, 0.1f))
                .Append(rect.TweenLocalMoveY(10f, 0.05f))
                .Append(rect.TweenLocalMoveY(0f, 0.05f));
        }
        return sequence.SetLoops(-1, LoopType.Restart);
    }
}
