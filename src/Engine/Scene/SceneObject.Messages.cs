using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

public sealed partial class SceneObject
{
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> s_receivers = new();

    // Calls the method of that name on every behaviour of this object that has one, taking either the
    // text argument or nothing: the engine's message by name, used by platform bridges. Returns false,
    // and logs an error, when no behaviour here has such a method. Main thread only: post from elsewhere.
    public bool SendMessage(string methodName, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var received = false;
        using var components = new Snapshot<Component>(_components);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsDestroyed: false } behaviour)
            {
                continue;
            }

            var type = behaviour.GetType();
            var withText = s_receivers.GetOrAdd((type, methodName, true), static key => MethodsByName.Find(key.Item1, key.Item2, [typeof(string)]));
            var method = withText ?? s_receivers.GetOrAdd((type, methodName, false), static key => MethodsByName.Find(key.Item1, key.Item2, Type.EmptyTypes));
            if (method is null)
            {
                continue;
            }

            received = true;
            try
            {
                method.Invoke(behaviour, withText is null ? null : [argument]);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                Log.Exception(exception.InnerException, behaviour);
            }
        }

        if (!received)
        {
            Log.Error($"The message '{methodName}' sent to '{Name}' has no receiver.");
        }

        return received;
    }
}
