using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// The grey material shared by the greying widgets, and how they hand it to images.
internal static class GreyMaterial
{
    public const string Path = "Material/ImageGrey2";
    public const string AreaParameter = "_Area";

    public static Material? Load() => Resources.Load<Material>(Path);

    // A grey material of one's own, so that its area does not change everybody's.
    public static Material Create() => new(Shader.Find(Shader.GreyName)!);

    public static void Apply(SceneObject root, Material? grey, bool isGrey, List<Image> scratch)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (Image image in scratch)
        {
            image.Material = isGrey ? grey : null;
        }
        scratch.Clear();
    }

    public static void RecordTextColours(SceneObject root, List<Color> into)
    {
        foreach (Text text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            into.Add(text.Color);
        }
    }
}
