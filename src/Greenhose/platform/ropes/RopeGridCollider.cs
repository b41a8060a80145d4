namespace Greenhose.Platform;

/// <summary>
/// Upright posts of <see cref="PostRadius"/> at every corner of a square grid of <see cref="Spacing"/>, without
/// end and of any height: a rope lying along a chain of cells stays in that chain and wraps the inner posts of its
/// bends. One post stands at <see cref="PostOrigin"/> (world x and z), the others whole spacings away.
/// </summary>
public sealed class RopeGridCollider : RopeCollider
{
    public float Spacing = 1f;
    public Vec3 PostOrigin = new(0.5f, 0f, 0.5f);
    public float PostRadius = 0.1f;

    private (float Spacing, Vec3 Origin, float Radius) _prepared;

    internal override bool Prepare()
    {
        var shape = (Spacing, PostOrigin, PostRadius);
        var changed = shape != _prepared;
        _prepared = shape;
        return changed;
    }

    internal override bool MayTouch(Vec3 min, Vec3 max) => true;

    internal override void PushOut(ref Vec3 position, float radius)
    {
        var postX = PostOrigin.X + MathF.Round((position.X - PostOrigin.X) / Spacing) * Spacing;
        var postZ = PostOrigin.Z + MathF.Round((position.Z - PostOrigin.Z) / Spacing) * Spacing;
        var dx = position.X - postX;
        var dz = position.Z - postZ;
        var reach = PostRadius + radius;
        var distanceSquared = dx * dx + dz * dz;
        if (distanceSquared >= reach * reach) return;
        var distance = MathF.Sqrt(distanceSquared);
        if (distance > 1e-6f)
        {
            position.X = postX + dx * (reach / distance);
            position.Z = postZ + dz * (reach / distance);
        }
        else
        {
            position.X = postX + reach;
        }
    }
}
