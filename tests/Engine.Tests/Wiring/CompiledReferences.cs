using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Tests.Shared;

namespace Engine.Tests.Wiring;

// What each file of the engine refers to, as the compiler binds it: the engine's sources compiled together
// (with the usings the build adds to every file), and for every name in a file the engine folder of what it
// stands for: a namespace, a type (its type arguments and elements too), a member's type and the type it
// gives, and the type of every expression. So a member reached through another one counts as much as a name
// written out: `source.RectTransform.CaptureWorld()` refers to UI whatever the file's usings say.
internal static class CompiledReferences
{
    private const string BuildUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    private static readonly Lazy<CSharpCompilation> s_engine = new(CompileEngine);

    // The engine folders each file below src/Engine refers to, by its path there ("Scene/SceneObject.cs").
    public static Dictionary<string, SortedSet<string>> OfEngine()
    {
        CSharpCompilation engine = s_engine.Value;
        string root = EngineRoot();
        return engine.SyntaxTrees
            .Where(tree => tree.FilePath.Length > 0)
            .ToDictionary(tree => Path.GetRelativePath(root, tree.FilePath).Replace('\\', '/'), tree => FoldersOf(engine, tree), StringComparer.Ordinal);
    }

    // The engine folders one more file refers to, compiled with the engine's own (a file of a test's).
    public static SortedSet<string> OfExtraFile(string source)
    {
        SyntaxTree tree = CSharpSyntaxTree.ParseText(source, Options, path: "extra.cs");
        CSharpCompilation compilation = s_engine.Value.AddSyntaxTrees(tree);
        string[] errors = [.. compilation.GetSemanticModel(tree).GetDiagnostics()
            .Where(diagnostic => diagnostic.Severity == DiagnosticSeverity.Error)
            .Select(diagnostic => diagnostic.ToString())];
        if (errors.Length > 0)
        {
            throw new InvalidOperationException("The file does not compile with the engine, so some of its names would go unread:\n" + string.Join("\n", errors));
        }
        return FoldersOf(compilation, tree);
    }

    // The compiler's errors, which would leave names unbound (and so unchecked).
    public static IEnumerable<string> EngineErrors() => s_engine.Value.GetDiagnostics()
        .Where(diagnostic => diagnostic.Severity == DiagnosticSeverity.Error)
        .Select(diagnostic => diagnostic.ToString());

    private static CSharpParseOptions Options => new(LanguageVersion.Latest);

    private static CSharpCompilation CompileEngine()
    {
        string root = EngineRoot();
        var trees = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(path => !IsBuildOutput(Path.GetRelativePath(root, path)))
            .OrderBy(path => path, StringComparer.Ordinal)
            .Select(path => CSharpSyntaxTree.ParseText(File.ReadAllText(path), Options, path))
            .Append(CSharpSyntaxTree.ParseText(BuildUsings, Options));
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var references = platform
            .Append(Path.Combine(AppContext.BaseDirectory, "HarfBuzzSharp.dll"))
            .Select(path => MetadataReference.CreateFromFile(path));
        return CSharpCompilation.Create(
            "Engine",
            trees,
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    private static SortedSet<string> FoldersOf(CSharpCompilation compilation, SyntaxTree tree)
    {
        SemanticModel model = compilation.GetSemanticModel(tree);
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (SyntaxNode node in tree.GetRoot().DescendantNodes())
        {
            if (node.Ancestors().OfType<BaseNamespaceDeclarationSyntax>().Any(declaration => declaration.Name.Span.Contains(node.Span)))
            {
                continue;
            }
            SymbolInfo info = model.GetSymbolInfo(node);
            foreach (ISymbol symbol in info.Symbol is { } bound ? [bound] : info.CandidateSymbols)
            {
                AddSymbol(folders, symbol);
            }
            if (node is ExpressionSyntax)
            {
                TypeInfo type = model.GetTypeInfo(node);
                AddType(folders, type.Type);
                AddType(folders, type.ConvertedType);
            }
        }
        return folders;
    }

    private static void AddSymbol(SortedSet<string> folders, ISymbol symbol)
    {
        switch (symbol)
        {
            case INamespaceSymbol space:
                AddNamespace(folders, space);
                break;
            case ITypeSymbol type:
                AddType(folders, type);
                break;
            case IAliasSymbol alias:
                AddSymbol(folders, alias.Target);
                break;
            case IMethodSymbol method:
                AddMember(folders, method, method.ReturnType);
                foreach (ITypeSymbol argument in method.TypeArguments)
                {
                    AddType(folders, argument);
                }
                break;
            case IPropertySymbol property:
                AddMember(folders, property, property.Type);
                break;
            case IFieldSymbol field:
                AddMember(folders, field, field.Type);
                break;
            case IEventSymbol handler:
                AddMember(folders, handler, handler.Type);
                break;
            case ILocalSymbol local:
                AddType(folders, local.Type);
                break;
            case IParameterSymbol parameter:
                AddType(folders, parameter.Type);
                break;
        }
    }

    // A member counts for the type it belongs to and for the type of what it gives.
    private static void AddMember(SortedSet<string> folders, ISymbol member, ITypeSymbol type)
    {
        AddType(folders, member.ContainingType);
        AddType(folders, type);
    }

    private static void AddType(SortedSet<string> folders, ITypeSymbol? type)
    {
        switch (type)
        {
            case null:
                return;
            case IArrayTypeSymbol array:
                AddType(folders, array.ElementType);
                return;
            case IPointerTypeSymbol pointer:
                AddType(folders, pointer.PointedAtType);
                return;
            case INamedTypeSymbol named:
                foreach (ITypeSymbol argument in named.TypeArguments)
                {
                    AddType(folders, argument);
                }
                break;
        }
        if (type.ContainingNamespace is { } space)
        {
            AddNamespace(folders, space);
        }
    }

    // Engine is the core (""), Engine.UI the folder UI, and so on; other namespaces are not the engine's.
    private static void AddNamespace(SortedSet<string> folders, INamespaceSymbol space)
    {
        string name = space.ToDisplayString();
        if (name == "Engine")
        {
            folders.Add("");
        }
        else if (name.StartsWith("Engine.", StringComparison.Ordinal))
        {
            folders.Add(name["Engine.".Length..].Split('.')[0]);
        }
    }

    private static bool IsBuildOutput(string file)
    {
        string first = file.Replace('\\', '/').Split('/')[0];
        return first is "bin" or "obj";
    }

    private static string EngineRoot() => Path.Combine(LayerOrder.RepositoryRoot(), "src", "Engine");
}
