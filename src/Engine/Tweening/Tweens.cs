using System.Numerics;

namespace Engine.Tweening;

// Entry point of the tween library. Tweens start moving at the first update after they are
// made and are returned to a pool when they complete (unless auto-kill is off) or are killed.
public static class Tweens
{
    private static readonly TweenRunner s_runner = new();

    static Tweens()
    {
        EngineRuntime.AddHook(FramePhase.Update, static () => s_runner.Update(Time.DeltaTime, Time.UnscaledDeltaTime));
        EngineRuntime.AddResetAction(static () =>
        {
            s_runner.KillAll(false);
            s_runner.Update(0f, 0f);
            DefaultEase = Ease.OutQuad;
        });
    }

    // The ease of every tween that sets none (shakes excepted: they default to Linear).
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    // Tweens and sequences alive now, paused and completed-but-kept ones included.
    public static int Count => s_runner.Count;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        return Value(TweenProperty.FloatValue, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        return Value(TweenProperty.Vector2Value, getter, setter, new Vector4(endValue, 0f, 0f), duration);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        return Value(TweenProperty.Vector3Value, getter, setter, new Vector4(endValue, 0f), duration);
    }

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
    {
        return Value(TweenProperty.Vector4Value, getter, setter, endValue, duration);
    }

    // A 3D path through the given points (see PathType for how Bezier points are given).
    public static Tween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = CreatePath(TweenProperty.Vector3Value, null, points, duration, type, resolution);
        core.Getter = getter;
        core.Setter = setter;
        return new Tween(core);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        return Value(TweenProperty.ColorValue, getter, setter, new Vector4(endValue.r, endValue.g, endValue.b, endValue.a), duration);
    }

    // Shakes a 3D value around where it stands and brings it back there.
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = CreateShake(TweenProperty.Vector3Value, null, duration, strength, vibrato, randomness, fadeOut);
        core.Getter = getter;
        core.Setter = setter;
        return new Tween(core);
    }

    public static Tween Sequence()
    {
        var core = s_runner.Create(TweenKind.Sequence);
        core.Ease = Ease.Linear;
        return new Tween(core);
    }

    // Kills the tweens and sequences whose target is the given object; returns how many.
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return s_runner.Kill(target, complete);
    }

    public static int KillAll(bool complete = false) => s_runner.KillAll(complete);

    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return s_runner.IsTweening(target);
    }

    // The frame driver runs this once per frame, after the behaviours' updates; tests may call it directly.
    public static void Update(float deltaTime, float unscaledDeltaTime) => s_runner.Update(deltaTime, unscaledDeltaTime);

    internal static Tween Value(TweenProperty property, Delegate getter, Delegate setter, Vector4 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Create(property, null, endValue, duration);
        core.Getter = getter;
        core.Setter = setter;
        return new Tween(core);
    }

    internal static TweenCore Create(TweenProperty property, object? target, Vector4 endValue, float duration)
    {
        var core = s_runner.Create(TweenKind.Value);
        core.Property = property;
        core.Target = target;
        core.EndValue = endValue;
        core.Duration = CheckDuration(duration);
        return core;
    }

    internal static TweenCore CreatePath(TweenProperty property, object? target, ReadOnlySpan<Vector3> points, float duration,
        PathType type, int resolution)
    {
        var core = s_runner.Create(TweenKind.Path);
        core.Property = property;
        core.Target = target;
        core.Duration = CheckDuration(duration);
        core.SetPath(points, type, resolution);
        return core;
    }

    internal static TweenCore CreateShake(TweenProperty property, object? target, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut)
    {
        var core = s_runner.Create(TweenKind.Shake);
        core.Property = property;
        core.Target = target;
        core.Duration = CheckDuration(duration);
        core.SetShake(strength, vibrato, randomness, fadeOut);
        return core;
    }

    internal static TweenCore CreateCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = s_runner.Create(TweenKind.Callback);
        core.OnComplete = callback;
        return core;
    }

    private static float CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, zero or more.");
        }
        return duration;
    }
}
