/*
 * Plays one tween sequence over three images: img_0 is the sheet, img_1 the mark and img_2 the
 * stamp. Play first puts them in their starting state, then the steps run strictly one after
 * another, with the caller's callback as the last.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;

namespace Game.UI.Framework.Effects;

// The contract stamp: the sheet slides in, the stamp comes down on it with its sound and leaves a
// red mark, then both leave the screen (3.6 s in all).
public sealed class hetongEffect : Behaviour
{
    private static readonly Color s_markHidden = new(1f, 1f, 1f, 0f);

    public Image? img_0;
    public Image? img_1;
    public Image? img_2;
    public Vector2 pos0_1 = new(-Screen.Width, 0f);
    public Vector2 pos0_2 = Vector2.Zero;
    public Vector2 pos2_1 = new(152f, 105f);
    /// <summary>
    /// The stamp falls 171 units, from y 105 to y -66, at an unchanged x.
    /// </summary>
    public Vector2 pos2_2 = new(152f, -66f);
    public Vector2 pos2_3 = new(Screen.Width, 105f);

    public void Play(Action? completeCallback)
    {
        // Checked before anything moves, so a badly wired prefab fails at once instead of playing
        // half the scene.
        if (img_0 is null || img_1 is null || img_2 is null)
        {
            throw new InvalidOperationException($"{Name}: the stamp needs its sheet, mark and stamp images (img_0, img_1, img_2).");
        }
        RectTransform sheet = img_0.RectTransform;
        RectTransform stamp = img_2.RectTransform;
        sheet.AnchoredPosition = pos0_1;
        stamp.AnchoredPosition = pos2_3;
        // White with alpha 0, so the later tween to white changes the alpha alone.
        img_1.Color = s_markHidden;
        Tween sequence = Tweens.Sequence()
            .Append(sheet.TweenAnchorPos(pos0_2, 0.5f).SetEase(Ease.OutCirc))
            .Append(stamp.TweenAnchorPos(pos2_1, 0.5f).SetEase(Ease.OutCirc))
            .Append(stamp.TweenAnchorPos(pos2_2, 0.1f).SetEase(Ease.InCirc))
            .AppendCallback(PlayStampSound)
            .Append(img_1.TweenColor(Color.white, 0.3f))
            .AppendInterval(1f)
            .Append(stamp.TweenAnchorPos(pos2_1, 0.2f).SetEase(Ease.OutCirc))
            .Append(stamp.TweenAnchorPos(pos2_3, 0.5f).SetEase(Ease.InCirc))
            .Append(sheet.TweenAnchorPos(pos0_1, 0.5f).SetEase(Ease.InCirc));
        if (completeCallback is not null)
        {
            sequence.AppendCallback(completeCallback);
        }
    }

    private static void PlayStampSound() => SoundManager.Instance?.PlayEx(EnFx.gaizhang);
}
