namespace Greenhose.Platform;

/// <summary>
/// A capsule ropes collide with: every point within <see cref="Radius"/> of the segment from <see cref="PointA"/>
/// to <see cref="PointB"/> (object space); the radius scales with the object's largest axis.
/// </summary>
public sealed class RopeCapsuleCollider : RopeCollider
{
    public Vec3 PointA;
    public Vec3 PointB = Vec3.UnitY;
    public float Radius = 0.5f;

    private Vec3 _worldA;
    private Vec3 _worldB;
    private float _worldRadius;

    internal override bool Prepare()
    {
        var scale = Vec3.Abs(Transform.LossyScale);
        var a = Transform.TransformPoint(PointA);
        var b = Transform.TransformPoint(PointB);
        var radius = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var changed = a != _worldA || b != _worldB || radius != _worldRadius;
        (_worldA, _worldB, _worldRadius) = (a, b, radius);
        return changed;
    }

    internal override bool MayTouch(Vec3 min, Vec3 max)
    {
        var half = Vec3.Abs(_worldB - _worldA) * 0.5f;
        var centre = (_worldA + _worldB) * 0.5f;
        return BallMayTouch(centre, _worldRadius + half.Length(), min, max);
    }

    internal override void PushOut(ref Vec3 position, float radius)
    {
        var axis = _worldB - _worldA;
        var lengthSquared = axis.LengthSquared();
        var t = lengthSquared > 1e-12f ? Math.Clamp(Vec3.Dot(position - _worldA, axis) / lengthSquared, 0f, 1f) : 0f;
        PushOutOfBall(ref position, _worldA + axis * t, _worldRadius + radius);
    }
}
