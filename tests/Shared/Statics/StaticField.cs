using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tests.Shared.Statics;

// One static of a type of the project's own assemblies, as the statics tests compare it between a played
// copy and a fresh one: a field that can be set, a read-only one that holds a collection, or a field of an
// object that a read-only static holds for good (an object of the project's own, reached along Path), which
// can be set or holds a collection. Named after its type, after its auto-property where it is one's hidden
// field, and after the path to it (EventSystem.s_data.PressGraphic).
internal sealed record StaticField(string Name, FieldInfo Field, FieldInfo[] Path)
{
    public const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const string Hidden = ">k__BackingField";

    // The statics of one type, named after ownerName; autoProperties: an auto-property's hidden field counts,
    // under the property's name (other compiler-made fields never do). own: the project's assemblies by name.
    public static IEnumerable<StaticField> Of(Type type, string ownerName, bool autoProperties, IReadOnlyCollection<string> own)
    {
        foreach (FieldInfo field in type.GetFields(Statics).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            string? name = NameOf(field, autoProperties);
            if (name is not null && !field.IsLiteral)
            {
                foreach (StaticField entry in Watched(ownerName + "." + name, field, [], field, own, []))
                {
                    yield return entry;
                }
            }
        }
    }

    // What it holds, as StaticDescription says.
    public string Describe() => StaticDescription.Of(Value());

    // A number, flag, text or choice of a static field takes a value it does not hold; other values stay, and
    // so do read-only fields and the fields of held objects.
    public void SetToAnotherValue()
    {
        if (Field.IsInitOnly || Path.Length > 0)
        {
            return;
        }
        object? value = Field.GetValue(null);
        object? other = Field.FieldType switch
        {
            Type t when t == typeof(bool) => !(bool)value!,
            Type t when t == typeof(int) => (int)value! + 7,
            Type t when t == typeof(uint) => (uint)value! + 7,
            Type t when t == typeof(long) => (long)value! + 7,
            Type t when t == typeof(float) => (float)value! + 7,
            Type t when t == typeof(double) => (double)value! + 7,
            Type t when t == typeof(string) => value + "~",
            Type t when t == typeof(Vector2) => (Vector2)value! + Vector2.One,
            Type t when t.IsEnum => Enum.ToObject(t, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1),
            _ => value,
        };
        Field.SetValue(null, other);
    }

    private object? Value()
    {
        object? value = Field.GetValue(null);
        foreach (FieldInfo step in Path)
        {
            value = value is null ? null : step.GetValue(value);
        }
        return value;
    }

    // The rows of one field (last, reached from the static field along path): itself when it can be set or
    // holds a collection; the fields of the object it holds for good when that is a class of the project's
    // own (a class met again below itself only once); nothing for any other read-only field (a text, a
    // handler, a lock, an object of the platform's), which holds none of the project's state.
    private static IEnumerable<StaticField> Watched(string name, FieldInfo field, FieldInfo[] path, FieldInfo last, IReadOnlyCollection<string> own, HashSet<Type> seen)
    {
        Type type = last.FieldType;
        if (!last.IsInitOnly || typeof(ICollection).IsAssignableFrom(type))
        {
            yield return new StaticField(name, field, path);
            yield break;
        }
        if (!type.IsClass || typeof(Delegate).IsAssignableFrom(type) || !own.Contains(type.Assembly.GetName().Name!) || seen.Contains(type))
        {
            yield break;
        }
        for (Type? level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (FieldInfo member in level.GetFields(Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                foreach (StaticField entry in Watched(name + "." + NameOf(member, autoProperties: true), field, [.. path, member], member, own, [.. seen, type]))
                {
                    yield return entry;
                }
            }
        }
    }

    private static string? NameOf(FieldInfo field, bool autoProperties)
    {
        if (!field.IsDefined(typeof(CompilerGeneratedAttribute)))
        {
            return field.Name;
        }
        return autoProperties && field.Name.StartsWith('<') && field.Name.EndsWith(Hidden, StringComparison.Ordinal) ? field.Name[1..^Hidden.Length] : null;
    }
}
