namespace Greenhose.Platform;

/// <summary>
/// Upright posts of <see cref="PostRadius"/> at every corner of a square grid of <see cref="Spacing"/>, without
/// end: a rope lying along a chain of cells stays in that chain and wraps the inner posts of its bends.
/// </summary>
public sealed class RopeGridCollider : RopeCollider
{
    public float Spacing = 1f;
    /// <summary>Where one post stands, in world x and z; the others stand a whole number of spacings away.</summary>
    public Vec3 PostOrigin = new(0.5f, 0f, 0.5f);
    public float PostRadius = 0.1f;

    internal override bool PushOut(ref Vec3 position, float radius) => false;
}
