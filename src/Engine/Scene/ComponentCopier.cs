using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

// Copies the fields a component type declares (below Component and Behaviour) onto its clone. Arrays and
// lists are copied, not shared; scene objects and components in them, or alone, are remapped into the
// cloned subtree. Other objects (sprites, fonts, materials) are shared. Delegates, lists of them and
// [NotCloned] fields stay behind: they belong to the running instance, and the clone keeps the value its
// constructor gave it. A field holding a mutable per-instance object must be [NotCloned].
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static void CopyFields(Component source, Component copy, CloneMap map)
    {
        foreach (var field in s_fields.GetOrAdd(source.GetType(), FindFields))
        {
            field.SetValue(copy, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.Remap(value);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(map.Remap(array.GetValue(i)), i);
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(map.Remap(item));
                }

                return copy;
            }
            default:
                return value;
        }
    }

    // A delegate, or an array or list of them: listeners bound to the running instance.
    private static bool HoldsDelegates(Type type)
    {
        var element = type.IsArray ? type.GetElementType()!
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : type;
        return typeof(Delegate).IsAssignableFrom(element);
    }

    private static FieldInfo[] FindFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NotClonedAttribute), inherit: false) || HoldsDelegates(field.FieldType))
                {
                    continue;
                }

                fields.Add(field);
            }
        }

        return fields.ToArray();
    }
}
