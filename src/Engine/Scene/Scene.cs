namespace Engine;

// A loaded (or loading) scene: a name and an invisible root whose children are the scene's root objects.
public sealed class Scene
{
    internal Scene(string name)
    {
        Name = name;
        Root = new SceneObject(this);
    }

    public string Name { get; }

    public SceneObject Root { get; }

    public IReadOnlyList<SceneObject> RootObjects => Root.Children;

    public bool IsLoaded { get; internal set; }

    public override string ToString() => Name;
}
