namespace Engine.UI;

// A named picture of an atlas with its pixel size. A missing sprite keeps the name it was asked
// for, so it can still be drawn as a labelled placeholder.
public sealed class Sprite
{
    internal Sprite(string name, string atlas, float width, float height, string? file, bool missing)
    {
        Name = name;
        Atlas = atlas;
        Width = width;
        Height = height;
        File = file;
        IsMissing = missing;
    }

    public string Name { get; }

    public string Atlas { get; }

    public float Width { get; }

    public float Height { get; }

    // The file relative to the sprites folder ("ui/btn_close.png"), or null when missing.
    public string? File { get; }

    public bool IsMissing { get; }

    public static Sprite Missing(string name) => new(name, string.Empty, 100f, 100f, null, true);

    public override string ToString() => IsMissing ? Name + " (missing)" : Atlas + "/" + Name;
}
