/*
 * Answers physics queries for an oriented box by moving each question into the box's own frame,
 * where the shape is axis-aligned, and turning the result back to world space. UpdateWorldShape
 * caches the centre, unit axes and half extents, and the base class's Sync calls it when the
 * transform's version differs from the cached one. WorldHalfExtents syncs by itself, but the
 * internal queries read the cache as it stands, so Sync has to come first.
 */
namespace Greenhose.Platform;

/// <summary>A box that turns and scales with its transform (an oriented box).</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _size = Vec3.One;
    private Vec3 _axisX, _axisY, _axisZ, _halfExtents;

    /// <summary>Edge lengths in the object's local space, before the lossy scale.</summary>
    public Vec3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    /// <summary>World half extents along the box's own axes.</summary>
    public Vec3 WorldHalfExtents
    {
        get { Sync(); return _halfExtents; }
    }

    private protected override void UpdateWorldShape()
    {
        var t = Transform;
        var rotation = t.Rotation;
        WorldCenter = t.TransformPoint(Center);
        _axisX = Vec3.Transform(Vec3.UnitX, rotation);
        _axisY = Vec3.Transform(Vec3.UnitY, rotation);
        _axisZ = Vec3.Transform(Vec3.UnitZ, rotation);
        // Abs keeps the extents non-negative under a mirroring scale: size 2 with scale -3 gives a
        // half extent of 3.
        _halfExtents = Vec3.Abs(_size * t.LossyScale) * 0.5f;
        BoundingRadius = _halfExtents.Length();
    }

    private protected override Bounds WorldBounds()
    {
        var h = _halfExtents;
        // Sums how far the three half edges reach along each world axis. Half extents of 1 turned
        // 45° about y reach about 1.414 along x and z.
        var extents = Vec3.Abs(_axisX) * h.X + Vec3.Abs(_axisY) * h.Y + Vec3.Abs(_axisZ) * h.Z;
        return new Bounds(WorldCenter, extents * 2f);
    }

    private Vec3 ToLocal(Vec3 world)
    {
        var w = world - WorldCenter;
        // The axes are perpendicular unit vectors, so dot products undo the rotation without an
        // inverse. Scale stays in the half extents, which keeps local distances equal to world
        // distances.
        return new Vec3(Vec3.Dot(w, _axisX), Vec3.Dot(w, _axisY), Vec3.Dot(w, _axisZ));
    }

    private Vec3 ToWorldDirection(Vec3 local) => _axisX * local.X + _axisY * local.Y + _axisZ * local.Z;

    internal override Vec3 ClosestPointOnShape(Vec3 point) =>
        WorldCenter + ToWorldDirection(ShapeMath.ClosestPointOnBox(ToLocal(point), _halfExtents));

    internal override Vec3 SurfaceNormal(Vec3 point)
    {
        // The face whose plane the point is relatively nearest to.
        var p = ToLocal(point);
        // The tiny floor prevents a division by zero on a box with a flat side.
        var h = Vec3.Max(_halfExtents, new Vec3(1e-12f));
        var q = Vec3.Abs(p) / h;
        // Ties go to x, then y. A coordinate of exactly 0 counts as positive, because Sign(0)
        // would produce a zero normal.
        if (q.X >= q.Y && q.X >= q.Z) return _axisX * MathF.Sign(p.X == 0 ? 1 : p.X);
        if (q.Y >= q.Z) return _axisY * MathF.Sign(p.Y == 0 ? 1 : p.Y);
        return _axisZ * MathF.Sign(p.Z == 0 ? 1 : p.Z);
    }

    internal override bool Cast(Vec3 origin, Vec3 direction, float radius, float maxDistance, out float distance)
    {
        var o = ToLocal(origin);
        var d = new Vec3(Vec3.Dot(direction, _axisX), Vec3.Dot(direction, _axisY), Vec3.Dot(direction, _axisZ));
        return radius > 0f
            ? ShapeMath.SphereCastBox(o, d, radius, _halfExtents, maxDistance, out distance)
            : ShapeMath.RayBox(o, d, _halfExtents, maxDistance, out distance);
    }

    internal override bool OverlapsBox(Vec3 center, Vec3 axisX, Vec3 axisY, Vec3 axisZ, Vec3 halfExtents) =>
        ShapeMath.BoxesOverlap(center, axisX, axisY, axisZ, halfExtents, WorldCenter, _axisX, _axisY, _axisZ, _halfExtents);
}
