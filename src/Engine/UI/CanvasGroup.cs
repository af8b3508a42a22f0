namespace Engine.UI;

// Alpha, interactability and touch blocking for a whole subtree. Groups multiply down the tree
// until one sets IgnoreParentGroups. A disabled group has no effect.
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => SetDrawn(ref _alpha, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    // False: nothing in the subtree catches touches; they fall through to what lies below.
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => SetDrawn(ref _ignoreParentGroups, value);
    }
}
