namespace Greenhose.Platform;

/// <summary>A sphere ropes collide with, centred at <see cref="Center"/> in the object's space.</summary>
public sealed class RopeSphereCollider : RopeCollider
{
    public Vec3 Center;
    public float Radius = 0.5f;

    internal override bool PushOut(ref Vec3 position, float radius) => false;
}
