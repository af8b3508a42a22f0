namespace Engine;

public sealed partial class SceneObject
{
    // Finds a descendant by a path of child names joined by "/"; "**" stands for any number of levels.
    // Inactive objects are found too. The first match in hierarchy order wins.
    public SceneObject? Find(string path)
    {
        var segments = ScenePath.Parse(path);
        return ScenePath.Descend(this, segments, 0, includeInactive: true);
    }
}
