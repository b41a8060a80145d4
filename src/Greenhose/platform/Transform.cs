/*
 * Stores a local position, rotation and scale for each node and derives the world ones on demand.
 * Changes to the local values or to the parent go through MarkDirty, which flags the node and its
 * descendants; the next world read runs Refresh, which brings the parent up to date first and
 * combines it with the local values. World setters convert their value into the parent's space and
 * end in the local setters. Parent and the parent's ChildList hold the same link from both ends,
 * so they must change together.
 */
namespace Greenhose.Platform;

/// <summary>Placement of a scene object: parent, ordered children, local and world position, rotation and scale.</summary>
public sealed class Transform
{
    internal readonly List<Transform> ChildList = new();
    private Vec3 _localPosition;
    private Rotation _localRotation = Rotation.Identity;
    private Vec3 _localScale = Vec3.One;

    // World placement is cached and recomputed lazily after any change up the chain.
    private bool _worldDirty = true;
    private Vec3 _worldPosition;
    private Rotation _worldRotation = Rotation.Identity;
    private Vec3 _worldScale = Vec3.One;
    private int _worldVersion;
    /// <summary>
    /// Shared by all transforms, so no two draw the same number; the first drawn is 1, leaving 0
    /// for a transform not yet computed.
    /// </summary>
    private static int _lastWorldVersion;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    /// <summary>Bumped whenever any transform's world placement goes out of date; lets the physics world skip a scan of unchanged shapes.</summary>
    internal static int ChangeStamp { get; private set; }

    /// <summary>A number, unique across all transforms, that changes each time the world placement is recomputed; shape caches key on it.</summary>
    internal int WorldVersion
    {
        get
        {
            if (_worldDirty) Refresh();
            return _worldVersion;
        }
    }

    public Transform? Parent { get; private set; }
    public int ChildCount => ChildList.Count;
    public IReadOnlyList<Transform> Children => ChildList;
    public Transform GetChild(int index) => ChildList[index];
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Setting what is already there changes nothing, so caches keyed on movement stay valid.
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Rotation LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised before the comparison, so a rescaled form of the current rotation does
            // not count as a change.
            var rotation = Rotation.Normalize(value);
            if (rotation == _localRotation) return;
            _localRotation = rotation;
            MarkDirty();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vec3 LocalEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    public Vec3 Position
    {
        get { Refresh(); return _worldPosition; }
        // With an unrotated parent at (10, 0, 0) and scale 2, a world position of (14, 0, 0) is
        // stored as local (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Rotation Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Undoes the parent-times-local product that Refresh builds, so the next read gives back
        // the value set here.
        set => LocalRotation = Parent == null ? value : Rotation.Inverse(Parent.Rotation) * value;
    }

    public Vec3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vec3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public void SetPositionAndRotation(Vec3 position, Rotation rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        Refresh();
        // Scale, then rotation, then translation; InverseTransformPoint undoes them in the
        // opposite order, so the two must change together.
        return _worldPosition + Vec3.Transform(local * _worldScale, _worldRotation);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Refresh();
        return Vec3.Transform(world - _worldPosition, Rotation.Inverse(_worldRotation)) / SafeScale(_worldScale);
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Rotation.Inverse(Rotation));

    /// <summary>Turns the forward axis (+z) towards a world point, keeping the given up as close as possible.</summary>
    public void LookAt(Vec3 worldPoint, Vec3? worldUp = null)
    {
        var dir = worldPoint - Position;
        // A target within a millionth of a unit gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Euler.LookRotation(dir, worldUp ?? Vec3.UnitY);
    }

    public void Rotate(Vec3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = Euler.FromEuler(eulerDegrees);
        // Multiplying on the right turns about the transform's own axes, on the left about the
        // world's.
        if (relativeToSelf) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vec3 delta) => Position += delta;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A
        // cycle would make Root loop and Refresh recurse without end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");

        // Read before the links change, because world values are computed through Parent and would
        // otherwise come from the new one.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        Parent?.ChildList.Remove(this);
        Parent = parent;
        parent?.ChildList.Add(this);
        GameObject.Owner?.OnParentChanged(GameObject, parent?.GameObject);

        if (worldPositionStays)
        {
            LocalPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            LocalRotation = parent == null ? rot : Rotation.Inverse(parent.Rotation) * rot;
            LocalScale = parent == null ? scale : scale / SafeScale(parent.LossyScale);
        }
        else
        {
            // The local values stay, so no setter runs to flag the world placement that the new
            // parent has changed.
            MarkDirty();
        }

        // Moving between active and inactive ancestors can switch the object without its own flag
        // changing; the owner hears of it only when the effective state differs.
        var isActive = GameObject.ActiveInHierarchy;
        if (GameObject.Owner != null && wasActive != isActive) GameObject.Owner.OnActiveChanged(GameObject, isActive);
    }

    /// <summary>
    /// A root reports 0, and SetSiblingIndex leaves it alone.
    /// </summary>
    public int GetSiblingIndex() => Parent?.ChildList.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.ChildList.Remove(this);
        // Clamped against the count after removal: of three children, index 5 becomes 2, the last
        // place.
        Parent.ChildList.Insert(Math.Clamp(index, 0, Parent.ChildList.Count), this);
    }

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in ChildList)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public System.Numerics.Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            // With row vectors the leftmost factor applies first, which matches the order in
            // TransformPoint.
            return System.Numerics.Matrix4x4.CreateScale(_worldScale)
                 * System.Numerics.Matrix4x4.CreateFromQuaternion(_worldRotation)
                 * System.Numerics.Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        // Fields are written directly so that one MarkDirty covers all three; parent and children
        // are not copied.
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Skips the cycle check, the owner's notifications and removal from an earlier parent, so the
    /// child must be detached and must not be an ancestor of this transform.
    /// </summary>
    internal void AttachChildUnchecked(Transform child)
    {
        child.Parent = this;
        ChildList.Add(child);
        child.MarkDirty();
    }

    /// <summary>Places a fresh copy under a scene parent, keeping its local placement.</summary>
    internal void AttachUnderForCopy(Transform parent) => parent.AttachChildUnchecked(this);

    internal void DetachFromParentUnchecked()
    {
        Parent?.ChildList.Remove(this);
        Parent = null;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Stopping here is sound because a dirty transform has only dirty descendants: refreshing
        // a child refreshes its parent first. Code that links a child must keep this true, or
        // later changes would not reach it.
        if (_worldDirty) return;
        _worldDirty = true;
        ChangeStamp++;
        foreach (var c in ChildList) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (Parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // TransformPoint refreshes the parent, and through it the whole chain above. A parent
            // at (1, 0, 0) with scale 2 and no rotation puts local (3, 0, 0) at (7, 0, 0).
            _worldPosition = Parent.TransformPoint(_localPosition);
            _worldRotation = Rotation.Normalize(Parent.Rotation * _localRotation);
            // Multiplied axis by axis, without regard to the local rotation.
            _worldScale = Parent.LossyScale * _localScale;
        }
        _worldVersion = ++_lastWorldVersion;
        _worldDirty = false;
    }

    /// <summary>
    /// Keeps divisions by a flattened axis finite: 0 / 0 would give NaN, while 0 / 1e-12 gives 0.
    /// Tiny negative values become positive; larger ones keep their sign.
    /// </summary>
    private static Vec3 SafeScale(Vec3 s) => new(
        MathF.Abs(s.X) < 1e-12f ? 1e-12f : s.X,
        MathF.Abs(s.Y) < 1e-12f ? 1e-12f : s.Y,
        MathF.Abs(s.Z) < 1e-12f ? 1e-12f : s.Z);
}
