/*
 * Turns the handler bindings of an event field into persistent calls on the event object. Bind
 * treats a single value as a list of one and passes each binding to Resolve, which reads the
 * method name, target and constant and finds the target object through the TemplateContext. The
 * first component on it for which FindMethod finds a fitting void method becomes the receiver.
 * Calls are added one by one in file order, so when a later binding throws, the earlier ones are
 * already on the event.
 */
using System.Reflection;
using System.Text.Json;
using Engine.UI;

namespace Engine.Templates;

// Binds an event field to the handler methods a template names: "Name", ["A", "B"], or
// [{ "target": "path", "method": "Name", "arg": constant }].
internal static class TemplateHandlerBinder
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Bind(TemplateContext context, string path, string where, object events, Type eventType, JsonElement value)
    {
        // Null for a plain UIEvent; for a UIEvent<int> it is int, the type a handler may take as
        // its parameter.
        Type? valueType = eventType.IsGenericType ? eventType.GetGenericArguments()[0] : null;
        // An empty array adds no handlers. JSON null is wrapped like any single value and then
        // refused in Resolve for lack of a method name.
        IEnumerable<JsonElement> bindings = value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : [value];
        foreach (JsonElement binding in bindings)
        {
            PersistentCall call = Resolve(context, path, where, binding, valueType);
            if (events is UIEvent plain)
            {
                plain.AddPersistent(call);
            }
            else
            {
                // The type argument is known only at run time, so the call goes through
                // reflection. It relies on the generic event having a non-public instance method
                // with the same name as UIEvent.AddPersistent.
                eventType.GetMethod(nameof(UIEvent.AddPersistent), BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(events, [call]);
            }
        }
    }

    private static PersistentCall Resolve(TemplateContext context, string path, string where, JsonElement binding, Type? valueType)
    {
        string targetPath = string.Empty;
        string? methodName = null;
        JsonElement? constant = null;
        if (binding.ValueKind == JsonValueKind.String)
        {
            methodName = binding.GetString();
        }
        else if (binding.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty property in binding.EnumerateObject())
            {
                // A key whose guard fails falls to the default case, so "target": 5 is refused
                // with the same message as an unknown key.
                switch (property.Name)
                {
                    case "target" when property.Value.ValueKind == JsonValueKind.String:
                        targetPath = property.Value.GetString()!;
                        break;
                    case "method" when property.Value.ValueKind == JsonValueKind.String:
                        methodName = property.Value.GetString();
                        break;
                    case "arg":
                        // "arg": null still counts as a constant, because the JsonElement is
                        // present even when its value is null.
                        constant = property.Value;
                        break;
                    default:
                        throw new TemplateException(context.File, path, $"{where}: a handler binding has \"target\", \"method\" and \"arg\" (strings, and any constant); \"{property.Name}\" is not one");
                }
            }
        }
        if (string.IsNullOrEmpty(methodName))
        {
            throw new TemplateException(context.File, path, $"{where}: a handler is a method name or {{ \"target\", \"method\", \"arg\" }}");
        }
        // A scene file has no single root, so there an empty target finds nothing and throws; its
        // bindings must name a target.
        SceneObject target = targetPath.Length == 0 && context.Root != null
            ? context.Root
            : context.Find(targetPath) ?? throw new TemplateException(context.File, path, $"{where}: no object at path \"{targetPath}\" for handler {methodName}");
        foreach (Component component in target.Components)
        {
            if (component is RectTransform)
            {
                continue;
            }
            // Components are tried in their order on the object, so if two have a fitting method
            // only the first is called.
            MethodInfo? method = FindMethod(component.GetType(), methodName, valueType, constant.HasValue, out bool passesValue);
            if (method == null)
            {
                continue;
            }
            // Parameter 0 exists because FindMethod accepts only one-parameter methods when there
            // is a constant. Converting here makes a bad constant fail at load, not when the event
            // fires.
            object? argument = constant.HasValue
                ? TemplateFieldBinder.Convert(context, path, where + " argument", constant.Value, method.GetParameters()[0].ParameterType)
                : null;
            return new PersistentCall(component, method, passesValue, constant.HasValue, argument);
        }
        string expected = constant.HasValue ? "one parameter for the constant" : valueType == null ? "no parameter" : $"no parameter or one {valueType.Name}";
        throw new TemplateException(context.File, path,
            $"{where}: no component on \"{(target == context.Root ? "(root)" : target.Name)}\" has a method {methodName} taking {expected}");
    }

    private static MethodInfo? FindMethod(Type type, string name, Type? valueType, bool hasConstant, out bool passesValue)
    {
        passesValue = false;
        // Each type is searched completely before its base, so a fitting method on a derived type
        // wins over any on a base.
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? best = null;
            foreach (MethodInfo method in t.GetMethods(InstanceMethods))
            {
                if (method.Name != name || method.IsGenericMethodDefinition || method.ReturnType != typeof(void))
                {
                    continue;
                }
                ParameterInfo[] parameters = method.GetParameters();
                if (hasConstant)
                {
                    if (parameters.Length == 1)
                    {
                        // The constant's JSON kind plays no part in the choice; the parameter type
                        // found here decides how it is converted.
                        return method;
                    }
                    continue;
                }
                // The types must be equal, so an int event does not match a long parameter. On the
                // same type OnPick(int) wins over OnPick(), which is kept in best and used only if
                // the loop finds no such overload.
                if (valueType != null && parameters.Length == 1 && parameters[0].ParameterType == valueType)
                {
                    passesValue = true;
                    return method;
                }
                if (parameters.Length == 0)
                {
                    best = method;
                }
            }
            if (best != null)
            {
                return best;
            }
        }
        return null;
    }
}
