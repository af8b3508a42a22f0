using System.Reflection;

namespace Engine;

// Finds a behaviour's own method by name (any visibility, declared below Behaviour), for invoke and
// messages by name.
internal static class MethodsByName
{
    public static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
            if (method is not null)
            {
                return method;
            }
        }

        return null;
    }
}
