namespace Greenhose.Platform;

/// <summary>A sphere ropes collide with, centred at <see cref="Center"/> in the object's space; it scales with the object's largest axis.</summary>
public sealed class RopeSphereCollider : RopeCollider
{
    public Vec3 Center;
    public float Radius = 0.5f;

    private Vec3 _worldCenter;
    private float _worldRadius;

    internal override bool Prepare()
    {
        var scale = Vec3.Abs(Transform.LossyScale);
        var centre = Transform.TransformPoint(Center);
        var radius = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var changed = centre != _worldCenter || radius != _worldRadius;
        _worldCenter = centre;
        _worldRadius = radius;
        return changed;
    }

    internal override bool MayTouch(Vec3 min, Vec3 max) => BallMayTouch(_worldCenter, _worldRadius, min, max);

    internal override void PushOut(ref Vec3 position, float radius) => PushOutOfBall(ref position, _worldCenter, _worldRadius + radius);
}
