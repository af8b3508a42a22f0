using System.Numerics;

namespace Engine.UI;

// The placement of an object in its parent's rectangle. The anchors (fractions of the parent's rectangle)
// give a reference box; sizeDelta is the size beyond that box, anchoredPosition the offset of the pivot
// from the anchor point. Local space is centred on the object's own pivot; on an overlay canvas the world
// is the screen, in pixels, y up. Rotation is about z only, in degrees, and is never wrapped.
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta;
    private float _localZ;
    private Vector3 _localScale = Vector3.One;
    private float _localEulerZ;

    // Any change to any transform or to the hierarchy bumps this; while it stands (a frame being drawn)
    // every cached rect and world matrix is returned as it is. A setter given the value already held
    // changes nothing and leaves it.
    private static int s_version;

    // Bumped only by what a rect depends on (anchors, pivot, size, hierarchy): moving, scaling or
    // turning an object (every tween of a flying icon) keeps every rect.
    private static int s_rectVersion;
    private int _rectVersion = -1;
    private Rect _rect;

    // After a change somewhere, a world matrix is recomputed only when its own object, a rect or
    // something above it changed: a moved icon leaves its siblings' and its parents' matrices as they
    // are. Each computed matrix gets a new stamp, which its children compare with the one they used.
    private static int s_worldStamps;
    private int _ownStamp;
    private int _worldCheckedAt = -1;
    private int _worldStamp;
    private int _worldOwnStamp;
    private int _worldRectVersion;
    private RectTransform? _worldParent;
    private int _worldParentStamp;
    private Matrix4x4 _world;
    private int _inverseStamp;
    private Matrix4x4 _inverse;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (Same(_anchorMin, value))
            {
                return;
            }

            _anchorMin = value;
            Resized();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (Same(_anchorMax, value))
            {
                return;
            }

            _anchorMax = value;
            Resized();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (Same(_pivot, value))
            {
                return;
            }

            _pivot = value;
            Resized();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (Same(_anchoredPosition, value))
            {
                return;
            }

            _anchoredPosition = value;
            Moved();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (Same(_sizeDelta, value))
            {
                return;
            }

            _sizeDelta = value;
            Resized();
        }
    }

    // The lower-left corner relative to the lower-left anchor.
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            Place(_anchoredPosition + (change * (Vector2.One - _pivot)), _sizeDelta - change);
        }
    }

    // The upper-right corner relative to the upper-right anchor.
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            Place(_anchoredPosition + (change * _pivot), _sizeDelta + change);
        }
    }

    // The rectangle in local space: its pivot is at the origin.
    public Rect Rect
    {
        get
        {
            if (_rectVersion != s_rectVersion)
            {
                var size = (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
                var min = -_pivot * size;
                _rect = new Rect(min.X, min.Y, size.X, size.Y);
                _rectVersion = s_rectVersion;
            }

            return _rect;
        }
    }

    public Vector3 LocalPosition
    {
        get
        {
            var point = AnchorReferencePoint + _anchoredPosition;
            return new Vector3(point.X, point.Y, _localZ);
        }
        set
        {
            var anchoredPosition = new Vector2(value.X, value.Y) - AnchorReferencePoint;
            if (Same(_anchoredPosition, anchoredPosition) && Same(_localZ, value.Z))
            {
                return;
            }

            _anchoredPosition = anchoredPosition;
            _localZ = value.Z;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Same(_localScale, value))
            {
                return;
            }

            _localScale = value;
            Moved();
        }
    }

    public float LocalEulerZ
    {
        get => _localEulerZ;
        set
        {
            if (Same(_localEulerZ, value))
            {
                return;
            }

            _localEulerZ = value;
            Moved();
        }
    }

    public Vector3 Position
    {
        get => Vector3.Transform(LocalPosition, ParentToWorldMatrix);
        set => LocalPosition = Vector3.Transform(value, ParentTransform?.WorldToLocalMatrix ?? Invert(Matrix4x4.Identity));
    }

    public float EulerZ => _localEulerZ + (ParentTransform?.EulerZ ?? 0f);

    // The scale in the world, ignoring the skew that a rotated parent with uneven scale would add.
    public Vector3 WorldScale => _localScale * (ParentTransform?.WorldScale ?? Vector3.One);

    public Matrix4x4 LocalToParentMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateRotationZ(_localEulerZ * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldCheckedAt != s_version)
            {
                RefreshWorld();
            }

            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var world = LocalToWorldMatrix;
            if (_inverseStamp != _worldStamp)
            {
                _inverse = Invert(world);
                _inverseStamp = _worldStamp;
            }

            return _inverse;
        }
    }

    private void RefreshWorld()
    {
        var parent = ParentTransform;
        var parentWorld = parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        var parentStamp = parent?._worldStamp ?? 0;
        if (_worldStamp == 0 || _worldOwnStamp != _ownStamp || _worldRectVersion != s_rectVersion
            || !ReferenceEquals(_worldParent, parent) || _worldParentStamp != parentStamp)
        {
            _world = LocalToParentMatrix * parentWorld;
            _worldStamp = ++s_worldStamps == 0 ? ++s_worldStamps : s_worldStamps;
            _worldOwnStamp = _ownStamp;
            _worldRectVersion = s_rectVersion;
            _worldParent = parent;
            _worldParentStamp = parentStamp;
        }

        _worldCheckedAt = s_version;
    }

    internal Matrix4x4 ParentWorldMatrix => ParentToWorldMatrix;

    private Matrix4x4 ParentToWorldMatrix => ParentTransform?.LocalToWorldMatrix ?? Matrix4x4.Identity;

    private RectTransform? ParentTransform
    {
        get
        {
            var parent = SceneObject.Parent;
            return parent?.RectTransform;
        }
    }

    private Vector2 ParentSize => ParentTransform?.Rect.Size ?? Vector2.Zero;

    // The anchor point in the parent's local space: the anchors' box, entered at this object's pivot.
    private Vector2 AnchorReferencePoint
    {
        get
        {
            var parent = ParentTransform;
            if (parent is null)
            {
                return Vector2.Zero;
            }

            var parentRect = parent.Rect;
            var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
            return parentRect.Position + (parentRect.Size * anchor);
        }
    }

    // The hierarchy changed: every rect and world matrix may have.
    internal static void Changed()
    {
        s_version++;
        s_rectVersion++;
    }

    private void Resized()
    {
        _ownStamp++;
        Changed();
        PictureChanged();
    }

    private void Moved()
    {
        _ownStamp++;
        s_version++;
        PlaceChanged();
    }

    private void Place(Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (Same(_anchoredPosition, anchoredPosition) && Same(_sizeDelta, sizeDelta))
        {
            return;
        }

        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Resized();
    }

    // A write of the very same bits changes nothing and keeps every cache: the layout pass writes
    // most sizes and positions back unchanged each frame. Bits, not values, so that -0 and NaN
    // still count as changes.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    // Bottom-left, top-left, top-right, bottom-right, in local space.
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var rect = Rect;
        corners[0] = new Vector3(rect.X, rect.Y, 0f);
        corners[1] = new Vector3(rect.X, rect.YMax, 0f);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0f);
        corners[3] = new Vector3(rect.XMax, rect.Y, 0f);
    }

    // Bottom-left, top-left, top-right, bottom-right, in world space.
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var toWorld = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], toWorld);
        }
    }

    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        var local = InverseTransformPoint(new Vector3(worldPoint, 0f));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    public WorldPlacement CaptureWorld() => new(Position, WorldScale, EulerZ);

    // Places the object at a world placement under its current parent.
    public void RestoreWorld(WorldPlacement world)
    {
        var parentScale = ParentTransform?.WorldScale ?? Vector3.One;
        _localScale = new Vector3(Divide(world.Scale.X, parentScale.X), Divide(world.Scale.Y, parentScale.Y), Divide(world.Scale.Z, parentScale.Z));
        _localEulerZ = world.RotationZ - (ParentTransform?.EulerZ ?? 0f);
        Moved();
        Position = world.Position;
    }

    internal override void CopyTo(Component clone, CloneMap map)
    {
        var copy = (RectTransform)clone;
        copy._anchorMin = _anchorMin;
        copy._anchorMax = _anchorMax;
        copy._pivot = _pivot;
        copy._anchoredPosition = _anchoredPosition;
        copy._sizeDelta = _sizeDelta;
        copy._localZ = _localZ;
        copy._localScale = _localScale;
        copy._localEulerZ = _localEulerZ;
        copy.Resized();
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    // A collapsed (zero-scale) ancestor has no inverse; points then map to its origin.
    private static Matrix4x4 Invert(Matrix4x4 matrix) =>
        Matrix4x4.Invert(matrix, out var inverse) ? inverse : Matrix4x4.CreateScale(0f);
}
