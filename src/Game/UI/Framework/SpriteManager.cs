using Engine;
using Engine.UI;
using Game.Core;

namespace Game.UI.Framework;

// Sprites by name from the interface atlas, then the festival atlas; and the animation frames of
// the factory pictures of both scenes from the frame atlas.
public sealed class SpriteManager : SceneSingleton<SpriteManager>
{
    private const string MissingSpriteLog = "Kiv_找不到图片:";
    private const string MissingFrameLog = "Kiv_NotName:";

    public SpriteAtlas? spriteAtlas;
    public SpriteAtlas? newYearspriteAtlas;
    public SpriteAtlas? ui_GifSpriteAtlas;

    // Frame counts of the first scene's factory pictures, by factory id 1 to 10.
    [NotCloned]
    private readonly int[] factoryPicNumberArray = [33, 24, 4, 8, 4, 8, 24, 4, 6, 6];

    // Every factory picture of the second scene has this many frames.
    [NotCloned]
    private readonly int sub_factoryPicNumber = 8;

    public Sprite? GetSprite(string name)
    {
        if (spriteAtlas is null)
        {
            return null;
        }
        Sprite? sprite = spriteAtlas.GetSprite(name) ?? newYearspriteAtlas?.GetSprite(name);
        if (sprite is null)
        {
            Log.Error(MissingSpriteLog + name);
        }
        return sprite;
    }

    // A missing frame keeps its place as null, so the frames stay in step with their numbers.
    public List<Sprite?>? GetFactoryPicArray(int id, bool isFromSub)
    {
        int count = isFromSub ? sub_factoryPicNumber : factoryPicNumberArray[id - 1];
        var frames = new List<Sprite?>(count);
        for (int i = 1; i <= count; i++)
        {
            string frameName = isFromSub ? $"g_factory_{id}_sub_{i}" : $"g_factory_{id}_{i}";
            Sprite? frame = ui_GifSpriteAtlas?.GetSprite(frameName);
            if (frame is null)
            {
                Log.Error(MissingFrameLog + frameName);
            }
            frames.Add(frame);
        }
        return frames.Count == 0 ? null : frames;
    }
}
