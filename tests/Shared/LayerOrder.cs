using System.Text.RegularExpressions;

namespace Tests.Shared;

// The order of a project's folders, read from its sources: each folder may name the namespaces of the
// folders below it and of its own group, and a back arrow only where it is named with its reason. A
// subfolder has the place of its folder. Both the engine's and the game's architecture tests check with it.
internal sealed partial class LayerOrder
{
    private readonly (string Folder, int Rank, string Group)[] _order;
    private readonly (string File, string Target, string Why)[] _namedBackArrows;
    private readonly Regex _reference;
    private readonly Func<Match, string> _targetOf;

    // reference finds a namespace of an upper folder in a line of code; targetOf names that folder.
    public LayerOrder(
        (string Folder, int Rank, string Group)[] order,
        (string File, string Target, string Why)[] namedBackArrows,
        Regex reference,
        Func<Match, string> targetOf)
    {
        _order = order;
        _namedBackArrows = namedBackArrows;
        _reference = reference;
        _targetOf = targetOf;
    }

    // A name that only one group may use (the game's wiring file), or null.
    public (Regex Name, string Target, string OnlyGroup)? Reserved { get; init; }

    // Every violation in the project's sources below root (its bin and obj folders left out).
    public List<string> ViolationsUnder(string root)
    {
        var violations = new List<string>();
        foreach (string path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string file = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (file.StartsWith("bin/", StringComparison.Ordinal) || file.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }
            violations.AddRange(Violations(file, File.ReadAllText(path)));
        }
        return violations;
    }

    public List<string> Violations(string file, string source)
    {
        string folder = file.Contains('/', StringComparison.Ordinal) ? file[..file.LastIndexOf('/')] : "";
        var place = _order
            .Where(entry => entry.Folder == folder || (entry.Folder.Length > 0 && folder.StartsWith(entry.Folder + "/", StringComparison.Ordinal)))
            .OrderByDescending(entry => entry.Folder.Length)
            .ToArray();
        if (place.Length == 0)
        {
            return [file + " has no place in the order"];
        }
        var (_, rank, group) = place[0];
        var violations = new List<string>();
        foreach (string line in source.Split('\n'))
        {
            string code = LineComment().Replace(line, "");
            if (code.TrimStart().StartsWith("namespace ", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (Match reference in _reference.Matches(code))
            {
                string target = _targetOf(reference);
                var (_, targetRank, targetGroup) = _order.First(entry => entry.Folder == target);
                bool allowed = targetRank < rank || targetGroup == group
                    || _namedBackArrows.Any(arrow => arrow.File == file && arrow.Target == target);
                if (!allowed)
                {
                    violations.Add(file + " -> " + target);
                }
            }
            if (Reserved is var (name, reservedTarget, onlyGroup) && group != onlyGroup && name.IsMatch(code))
            {
                violations.Add(file + " -> " + reservedTarget);
            }
        }
        return violations.Distinct().ToList();
    }

    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tycoon.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (Tycoon.slnx) is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"//.*$")]
    private static partial Regex LineComment();
}
