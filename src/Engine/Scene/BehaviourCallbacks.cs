/*
 * Reflects over a behaviour type for its per-frame overrides and caches the resulting flags by
 * type. Behaviour's constructor reads them, and RunningBehaviours.Add uses them to pick the update
 * lists a behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

// Which per-frame callbacks a behaviour type overrides, found once per type so idle behaviours cost nothing.
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class BehaviourTypes
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_byType = new();

    public static BehaviourCallbacks CallbacksOf(Type type) => s_byType.GetOrAdd(type, Find);

    private static BehaviourCallbacks Find(Type type)
    {
        var callbacks = BehaviourCallbacks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            callbacks |= BehaviourCallbacks.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.Update)))
        {
            callbacks |= BehaviourCallbacks.Update;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            callbacks |= BehaviourCallbacks.LateUpdate;
        }

        return callbacks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // DeclaringType is the most derived class that overrides the method, so an override
        // inherited from an intermediate base counts too, while Behaviour's own empty body does
        // not.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
