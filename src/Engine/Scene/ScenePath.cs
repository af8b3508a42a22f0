/*
 * Turns a path of names into segments and finds the first object below a node that matches them.
 * Parse checks the text once, and Descend then recurses with an index into the segments, moving on
 * one segment per matched level. When a branch fails it returns null and the caller tries the next
 * sibling, so an early name match does not end the search.
 */
namespace Engine;

// Paths of object names joined by "/", where "**" matches any number of levels (zero included).
internal static class ScenePath
{
    public const string AnyLevels = "**";

    public static string[] Parse(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/');
        var segments = new List<string>(parts.Length);
        foreach (var part in parts)
        {
            // An empty path, a leading or trailing "/" and a doubled "//" all produce an empty
            // part and are refused.
            if (part.Length == 0)
            {
                throw new ArgumentException($"The scene path '{path}' has an empty name.", nameof(path));
            }

            // "**/**" means no more than "**".
            if (part == AnyLevels && segments.Count > 0 && segments[^1] == AnyLevels)
            {
                continue;
            }

            segments.Add(part);
        }

        return segments.ToArray();
    }

    // The first object below the node (in hierarchy order) that matches segments[index..].
    public static SceneObject? Descend(SceneObject node, string[] segments, int index, bool includeInactive)
    {
        if (index == segments.Length)
        {
            return node;
        }

        var segment = segments[index];
        if (segment == AnyLevels)
        {
            if (index + 1 == segments.Length)
            {
                return node;
            }

            // Parse has merged neighbouring "**" segments, so this one is a plain name to compare
            // with.
            var next = segments[index + 1];
            foreach (var child in node.Children)
            {
                if (!includeInactive && !child.ActiveSelf)
                {
                    continue;
                }

                var found = child.Name == next ? Descend(child, segments, index + 2, includeInactive) : null;
                found ??= Descend(child, segments, index, includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }

        foreach (var child in node.Children)
        {
            if (child.Name != segment || (!includeInactive && !child.ActiveSelf))
            {
                continue;
            }

            var found = Descend(child, segments, index + 1, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
