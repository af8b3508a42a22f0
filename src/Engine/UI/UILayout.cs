namespace Engine.UI;

// The layout pass: content-size fitters and layout groups, children before parents, then every
// scroll rect pulls its content back inside its limits. It walks only the subtrees that hold one. CanvasUpdate runs it each frame; code that
// needs positions at once (after adding rows, before centring on one) can call Rebuild.
public static class UILayout
{
    [ThreadStatic]
    private static List<ScrollRect>? s_scrollRects;

    public static void Rebuild(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.ActiveInHierarchy)
        {
            return;
        }
        List<ScrollRect> scrollRects = s_scrollRects ??= new List<ScrollRect>();
        scrollRects.Clear();
        Arrange(root, scrollRects);
        for (int i = 0; i < scrollRects.Count; i++)
        {
            scrollRects[i].Clamp();
        }
        scrollRects.Clear();
    }

    private static void Arrange(SceneObject node, List<ScrollRect> scrollRects)
    {
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is { ActiveInHierarchy: true, HoldsLayout: true })
            {
                Arrange(children[i], scrollRects);
            }
        }
        if (!node.HasOwnLayout)
        {
            return;
        }
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
            {
                fitter.Fit();
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup { IsActiveAndEnabled: true } group:
                    group.SetLayout();
                    break;
                case ScrollRect { IsActiveAndEnabled: true } scrollRect:
                    scrollRects.Add(scrollRect);
                    break;
            }
        }
    }
}
