using System.Reflection;

namespace Engine.UI;

// A handler bound by a template: a method of a component, called with no argument, with the
// event's value, or with a constant. Kept as data so that a clone can point it at its own copy
// of the component.
public sealed class PersistentCall
{
    private Delegate? _delegate;

    internal PersistentCall(Component target, MethodInfo method, bool passesValue, bool hasConstant, object? constant)
    {
        Target = target;
        Method = method;
        PassesValue = passesValue;
        HasConstant = hasConstant;
        Constant = constant;
    }

    public Component Target { get; }

    public MethodInfo Method { get; }

    public bool PassesValue { get; }

    public bool HasConstant { get; }

    public object? Constant { get; }

    internal PersistentCall Retarget(CloneMap map)
    {
        object? target = map.Remap(Target);
        return ReferenceEquals(target, Target) ? this : new PersistentCall((Component)target!, Method, PassesValue, HasConstant, Constant);
    }

    internal void Invoke()
    {
        if (Target.IsDestroyed)
        {
            return;
        }
        if (HasConstant)
        {
            Method.Invoke(Target, [Constant]);
            return;
        }
        ((Action)(_delegate ??= Method.CreateDelegate<Action>(Target)))();
    }

    internal void Invoke<T>(T value)
    {
        if (!PassesValue)
        {
            Invoke();
            return;
        }
        if (Target.IsDestroyed)
        {
            return;
        }
        ((Action<T>)(_delegate ??= Method.CreateDelegate<Action<T>>(Target)))(value);
    }

    public override string ToString() => Target.GetType().Name + "." + Method.Name;
}
