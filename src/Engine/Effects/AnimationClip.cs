/*
 * Carries the curves and events that Animation plays, with the length checked and the events
 * ordered once at construction.
 */
namespace Engine.Effects;

public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationBinding> bindings, IReadOnlyList<AnimationEvent> events)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(events);
        // Written as a negated test so that NaN, which fails every comparison, is refused too.
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Animation clip '{name}': the length must be a finite number of seconds, zero or more.");
        }
        Name = name;
        Length = length;
        Loop = loop;
        Bindings = bindings;
        // The sort is stable, so events at the same time keep their given order, which is the
        // order Animation fires them in.
        Events = events.OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationBinding> Bindings { get; }

    // Sorted by time.
    public IReadOnlyList<AnimationEvent> Events { get; }
}
