using Engine;
using Engine.UI;

namespace Play;

// What a player can tap right now: every shown object that handles a tap, whose centre is not
// covered by something else and whose button is interactable.
public static class TapTargets
{
    // Buttons a careful player leaves alone, with why: they end the save, leave the game, or skip
    // what the week is meant to play through.
    private static readonly (string Name, string Reason)[] s_avoided =
    [
        ("OnClick_ClearMySave", "the bankruptcy wipes the save and quits"),
        ("OnClickDeleteLocalStore", "a developer button that wipes the store"),
        ("OnClickGoToOtherApp", "leaves the game for another app"),
        ("OnClickJumpLeisureSubject", "leaves the game for another app"),
        ("btn_jump", "skips the tutorial, which the player follows instead"),
    ];

    public static bool IsAvoided(SceneObject target)
    {
        foreach (var (name, _) in s_avoided)
        {
            if (target.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    // The tappable objects under root, in the order of the hierarchy (later ones are drawn on top).
    public static List<SceneObject> Under(SceneObject root)
    {
        var found = new List<SceneObject>();
        Collect(root, found);
        return found;
    }

    private static void Collect(SceneObject node, List<SceneObject> found)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<IPointerClickHandler>() is not null && !IsAvoided(node) && EventSystem.CanTap(node, out _))
        {
            found.Add(node);
        }
        foreach (var child in node.Children)
        {
            Collect(child, found);
        }
    }

    // A shown badge on the object: a child whose name starts with "red" (the game's red dots).
    public static bool HasBadge(SceneObject target)
    {
        foreach (var child in target.Children)
        {
            if (child.ActiveInHierarchy && child.Name.StartsWith("red", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    public static string PathOf(SceneObject target)
    {
        var names = new List<string>();
        for (var o = target; o is not null; o = o.Parent)
        {
            names.Insert(0, o.Name);
        }
        return string.Join("/", names);
    }
}
