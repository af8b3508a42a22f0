using Engine.UI;

namespace Game.UI.Framework;

// Puts a sprite of the game's sprite manager on an image: the write every page and row makes.
internal static class ImageSprites
{
    // A missing image or an empty name (a row without a picture) leaves things as they are.
    public static void Set(Image? image, string? name, bool nativeSize = false)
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
