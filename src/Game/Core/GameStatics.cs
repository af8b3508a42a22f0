using System.Reflection;

namespace Game.Core;

// Game state is static by design. Every class that keeps mutable statics has a
// `static void ResetStatics()` that returns them to their first-use state; this runs them all,
// then resets the engine.
public static class GameStatics
{
    private const string ResetMethodName = "ResetStatics";
    private const BindingFlags ResetBinding = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Lazy<MethodInfo[]> s_resets = new(() => FindResets(typeof(GameStatics).Assembly));

    public static void ResetAll()
    {
        foreach (MethodInfo reset in s_resets.Value)
        {
            reset.Invoke(null, null);
        }
        Engine.EngineRuntime.Reset();
    }

    // Generic bases keep one set of statics per closed type, so each closed base met by a game type is reset.
    internal static MethodInfo[] FindResets(Assembly assembly)
    {
        var owners = new HashSet<Type>();
        foreach (Type type in assembly.GetTypes())
        {
            if (!type.ContainsGenericParameters)
            {
                owners.Add(type);
            }
            for (Type? baseType = type.BaseType; baseType is not null; baseType = baseType.BaseType)
            {
                if (baseType.IsConstructedGenericType && !baseType.ContainsGenericParameters)
                {
                    owners.Add(baseType);
                }
            }
        }
        var resets = new List<MethodInfo>();
        foreach (Type owner in owners)
        {
            MethodInfo? reset = owner.GetMethod(ResetMethodName, ResetBinding, Type.EmptyTypes);
            if (reset is not null)
            {
                resets.Add(reset);
            }
        }
        return [.. resets];
    }
}
