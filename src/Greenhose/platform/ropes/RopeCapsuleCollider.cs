namespace Greenhose.Platform;

/// <summary>A capsule ropes collide with: every point within <see cref="Radius"/> of the segment from <see cref="PointA"/> to <see cref="PointB"/> (object space).</summary>
public sealed class RopeCapsuleCollider : RopeCollider
{
    public Vec3 PointA;
    public Vec3 PointB = Vec3.UnitY;
    public float Radius = 0.5f;

    internal override bool PushOut(ref Vec3 position, float radius) => false;
}
