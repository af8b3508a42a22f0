/*
 * Starts tweens, path moves and shakes on a RectTransform. Each static TweenProperty pairs a
 * getter with a setter that exchange values as a Vector4 and find the transform through the
 * tween's target, so one instance serves all transforms. The shortcuts check the transform for
 * null, pack the end value in the layout their property reads, and pass both on to Tweens.
 * ChannelOf works the other way, telling by reference which property it was given, so these
 * instances must be shared and not rebuilt per call.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

// Tween shortcuts on a rect transform. Their target is the transform, so Tweens.Kill(transform)
// stops them. Per-axis tweens leave the other axes free for other tweens.
public static class RectTransformTweens
{
    /// <summary>
    /// Used by TweenMove and TweenPath. ChannelOf compares against this very instance, so a second
    /// property with the same delegates would not count as Position.
    /// </summary>
    private static readonly TweenProperty s_position = Vector3Property(t => t.Position, (t, v) => t.Position = v);
    /// <summary>
    /// The with expression re-reads the position on each write, so x and y tweens can run together
    /// without undoing each other.
    /// </summary>
    private static readonly TweenProperty s_positionX = AxisProperty(t => t.Position.X, (t, x) => t.Position = t.Position with { X = x });
    private static readonly TweenProperty s_positionY = AxisProperty(t => t.Position.Y, (t, y) => t.Position = t.Position with { Y = y });
    private static readonly TweenProperty s_localPosition = Vector3Property(t => t.LocalPosition, (t, v) => t.LocalPosition = v);
    private static readonly TweenProperty s_localPositionX = AxisProperty(t => t.LocalPosition.X, (t, x) => t.LocalPosition = t.LocalPosition with { X = x });
    private static readonly TweenProperty s_localPositionY = AxisProperty(t => t.LocalPosition.Y, (t, y) => t.LocalPosition = t.LocalPosition with { Y = y });
    private static readonly TweenProperty s_anchoredPosition = Vector2Property(t => t.AnchoredPosition, (t, v) => t.AnchoredPosition = v);
    private static readonly TweenProperty s_anchoredPositionX = AxisProperty(t => t.AnchoredPosition.X, (t, x) => t.AnchoredPosition = t.AnchoredPosition with { X = x });
    private static readonly TweenProperty s_anchoredPositionY = AxisProperty(t => t.AnchoredPosition.Y, (t, y) => t.AnchoredPosition = t.AnchoredPosition with { Y = y });
    private static readonly TweenProperty s_localScale = Vector3Property(t => t.LocalScale, (t, v) => t.LocalScale = v);
    /// <summary>
    /// Separate from s_rotationShake though both write LocalEulerZ: here the angle travels in X,
    /// there in Z. ChannelOf knows only this one.
    /// </summary>
    private static readonly TweenProperty s_localEulerZ = AxisProperty(t => t.LocalEulerZ, (t, z) => t.LocalEulerZ = z);
    private static readonly TweenProperty s_sizeDelta = Vector2Property(t => t.SizeDelta, (t, v) => t.SizeDelta = v);
    // Rotation shakes keep their offset in z, the only rotation a 2D transform has.
    private static readonly TweenProperty s_rotationShake = new(
        c => new Vector4(0f, 0f, Transform(c).LocalEulerZ, 0f),
        (c, v) => Transform(c).LocalEulerZ = v.Z);

    public static Tween TweenMove(this RectTransform transform, Vector3 end, float duration) => Make(s_position, transform, new Vector4(end, 0f), duration);

    public static Tween TweenMoveX(this RectTransform transform, float end, float duration) => Make(s_positionX, transform, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>
    /// The end goes into X although the y axis moves, because AxisProperty reads its one value from
    /// there: 100 becomes (100, 0, 0, 0).
    /// </summary>
    public static Tween TweenMoveY(this RectTransform transform, float end, float duration) => Make(s_positionY, transform, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalMove(this RectTransform transform, Vector3 end, float duration) => Make(s_localPosition, transform, new Vector4(end, 0f), duration);

    public static Tween TweenLocalMoveX(this RectTransform transform, float end, float duration) => Make(s_localPositionX, transform, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalMoveY(this RectTransform transform, float end, float duration) => Make(s_localPositionY, transform, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenAnchorPos(this RectTransform transform, Vector2 end, float duration) => Make(s_anchoredPosition, transform, new Vector4(end, 0f, 0f), duration);

    public static Tween TweenAnchorPosX(this RectTransform transform, float end, float duration) => Make(s_anchoredPositionX, transform, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenAnchorPosY(this RectTransform transform, float end, float duration) => Make(s_anchoredPositionY, transform, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>
    /// z is tweened too, so an end of (2, 2, 0) takes z to 0; the overload below fills all three
    /// from one number.
    /// </summary>
    public static Tween TweenScale(this RectTransform transform, Vector3 end, float duration) => Make(s_localScale, transform, new Vector4(end, 0f), duration);

    // Uniform scale; z as well, as the popups expect.
    public static Tween TweenScale(this RectTransform transform, float end, float duration) => Make(s_localScale, transform, new Vector4(end, end, end, 0f), duration);

    // Degrees, not wrapped: a tween to 540 turns one and a half times.
    public static Tween TweenLocalRotateZ(this RectTransform transform, float end, float duration) => Make(s_localEulerZ, transform, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenSizeDelta(this RectTransform transform, Vector2 end, float duration) => Make(s_sizeDelta, transform, new Vector4(end, 0f, 0f), duration);

    // Moves the world position along a path (see PathType for how Bezier points are given).
    public static Tween TweenPath(this RectTransform transform, ReadOnlySpan<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10)
    {
        // An extension method can be called on null, so the check raises the error here, at the
        // call, instead of later in a getter.
        ArgumentNullException.ThrowIfNull(transform);
        return new Tween(Tweens.CreatePath(s_position, transform, points, duration, type, resolution));
    }

    /// <summary>
    /// Like TweenPath, with the points taken as local positions. ChannelOf gives null for this
    /// property, unlike the world one.
    /// </summary>
    public static Tween TweenLocalPath(this RectTransform transform, ReadOnlySpan<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new Tween(Tweens.CreatePath(s_localPosition, transform, points, duration, type, resolution));
    }

    public static Tween ShakeAnchorPos(this RectTransform transform, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        // One strength serves both axes: 20 becomes (20, 20, 0). Vector2Property drops z on
        // writing.
        return Shake(s_anchoredPosition, transform, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);
    }

    public static Tween ShakeRotation(this RectTransform transform, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        // The setter of s_rotationShake writes only Z, so what the shake yields for x and y is
        // dropped.
        return Shake(s_rotationShake, transform, duration, strength, vibrato, randomness, fadeOut);
    }

    public static Tween ShakeScale(this RectTransform transform, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        // The zero matters here: this property also writes z back, which the one in ShakeAnchorPos
        // does not.
        return Shake(s_localScale, transform, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);
    }

    // Lets the display list describe the motion these tweens give the transform once, from their ends,
    // timing and eases, rather than its place every frame; the first is the clock the motion counts by
    // (a sequence that ends when the motion does). Its own graphics are listed with the motion while the
    // clock runs and the transform stays on the described course.
    public static void DescribeMotion(this RectTransform transform, params Tween[] tweens)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // An empty array passes this check and goes on to TweenMotion.Describe.
        ArgumentNullException.ThrowIfNull(tweens);
        TweenMotion.Describe(transform, tweens);
    }

    // What a shortcut's tween moves, as a motion channel, if it is one a motion describes.
    internal static MotionChannel? ChannelOf(TweenProperty? property) =>
        ReferenceEquals(property, s_position) ? MotionChannel.Position
        : ReferenceEquals(property, s_localScale) ? MotionChannel.Scale
        : ReferenceEquals(property, s_localEulerZ) ? MotionChannel.Turn
        : null;

    /// <summary>
    /// Common end of the plain shortcuts. end must use the layout of property: the value in X for
    /// AxisProperty, X and Y for Vector2Property, X to Z for Vector3Property.
    /// </summary>
    private static Tween Make(TweenProperty property, RectTransform transform, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new Tween(Tweens.Create(property, transform, end, duration));
    }

    /// <summary>
    /// Takes no end value, since a shake is given by its strength. vibrato, randomness and fadeOut
    /// go to Tweens.CreateShake unchecked.
    /// </summary>
    private static Tween Shake(TweenProperty property, RectTransform transform, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new Tween(Tweens.CreateShake(property, transform, duration, strength, vibrato, randomness, fadeOut));
    }

    /// <summary>
    /// The cast holds because the properties are private and the shortcuts pair them only with a
    /// RectTransform as target.
    /// </summary>
    private static RectTransform Transform(TweenCore core) => (RectTransform)core.Target!;

    /// <summary>
    /// Wraps typed accessors into the Vector4 form. The lambdas capture get and set once, when the
    /// static fields are initialised; starting a tween makes no new ones.
    /// </summary>
    private static TweenProperty Vector3Property(Func<RectTransform, Vector3> get, Action<RectTransform, Vector3> set) => new(
        c => new Vector4(get(Transform(c)), 0f),
        (c, v) => set(Transform(c), new Vector3(v.X, v.Y, v.Z)));

    private static TweenProperty Vector2Property(Func<RectTransform, Vector2> get, Action<RectTransform, Vector2> set) => new(
        c => new Vector4(get(Transform(c)), 0f, 0f),
        (c, v) => set(Transform(c), new Vector2(v.X, v.Y)));

    /// <summary>
    /// Whichever axis get and set address, the value sits in X, and the other components are
    /// ignored on writing.
    /// </summary>
    private static TweenProperty AxisProperty(Func<RectTransform, float> get, Action<RectTransform, float> set) => new(
        c => new Vector4(get(Transform(c)), 0f, 0f, 0f),
        (c, v) => set(Transform(c), v.X));
}
