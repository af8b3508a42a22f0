using Engine.UI;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.War;

// The sprite writes that the business-war and contest pages and their rows share.
internal static class BattleView
{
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
