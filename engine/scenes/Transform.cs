using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent, and the object's place in the hierarchy.</summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Moves of this transform itself, and a jump at every change of parent (see <see cref="AttachParent"/>).</summary>
    private int _ownVersion;

    /// <summary>
    /// Grows whenever this transform or any ancestor moves; lets caches notice changes cheaply. It is the sum of the
    /// own counts up the chain, so a move costs one increment however many descendants hang below, and the sum never
    /// returns to a value it had.
    /// </summary>
    public int Version
    {
        get
        {
            int v = _ownVersion;
            for (var p = _parent; p != null; p = p._parent) v += p._ownVersion;
            return v;
        }
    }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Approximate world scale: the product of the local scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld => _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir, up);
    }

    /// <summary>Reparents; with <paramref name="keepWorldPose"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true) => Object.World.SetParent(this, parent, keepWorldPose);

    public int GetSiblingIndex()
    {
        var list = _parent != null ? _parent._children : Object._scene?._roots;
        return list?.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index) => Object.World.SetSiblingIndex(this, index);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Transform? Find(string path) => Object.FindChild(path)?.Transform;

    internal void AttachParent(Transform? parent)
    {
        // The old chain's count is folded into this one, so the sum under the new parent is larger than any it had:
        // a cache that saw an earlier value can never mistake the move for no change.
        _ownVersion += (_parent?.Version ?? 0) + 1;
        _parent = parent;
    }

    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        Touch();
    }

    internal void Touch() => _ownVersion++;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localRotation = s._localRotation;
        _localScale = s._localScale;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
