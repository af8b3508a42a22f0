/*
 * Starts tweens on a graphic's colour. Each shortcut packs its end value into a Vector4 and hands
 * it to Tweens.Create with a TweenProperty, whose two delegates read and write the graphic held as
 * the tween's target.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

// Colour and alpha tweens of images, raw images and texts. Their target is the graphic.
public static class GraphicTweens
{
    private static readonly TweenProperty s_color = new(
        c =>
        {
            var color = Graphic(c).Color;
            return new Vector4(color.r, color.g, color.b, color.a);
        },
        (c, v) => Graphic(c).Color = new Color(v.X, v.Y, v.Z, v.W));

    private static readonly TweenProperty s_alpha = new(
        c => new Vector4(Graphic(c).Color.a, 0f, 0f, 0f),
        (c, v) =>
        {
            // The colour is read again on each write, so a change of r, g or b made during a fade
            // survives.
            var graphic = Graphic(c);
            graphic.Color = graphic.Color with { a = v.X };
        });

    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new Tween(Tweens.Create(s_color, graphic, new Vector4(end.r, end.g, end.b, end.a), duration));
    }

    // Alpha only; the colour stays free for other changes.
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new Tween(Tweens.Create(s_alpha, graphic, new Vector4(alpha, 0f, 0f, 0f), duration));
    }

    /// <summary>
    /// The cast holds because both shortcuts pass the graphic itself as target.
    /// </summary>
    private static Graphic Graphic(TweenCore core) => (Graphic)core.Target!;
}
