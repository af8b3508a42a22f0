/*
 * Hands out scene objects for reuse. Take picks the first inactive copy, or makes one when none is
 * free, then places and activates it. A caller gives a copy back by deactivating it.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

// Copies of one template kept under the pool's own object; an inactive copy is a free one.
internal sealed class ObjectPool
{
    private readonly SceneObject _template;
    private readonly List<SceneObject> _copies = [];
    private SceneObject? _root;

    public ObjectPool(SceneObject template)
    {
        _template = template;
        AddCopy();
    }

    public SceneObject Root
    {
        get
        {
            // The root is made on first use, and again if it has since been destroyed.
            if (!SceneObject.Exists(_root))
            {
                _root = SceneObject.Create(_template.Name + "_Pool");
            }
            return _root!;
        }
    }

    public bool Owns(SceneObject copy) => _copies.Contains(copy);

    public SceneObject Take(Vector3 position)
    {
        SceneObject copy = FreeCopy() ?? AddCopy();
        copy.RectTransform.Position = position;
        // Only position, Z rotation and active state are set here; other changes by the last user
        // remain.
        copy.RectTransform.LocalEulerZ = 0;
        copy.SetActive(true);
        return copy;
    }

    private SceneObject? FreeCopy()
    {
        // Destroyed copies leave the list first, so the loop reads ActiveSelf only on existing
        // ones.
        _copies.RemoveAll(copy => !SceneObject.Exists(copy));
        foreach (SceneObject copy in _copies)
        {
            if (!copy.ActiveSelf)
            {
                return copy;
            }
        }
        return null;
    }

    private SceneObject AddCopy()
    {
        var copy = SceneObject.Instantiate(_template, Root);
        copy.SetActive(false);
        _copies.Add(copy);
        return copy;
    }
}
