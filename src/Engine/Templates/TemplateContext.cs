namespace Engine.Templates;

// What one file's load needs to resolve its values: the file name for errors, and where its paths
// start (the template root, or the scene's new root objects).
internal sealed class TemplateContext
{
    public TemplateContext(string file, SceneObject? root, IReadOnlyList<SceneObject>? sceneRoots)
    {
        File = file;
        Root = root;
        SceneRoots = sceneRoots;
    }

    public string File { get; }

    public SceneObject? Root { get; }

    public IReadOnlyList<SceneObject>? SceneRoots { get; }

    // The object a path names, or null. "" is the template root.
    public SceneObject? Find(string path)
    {
        string[] names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        SceneObject? node;
        int start;
        if (SceneRoots != null)
        {
            if (names.Length == 0)
            {
                return null;
            }
            node = FirstNamed(SceneRoots, names[0]);
            start = 1;
        }
        else
        {
            node = Root;
            start = 0;
        }
        for (int i = start; i < names.Length && node != null; i++)
        {
            node = FirstNamed(node.Children, names[i]);
        }
        return node;
    }

    private static SceneObject? FirstNamed(IReadOnlyList<SceneObject> candidates, string name)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Name == name)
            {
                return candidates[i];
            }
        }
        return null;
    }
}
