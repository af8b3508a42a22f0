/*
 * Writes the JSON values of a template into component fields and properties by reflection. Set
 * looks up the member, passes event members on to TemplateHandlerBinder, and converts and assigns
 * the rest. Convert deals with null and nullable types, then ConvertCore picks a conversion by the
 * target type and goes back through Convert for the elements of arrays and lists. References to
 * objects and components are resolved through the TemplateContext, so the objects of the file must
 * be built before Set is called. The path and where arguments serve only to say in a
 * TemplateException which object and member were being read.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Templates;

// Sets one component field from its JSON value, converting by the field's type.
internal static class TemplateFieldBinder
{
    /// <summary>
    /// DeclaredOnly limits a query to one type, because FindMember climbs the base types itself.
    /// Reflection on a derived type does not return the private fields of its bases, so the climb
    /// is what makes them reachable.
    /// </summary>
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Used for types that ConvertCore has no case for. IncludeFields is needed because
    /// System.Text.Json skips public fields by default.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    public static void Set(TemplateContext context, string path, Component component, string name, JsonElement value)
    {
        Type componentType = component.GetType();
        MemberInfo member = FindMember(componentType, name)
            ?? throw new TemplateException(context.File, path, $"{componentType.Name} has no field or settable property \"{name}\"");
        Type memberType = member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;
        // Built from the member's real name, so after a loose match the error shows the declared
        // spelling, not the one in the file.
        string where = componentType.Name + "." + member.Name;
        // Events are filled in place and not replaced, so the member must already hold an event
        // object when the template is bound. Only these two exact types count, not types derived
        // from them.
        if (memberType == typeof(UIEvent) || (memberType.IsGenericType && memberType.GetGenericTypeDefinition() == typeof(UIEvent<>)))
        {
            object events = GetValue(member, component) ?? throw new TemplateException(context.File, path, $"{where} is null");
            TemplateHandlerBinder.Bind(context, path, where, events, memberType, value);
            return;
        }
        object? converted = Convert(context, path, where, value, memberType);
        // Reflection wraps what a property setter throws in TargetInvocationException. An
        // ArgumentException (or a type derived from it) or InvalidOperationException inside is
        // taken as a rejected value and reported with file and path; other exceptions pass through
        // still wrapped.
        try
        {
            if (member is FieldInfo f)
            {
                f.SetValue(component, converted);
            }
            else
            {
                ((PropertyInfo)member).SetValue(component, converted);
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
        {
            throw new TemplateException(context.File, path, $"{where}: {e.InnerException.Message}", e.InnerException);
        }
    }

    // Exact name first (fields, then public settable properties, most derived first); then a
    // unique case-insensitive match.
    internal static MemberInfo? FindMember(Type type, string name)
    {
        var candidates = new List<MemberInfo>();
        // The climb stops before Component, so members declared on Component itself cannot be set
        // from a file.
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(InstanceMembers))
            {
                // A name with '<' is the backing field of an auto-property; such a property is
                // reached through its public setter instead. Read-only fields and those marked
                // NotCloned are left out as well, so naming one gives the "has no field" error.
                if (!field.IsInitOnly && !field.IsDefined(typeof(NotClonedAttribute), inherit: false) && !field.Name.Contains('<', StringComparison.Ordinal))
                {
                    candidates.Add(field);
                }
            }
            foreach (PropertyInfo property in t.GetProperties(InstanceMembers))
            {
                // The setter itself must be public, so a property with a private setter is not a
                // candidate. Indexers are left out because they need an argument.
                if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                {
                    candidates.Add(property);
                }
            }
        }
        MemberInfo? exact = candidates.Find(m => m.Name == name);
        if (exact != null)
        {
            return exact;
        }
        // With a field label and a property Label, "Label" is found by the exact search, but
        // "LABEL" matches both here and gives null, which Set reports as a missing member.
        var loose = candidates.FindAll(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
        return loose.Count == 1 ? loose[0] : null;
    }

    private static object? GetValue(MemberInfo member, object target) =>
        member is FieldInfo field ? field.GetValue(target) : ((PropertyInfo)member).GetValue(target);

    /// <summary>
    /// Also called by TemplateHandlerBinder for handler constants. JSON null becomes null for
    /// reference types and nullable values, while null for a plain int throws.
    /// </summary>
    internal static object? Convert(TemplateContext context, string path, string where, JsonElement value, Type type)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && nullable == null)
            {
                throw Wrong(context, path, where, "a value (null given)");
            }
            return null;
        }
        // An int? is converted as an int from here on; reflection accepts the boxed int for a
        // nullable member.
        type = nullable ?? type;
        try
        {
            // TemplateException is not in the filter below, so an error from a nested element
            // keeps its own, more exact message. A 300 meant for a byte fails in the deserializer
            // and is reported as "cannot read 300 as Byte".
            return ConvertCore(context, path, where, value, type);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or OverflowException)
        {
            throw new TemplateException(context.File, path, $"{where}: cannot read {value.GetRawText()} as {type.Name}: {e.Message}", e);
        }
    }

    private static object? ConvertCore(TemplateContext context, string path, string where, JsonElement value, Type type)
    {
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Wrong(context, path, where, "a string");
        }
        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Wrong(context, path, where, "true or false");
        }
        if (type.IsEnum)
        {
            // Enum.TryParse also accepts digits in a string, so IsDefined is needed to refuse "99"
            // when no member has that value. Case must match.
            if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out object? member) && Enum.IsDefined(type, member))
            {
                return member;
            }
            if (value.ValueKind == JsonValueKind.Number)
            {
                // Numbers skip the IsDefined check, so a combination of flags with no name of its
                // own can be given this way. A fraction makes GetInt64 throw, which Convert
                // reports.
                return Enum.ToObject(type, value.GetInt64());
            }
            throw Wrong(context, path, where, "one of " + string.Join(", ", Enum.GetNames(type)));
        }
        // IsPrimitive is true for bool too, so the bool case has to stay above this one or true
        // and false would be refused as "a number".
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (value.ValueKind != JsonValueKind.Number)
            {
                throw Wrong(context, path, where, "a number");
            }
            return JsonSerializer.Deserialize(value, type);
        }
        if (type == typeof(Color))
        {
            return ReadColor(context, path, where, value);
        }
        if (type == typeof(Vector2))
        {
            float[] n = Numbers(context, path, where, value, 2);
            return new Vector2(n[0], n[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] n = Numbers(context, path, where, value, 3);
            return new Vector3(n[0], n[1], n[2]);
        }
        if (type == typeof(Vector4))
        {
            float[] n = Numbers(context, path, where, value, 4);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }
        if (type == typeof(Rect))
        {
            float[] n = Numbers(context, path, where, value, 4);
            return new Rect(n[0], n[1], n[2], n[3]);
        }
        if (type == typeof(RectOffset))
        {
            float[] n = Numbers(context, path, where, value, 4);
            // The casts cut off the fraction, so 2.9 becomes 2 and -2.9 becomes -2.
            return new RectOffset((int)n[0], (int)n[1], (int)n[2], (int)n[3]);
        }
        if (type == typeof(Sprite))
        {
            // Sprites and fonts have no not-found error here, unlike the atlas, material and audio
            // clip cases, which throw when the lookup gives null.
            return SpriteLibrary.FindOrPlaceholder(String(context, path, where, value));
        }
        if (type == typeof(SpriteAtlas))
        {
            string atlas = String(context, path, where, value);
            return SpriteLibrary.GetAtlas(atlas) ?? throw new TemplateException(context.File, path, $"{where}: no sprite atlas \"{atlas}\" under Sprites/");
        }
        if (type == typeof(Font))
        {
            return Font.Get(String(context, path, where, value));
        }
        if (type == typeof(Material))
        {
            string materialPath = String(context, path, where, value);
            return MaterialLibrary.Load(materialPath) ?? throw new TemplateException(context.File, path, $"{where}: material \"{materialPath}\" not found");
        }
        if (type == typeof(AudioClip))
        {
            string clipPath = String(context, path, where, value);
            return Resources.Load<AudioClip>(clipPath) ?? throw new TemplateException(context.File, path, $"{where}: audio clip \"{clipPath}\" not found");
        }
        if (type == typeof(SceneObject))
        {
            return ResolveObject(context, path, where, String(context, path, where, value));
        }
        // The path names the object, and the declared type of the field picks the component on it.
        // In a template an empty path means the root object; in a scene file it finds nothing and
        // throws.
        if (typeof(Component).IsAssignableFrom(type))
        {
            string target = String(context, path, where, value);
            SceneObject sceneObject = ResolveObject(context, path, where, target);
            return sceneObject.GetComponent(type)
                ?? throw new TemplateException(context.File, path, $"{where}: \"{target}\" has no {type.Name}");
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            Type element = type.GetElementType()!;
            JsonElement[] items = Items(context, path, where, value);
            var array = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                // The index goes into the error location, as in "Shop.Items[2]". Going through
                // Convert lets elements be references, nulls or further arrays under the same
                // rules as a plain field.
                array.SetValue(Convert(context, path, $"{where}[{i}]", items[i], element), i);
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            JsonElement[] items = Items(context, path, where, value);
            // The length is passed as the list's capacity, so the list starts empty and Add fills
            // it in file order.
            var list = (IList)Activator.CreateInstance(type, items.Length)!;
            for (int i = 0; i < items.Length; i++)
            {
                list.Add(Convert(context, path, $"{where}[{i}]", items[i], element));
            }
            return list;
        }
        // The serializer knows nothing of the context, so object paths inside such a value are not
        // resolved.
        return JsonSerializer.Deserialize(value, type, s_json);
    }

    // "@Resource/Path" names a template resource (its detached root); anything else an object of this file.
    private static SceneObject ResolveObject(TemplateContext context, string path, string where, string target)
    {
        if (target.StartsWith('@'))
        {
            return TemplateLibrary.LoadForInclude(target[1..])
                ?? throw new TemplateException(context.File, path, $"{where}: template \"{target[1..]}\" not found");
        }
        // Where siblings share a name, Find takes the first, so the later ones cannot be named by
        // a path.
        return context.Find(target)
            ?? throw new TemplateException(context.File, path, $"{where}: no object at path \"{target}\"");
    }

    private static Color ReadColor(TemplateContext context, string path, string where, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            // The '#' is required even where TryParseHtml accepts the text without it.
            return Color.TryParseHtml(value.GetString(), out Color colour) && value.GetString()!.StartsWith('#')
                ? colour
                : throw Wrong(context, path, where, "\"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        // Three numbers leave alpha to the Color constructor. Any other length, and a value that
        // is no array (counted as 0), goes on to the check for four, so the error asks for 4
        // numbers.
        int length = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : 0;
        if (length == 3)
        {
            float[] rgb = Numbers(context, path, where, value, 3);
            return new Color(rgb[0], rgb[1], rgb[2]);
        }
        float[] n = Numbers(context, path, where, value, 4);
        return new Color(n[0], n[1], n[2], n[3]);
    }

    private static string String(TemplateContext context, string path, string where, JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Wrong(context, path, where, "a string");

    private static JsonElement[] Items(TemplateContext context, string path, string where, JsonElement value) =>
        value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToArray() : throw Wrong(context, path, where, "an array");

    /// <summary>
    /// Returns exactly count numbers or throws, so callers may index up to count - 1 without a
    /// check.
    /// </summary>
    private static float[] Numbers(TemplateContext context, string path, string where, JsonElement value, int count)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw Wrong(context, path, where, $"an array of {count} numbers");
        }
        var numbers = new float[count];
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            numbers[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw Wrong(context, path, where, $"an array of {count} numbers");
        }
        return numbers;
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, which lets it stand in conditional
    /// expressions.
    /// </summary>
    private static TemplateException Wrong(TemplateContext context, string path, string where, string expected) =>
        new(context.File, path, $"{where} must be {expected}");
}
