using System.Collections;
using System.Globalization;

namespace Tests.Shared.Statics;

// What a value looks like, in words that mean the same in two copies of the project: a number or text by
// its value, a collection by its count and items (a collection among them by its own), an object by its kind.
internal static class StaticDescription
{
    public static string Of(object? value) => value switch
    {
        null => "null",
        string text => "\"" + text + "\"",
        Delegate handler => "handlers:" + handler.GetInvocationList().Length.ToString(CultureInfo.InvariantCulture),
        IDictionary map => "map:" + map.Count.ToString(CultureInfo.InvariantCulture),
        ICollection items => "items:" + items.Count.ToString(CultureInfo.InvariantCulture) + Items(items),
        IFormattable number => value.GetType().Name + ":" + number.ToString(null, CultureInfo.InvariantCulture),
        _ when value.GetType().IsPrimitive || value.GetType().IsEnum => value.ToString()!,
        _ => "a " + value.GetType().FullName,
    };

    private static string Items(ICollection items)
    {
        var parts = new List<string>();
        foreach (object? item in items)
        {
            bool plain = item is null || item is string || item is ICollection || item.GetType().IsPrimitive || item.GetType().IsEnum;
            parts.Add(plain ? Of(item) : "object");
        }
        return "[" + string.Join(",", parts) + "]";
    }
}
