using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Config;

// Screen and layout helpers shared by the pages.
public static partial class GameGlobal
{
    // A screen at least twice as tall as wide (integer division), where full pages move down by a top inset.
    public static bool IsiPhoneX()
    {
        return Screen.Width > 0 && Screen.Height / Screen.Width > 1;
    }

    // The world position of the centre of a rectangle, whatever its pivot.
    public static Vector3 GetWidgetWorldPoint(RectTransform target)
    {
        var pivot = target.Pivot;
        var size = target.Rect.Size;
        var local = target.LocalPosition;
        var centre = new Vector3(local.X + ((0.5f - pivot.X) * size.X), local.Y + ((0.5f - pivot.Y) * size.Y), local.Z);
        return target.SceneObject.Parent?.RectTransform.TransformPoint(centre) ?? centre;
    }

    // Scrolls a list over one second so that target sits at the centre of the viewport, clamped to the ends.
    public static void CenterOnItem(ScrollRect scrollRect, RectTransform viewPointTransform, RectTransform contentTransform, RectTransform target)
    {
        var own = scrollRect.RectTransform;
        var item = own.InverseTransformPoint(GetWidgetWorldPoint(target));
        var view = own.InverseTransformPoint(GetWidgetWorldPoint(viewPointTransform));
        var now = scrollRect.NormalizedPosition;
        var content = contentTransform.Rect.Size;
        var viewport = viewPointTransform.Rect.Size;
        var x = Centred(now.X, view.X - item.X, content.X - viewport.X);
        var y = Centred(now.Y, view.Y - item.Y, content.Y - viewport.Y);
        Tweens.To(() => scrollRect.NormalizedPosition, value => scrollRect.NormalizedPosition = value, new Vector2(x, y), 1f)
            .SetTarget(scrollRect);
    }

    // An axis whose content is no larger than its viewport has nowhere to scroll: it keeps its position.
    private static float Centred(float now, float offset, float span)
    {
        return span == 0f ? now : Math.Clamp(now - (offset / span), 0f, 1f);
    }
}
