using System.Numerics;

namespace Engine.Tweening;

// How a tween reads and writes what it animates. Values travel as a Vector4 (x, y, z, w),
// so one tween core serves floats, vectors and colours. Shortcuts keep one static instance
// each, so starting a tween allocates no accessor.
internal sealed class TweenProperty
{
    private readonly Func<TweenCore, Vector4> _get;
    private readonly Action<TweenCore, Vector4> _set;

    public TweenProperty(Func<TweenCore, Vector4> get, Action<TweenCore, Vector4> set)
    {
        _get = get;
        _set = set;
    }

    public Vector4 Get(TweenCore core) => _get(core);

    public void Set(TweenCore core, Vector4 value) => _set(core, value);

    public static readonly TweenProperty FloatValue = new(
        c => new Vector4(((Func<float>)c.Getter!)(), 0f, 0f, 0f),
        (c, v) => ((Action<float>)c.Setter!)(v.X));

    public static readonly TweenProperty Vector2Value = new(
        c =>
        {
            var v = ((Func<Vector2>)c.Getter!)();
            return new Vector4(v.X, v.Y, 0f, 0f);
        },
        (c, v) => ((Action<Vector2>)c.Setter!)(new Vector2(v.X, v.Y)));

    public static readonly TweenProperty Vector3Value = new(
        c => new Vector4(((Func<Vector3>)c.Getter!)(), 0f),
        (c, v) => ((Action<Vector3>)c.Setter!)(new Vector3(v.X, v.Y, v.Z)));

    public static readonly TweenProperty Vector4Value = new(
        c => ((Func<Vector4>)c.Getter!)(),
        (c, v) => ((Action<Vector4>)c.Setter!)(v));

    public static readonly TweenProperty ColorValue = new(
        c =>
        {
            var color = ((Func<Color>)c.Getter!)();
            return new Vector4(color.r, color.g, color.b, color.a);
        },
        (c, v) => ((Action<Color>)c.Setter!)(new Color(v.X, v.Y, v.Z, v.W)));
}
