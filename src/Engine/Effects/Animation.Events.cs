using System.Reflection;

namespace Engine.Effects;

public sealed partial class Animation
{
    // Fires the events in (from, to], or [from, to] with inclusiveStart, in time order.
    private void FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count && ReferenceEquals(_current, clip); i++)
        {
            float time = events[i].Time;
            if ((time > from || (inclusiveStart && time == from)) && time <= to)
            {
                SendEvent(events[i].FunctionName);
            }
        }
    }

    private void SendEvent(string functionName)
    {
        _receivers.Clear();
        SceneObject.GetComponents(_receivers);
        bool received = false;
        foreach (var receiver in _receivers)
        {
            var method = FindMethod(receiver.GetType(), functionName);
            if (method is null || receiver.IsDestroyed)
            {
                continue;
            }
            received = true;
            method.Invoke(receiver, null);
        }
        if (!received)
        {
            Log.Warning($"Animation on '{Name}': event '{functionName}' has no receiver.", this);
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        if (!s_methods.TryGetValue((type, name), out var method))
        {
            method = InvokeScheduler.FindMethod(type, name);
            s_methods[(type, name)] = method;
        }
        return method;
    }
}
