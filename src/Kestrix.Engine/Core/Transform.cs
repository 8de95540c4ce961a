using NMatrix = System.Numerics.Matrix4x4;
using NQuaternion = System.Numerics.Quaternion;
using NVector3 = System.Numerics.Vector3;

namespace Kestrix.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy (ordered children).
/// World values are composed from the parents and cached until something up the chain changes.
/// </summary>
public partial class Transform : Component
{
    internal readonly List<Transform> Children = [];

    /// <summary>Where this was last found among its parent's children (checked before use).</summary>
    [NonSerialized]
    private int _siblingHint;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private NMatrix _world = NMatrix.Identity;
    private NMatrix _worldInverse = NMatrix.Identity;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;

    internal override bool TakesPartInLifecycle => false;

    /// <summary>Incremented on every change of this transform's or an ancestor's pose.</summary>
    internal int Version { get; private set; }

    /// <summary>The parent, or null at a root.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself at a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    /// <summary>How many children there are.</summary>
    public int childCount => Children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => Children[index];

    /// <summary>Position relative to the parent.</summary>
    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>World position. Setting it moves the object, keeping its parent.</summary>
    public Vector3 position
    {
        get
        {
            var m = World;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World rotation in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            return _parent is null ? s : Vector3.Scale(_parent.lossyScale, s);
        }
    }

    /// <summary>The local x axis in world space.</summary>
    public Vector3 right => rotation * Vector3.right;

    /// <summary>The local y axis in world space.</summary>
    public Vector3 up => rotation * Vector3.up;

    /// <summary>The local z axis in world space.</summary>
    public Vector3 forward => rotation * Vector3.forward;

    /// <summary>A point in local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => FromN(NVector3.Transform(ToN(point), World));

    /// <summary>A point in world space to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => FromN(NVector3.Transform(ToN(point), WorldInverse));

    /// <summary>A direction in local space to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;

    /// <summary>A direction in world space to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    /// <summary>A vector in local space to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 vector) => FromN(NVector3.TransformNormal(ToN(vector), World));

    /// <summary>A vector in world space to local space (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => FromN(NVector3.TransformNormal(ToN(vector), WorldInverse));

    /// <summary>Moves by <paramref name="translation"/> in world space.</summary>
    public void Translate(Vector3 translation) => position += translation;

    /// <summary>Moves by <paramref name="translation"/> in world or local space.</summary>
    public void Translate(Vector3 translation, Space relativeTo) =>
        position += relativeTo == Space.World ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulers) => localRotation = _localRotation * Quaternion.Euler(eulers);

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Local-to-world matrix in row-vector form (point * matrix).</summary>
    internal NMatrix World
    {
        get
        {
            if (_worldDirty)
            {
                var local = NMatrix.CreateScale(ToN(_localScale))
                    * NMatrix.CreateFromQuaternion(new NQuaternion(_localRotation.x, _localRotation.y, _localRotation.z, _localRotation.w))
                    * NMatrix.CreateTranslation(ToN(_localPosition));
                _world = _parent is null ? local : local * _parent.World;
                _worldDirty = false;
                _inverseDirty = true;
            }
            return _world;
        }
    }

    private NMatrix WorldInverse
    {
        get
        {
            var w = World;
            if (_inverseDirty)
            {
                if (!NMatrix.Invert(w, out _worldInverse))
                    _worldInverse = NMatrix.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    /// <summary>Marks this transform and its subtree as moved.</summary>
    protected void MarkDirty()
    {
        Version++;
        // World objects move every frame in play; only interface rectangles decide what the pointer hits.
        if (this is RectTransform)
            SceneVersion.Bump();
        if (_worldDirty && Children.Count == 0)
            return;
        _worldDirty = true;
        _inverseDirty = true;
        foreach (var c in Children)
            c.MarkDirty();
    }

    internal void SetLocalPositionRaw(Vector3 value)
    {
        _localPosition = value;
        MarkDirty();
    }

    /// <summary>Copies the local pose (and, for interface transforms, the layout) of <paramref name="other"/>.</summary>
    internal virtual void CopyTransformFrom(Transform other) => CopyPoseFrom(other);

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal static NVector3 ToN(Vector3 v) => new(v.x, v.y, v.z);

    internal static Vector3 FromN(NVector3 v) => new(v.X, v.Y, v.Z);
}
