using System.Reflection;

namespace Engine.Templates;

// Component types that templates may name, by class name. The engine's own components are known
// from the start; the game adds its assembly (RegisterAssembly) before loading its templates.
// Two classes of one name are an error at registration, so a template's "type" is never ambiguous.
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> s_types = new(StringComparer.Ordinal);
    private static bool s_engineRegistered;

    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        EnsureEngine();
        Add(type);
    }

    // Every concrete component class of the assembly, by its simple name.
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        EnsureEngine();
        foreach (Type type in ComponentTypesOf(assembly))
        {
            Add(type);
        }
    }

    public static Type? Resolve(string name)
    {
        EnsureEngine();
        return s_types.GetValueOrDefault(name);
    }

    private static void Add(Type type)
    {
        if (s_types.TryGetValue(type.Name, out Type? known))
        {
            if (known != type)
            {
                throw new InvalidOperationException(
                    $"Two component classes are named {type.Name}: {known.FullName} and {type.FullName}; templates could not tell them apart.");
            }
            return;
        }
        s_types[type.Name] = type;
    }

    private static void EnsureEngine()
    {
        if (s_engineRegistered)
        {
            return;
        }
        s_engineRegistered = true;
        foreach (Type type in ComponentTypesOf(typeof(Component).Assembly))
        {
            Add(type);
        }
    }

    private static IEnumerable<Type> ComponentTypesOf(Assembly assembly) =>
        assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
            && (t.IsPublic || t.IsNestedPublic));
}
