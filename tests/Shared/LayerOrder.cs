using System.Text.RegularExpressions;

namespace Tests.Shared;

// The order of a project's folders: each folder may refer to the folders below it and of its own group,
// and to an upper one only by a back arrow named with its reason. A subfolder has the place of its folder.
// What a file refers to comes from the compiler (the engine's architecture test, through Violations with
// the folders a file refers to) or from its text, a namespace of an upper folder found in a line of code
// (the game's, with a reference pattern).
internal sealed partial class LayerOrder
{
    private readonly (string Folder, int Rank, string Group)[] _order;
    private readonly (string File, string Target, string Why)[] _namedBackArrows;
    private readonly Regex? _reference;
    private readonly Func<Match, string>? _targetOf;

    public LayerOrder((string Folder, int Rank, string Group)[] order, (string File, string Target, string Why)[] namedBackArrows)
    {
        _order = order;
        _namedBackArrows = namedBackArrows;
    }

    // reference finds a namespace of an upper folder in a line of code; targetOf names that folder.
    public LayerOrder(
        (string Folder, int Rank, string Group)[] order,
        (string File, string Target, string Why)[] namedBackArrows,
        Regex reference,
        Func<Match, string> targetOf)
        : this(order, namedBackArrows)
    {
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

    // The violations in a file's text, read line by line with the reference pattern.
    public List<string> Violations(string file, string source)
    {
        if (_reference is null || _targetOf is null)
        {
            throw new InvalidOperationException("This order reads no text: give it the folders each file refers to.");
        }
        var targets = new List<string>();
        bool reserved = false;
        foreach (string line in source.Split('\n'))
        {
            string code = LineComment().Replace(line, "");
            if (code.TrimStart().StartsWith("namespace ", StringComparison.Ordinal))
            {
                continue;
            }
            targets.AddRange(_reference.Matches(code).Select(_targetOf));
            reserved |= Reserved is var (name, _, _) && name.IsMatch(code);
        }
        var violations = Violations(file, targets);
        if (reserved && Reserved is var (_, reservedTarget, onlyGroup) && PlaceOf(file) is var (_, group) && group != onlyGroup)
        {
            violations.Add(file + " -> " + reservedTarget);
        }
        return violations;
    }

    // The violations of a file that refers to the given folders (a folder of the order each).
    public List<string> Violations(string file, IEnumerable<string> targets)
    {
        if (PlaceOf(file) is not var (rank, group))
        {
            return [file + " has no place in the order"];
        }
        var violations = new List<string>();
        foreach (string target in targets)
        {
            var (_, targetRank, targetGroup) = _order.First(entry => entry.Folder == target);
            bool allowed = targetRank < rank || targetGroup == group
                || _namedBackArrows.Any(arrow => arrow.File == file && arrow.Target == target);
            if (!allowed)
            {
                violations.Add(file + " -> " + target);
            }
        }
        return violations.Distinct().ToList();
    }

    // A file's rank and group: those of its folder, or of the nearest folder above it in the order.
    private (int Rank, string Group)? PlaceOf(string file)
    {
        string folder = file.Contains('/', StringComparison.Ordinal) ? file[..file.LastIndexOf('/')] : "";
        var place = _order
            .Where(entry => entry.Folder == folder || (entry.Folder.Length > 0 && folder.StartsWith(entry.Folder + "/", StringComparison.Ordinal)))
            .OrderByDescending(entry => entry.Folder.Length)
            .ToArray();
        return place.Length == 0 ? null : (place[0].Rank, place[0].Group);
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
