namespace Engine;

public sealed partial class SceneObject
{
    // Null for the root objects of a scene and for detached objects.
    public SceneObject? Parent => _parent is { IsSceneRoot: true } ? null : _parent;

    // The scene the object is in, or null when it is detached.
    public Scene? Scene
    {
        get
        {
            var node = this;
            while (node._parent is not null)
            {
                node = node._parent;
            }

            return node._rootOf;
        }
    }

    // The topmost ancestor below the scene root (the object itself when it is a root object).
    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node._parent is { IsSceneRoot: false })
            {
                node = node._parent;
            }

            return node;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneObject> Children => _children;

    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_children.Count} children.");
        }

        return _children[index];
    }

    // True when this object is the other one or lies below it.
    public bool IsChildOf(SceneObject other)
    {
        for (var node = this; node is not null; node = node._parent)
        {
            if (ReferenceEquals(node, other))
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        _parent.PictureChanged();
        var siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // Moves the object under a new parent, at the end of its children; null means the root of the object's
    // scene (the active scene for a detached object). With worldPositionStays the world position, scale and
    // rotation are kept, otherwise the local values are.
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed and cannot be reparented.");
        }

        if (IsSceneRoot)
        {
            throw new InvalidOperationException($"The root of scene '{Name}' cannot be reparented.");
        }

        var target = parent ?? (Scene ?? SceneManager.ActiveScene).Root;
        if (target.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{target.Name}', which is destroyed.");
        }

        if (target.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{target.Name}'.");
        }

        var world = worldPositionStays ? RectTransform.CaptureWorld() : default;
        _parent?.PictureChanged();
        _parent?._children.Remove(this);
        _parent?.AddLayoutCount(-_layoutComponents);
        _parent = target;
        target._children.Add(this);
        target.AddLayoutCount(_layoutComponents);
        UI.RectTransform.Changed();
        PictureChanged();
        if (worldPositionStays)
        {
            RectTransform.RestoreWorld(world);
        }

        UpdateActiveInHierarchy();
    }

    // Attaches a freshly cloned child without any callback; the clone is still detached from every scene.
    private void AdoptDetached(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
        AddLayoutCount(child._layoutComponents);
        UI.RectTransform.Changed();
        child.PictureChanged();
    }
}
