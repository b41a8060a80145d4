/*
 * Keeps a sphere's world centre and radius, derived from the transform, and answers closest-point,
 * normal, sweep and box-overlap queries against them. UpdateWorldShape fills the cached values;
 * WorldRadius calls Sync before reading, whereas the queries read the cache directly and so need
 * it up to date beforehand.
 */
namespace Greenhose.Platform;

/// <summary>A sphere; its radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private float _worldRadius;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float WorldRadius
    {
        get { Sync(); return _worldRadius; }
    }

    private protected override void UpdateWorldShape()
    {
        var t = Transform;
        var s = Vec3.Abs(t.LossyScale);
        WorldCenter = t.TransformPoint(Center);
        // Signs are dropped, so mirrored scales work: radius 0.5 under scale (1, -3, 2) gives 1.5.
        _worldRadius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        BoundingRadius = _worldRadius;
    }

    private protected override Bounds WorldBounds() => new(WorldCenter, new Vec3(_worldRadius * 2f));

    internal override Vec3 ClosestPointOnShape(Vec3 point)
    {
        var w = point - WorldCenter;
        var lengthSquared = w.LengthSquared();
        // Inside points come back unchanged, which also keeps the centre's zero length out of the
        // division below.
        if (lengthSquared <= _worldRadius * _worldRadius) return point;
        return WorldCenter + w * (_worldRadius / MathF.Sqrt(lengthSquared));
    }

    internal override Vec3 SurfaceNormal(Vec3 point)
    {
        var w = point - WorldCenter;
        // The centre has no outward direction, so up stands in.
        return w.LengthSquared() > 0f ? Vec3.Normalize(w) : Vec3.UnitY;
    }

    internal override bool Cast(Vec3 origin, Vec3 direction, float radius, float maxDistance, out float distance) =>
        ShapeMath.RaySphere(origin, direction, WorldCenter, _worldRadius + radius, maxDistance, out distance);

    internal override bool OverlapsBox(Vec3 center, Vec3 axisX, Vec3 axisY, Vec3 axisZ, Vec3 halfExtents)
    {
        var w = WorldCenter - center;
        var local = new Vec3(Vec3.Dot(w, axisX), Vec3.Dot(w, axisY), Vec3.Dot(w, axisZ));
        // Zero when the sphere's centre lies inside the box.
        var gap = local - ShapeMath.ClosestPointOnBox(local, halfExtents);
        return gap.LengthSquared() <= _worldRadius * _worldRadius;
    }
}
