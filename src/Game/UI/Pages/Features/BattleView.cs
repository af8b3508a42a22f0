using Engine.UI;
using Game.UI.Framework;

namespace Game.UI.Pages.Features;

// The small text and sprite writes that the business-war pages and their offer row share.
internal static class BattleView
{
    public static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    // An empty name leaves the image as it is.
    public static void SetSprite(Image? image, string? name, bool nativeSize = false)
    {
        if (image is null || string.IsNullOrEmpty(name))
        {
            return;
        }
        image.Sprite = SpriteManager.Instance?.GetSprite(name);
        if (nativeSize)
        {
            image.SetNativeSize();
        }
    }
}
