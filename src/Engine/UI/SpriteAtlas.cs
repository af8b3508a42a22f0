namespace Engine.UI;

// The sprites of one folder under Sprites/, by file name without extension.
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    internal SpriteAtlas(string name, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        _sprites = sprites;
    }

    public string Name { get; }

    public int SpriteCount => _sprites.Count;

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    // Null when the atlas has no sprite of that name.
    public Sprite? GetSprite(string spriteName) => _sprites.GetValueOrDefault(spriteName);
}
