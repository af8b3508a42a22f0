using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Tests.Shared.Statics;

// A second copy of the project's own assemblies, loaded beside the ones the tests play and never played:
// its statics hold what a launch gives them, every class constructor run first.
internal static class LaunchCopy
{
    // own: the assemblies loaded again, by name; main: the one whose statics are read; all: those statics.
    public static Dictionary<string, string> LaunchValues(IReadOnlyCollection<string> own, Assembly main, Func<Assembly, IEnumerable<StaticField>> all)
    {
        var context = new Context(own);
        try
        {
            Assembly copy = context.LoadFromAssemblyPath(main.Location);
            StaticField[] statics = [.. all(copy)];
            foreach (StaticField entry in statics)
            {
                RuntimeHelpers.RunClassConstructor(entry.Field.DeclaringType!.TypeHandle);
            }
            return statics.ToDictionary(entry => entry.Name, entry => entry.Describe(), StringComparer.Ordinal);
        }
        finally
        {
            context.Unload();
        }
    }

    private sealed class Context(IReadOnlyCollection<string> own) : AssemblyLoadContext("launch values", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) => own.Contains(name.Name!)
            ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"))
            : null;
    }
}
