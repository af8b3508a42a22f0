namespace Engine;

// An asynchronous scene load. Progress runs from 0 to 0.9 while the scene is built, stays at 0.9 while
// activation is held, and becomes 1 when the new scene replaces the old one.
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool allowSceneActivation)
    {
        SceneName = sceneName;
        AllowSceneActivation = allowSceneActivation;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    // Holding this false stops the load at 0.9; setting it true lets the next frame activate the scene.
    public bool AllowSceneActivation { get; set; }

    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Staged { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
