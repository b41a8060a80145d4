namespace Greenhose.Platform;

/// <summary>
/// A shape that the physics queries find, on its object's layer. It is in the physics world while it is enabled
/// on an active object. World shapes are cached and refreshed when the transform or a shape value changes.
/// </summary>
public abstract class Collider : Component
{
    private Vec3 _center;
    private int _shapeVersion;

    internal Vec3 WorldCenter;
    internal float BoundingRadius;

    /// <summary>Trigger colliders are found only while <see cref="Physics.QueriesHitTriggers"/> is set.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vec3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The rigidbody on this object or its nearest ancestor that has one.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Sync();
            return WorldBounds();
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vec3 ClosestPoint(Vec3 position)
    {
        Sync();
        return ClosestPointOnShape(position);
    }

    protected internal sealed override void OnEnable() => GameObject.Owner!.Physics.Add(this);

    protected internal sealed override void OnDisable() => GameObject.Owner!.Physics.Remove(this);

    protected void ShapeChanged()
    {
        _shapeVersion = 0;
        GameObject.Owner?.Physics.MarkStale();
    }

    /// <summary>Brings the cached world shape up to date with the transform.</summary>
    internal void Sync()
    {
        var version = Transform.WorldVersion;
        if (version == _shapeVersion) return;
        UpdateWorldShape();
        _shapeVersion = version;
    }

    /// <summary>Fills <see cref="WorldCenter"/>, <see cref="BoundingRadius"/> and the shape's own world data.</summary>
    private protected abstract void UpdateWorldShape();

    private protected abstract Bounds WorldBounds();

    internal abstract Vec3 ClosestPointOnShape(Vec3 point);

    /// <summary>Outward normal at a point on the surface.</summary>
    internal abstract Vec3 SurfaceNormal(Vec3 point);

    /// <summary>Distance along a unit direction at which a sphere of <paramref name="radius"/> (0 for a ray) first touches.</summary>
    internal abstract bool Cast(Vec3 origin, Vec3 direction, float radius, float maxDistance, out float distance);

    internal abstract bool OverlapsBox(Vec3 center, Vec3 axisX, Vec3 axisY, Vec3 axisZ, Vec3 halfExtents);

    internal bool OverlapsSphere(Vec3 center, float radius) =>
        Vec3.DistanceSquared(ClosestPointOnShape(center), center) <= radius * radius;
}
