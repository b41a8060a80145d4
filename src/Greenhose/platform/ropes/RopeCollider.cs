namespace Greenhose.Platform;

/// <summary>
/// A shape that ropes collide with. It takes part while it is enabled on an active object. A rope never collides
/// with the colliders its own attachments pin it to: those sit on its own path.
/// </summary>
public abstract class RopeCollider : Component
{
    /// <summary>The rope whose attachment targets this collider's object; that rope passes through it.</summary>
    internal RopeActor? OwnRope;

    protected internal sealed override void OnEnable() => GameObject.Owner!.Ropes.Add(this);

    protected internal sealed override void OnDisable() => GameObject.Owner!.Ropes.Remove(this);

    /// <summary>
    /// Takes the world shape from the transform; called once per step, before any <see cref="MayTouch"/> or
    /// <see cref="PushOut"/>. True when the shape moved or changed since the last step.
    /// </summary>
    internal abstract bool Prepare();

    /// <summary>Whether the shape may reach into the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    internal abstract bool MayTouch(Vec3 min, Vec3 max);

    /// <summary>Moves a particle of <paramref name="radius"/> out of the shape, if it is in.</summary>
    internal abstract void PushOut(ref Vec3 position, float radius);

    /// <summary>Moves <paramref name="position"/> out of the ball round <paramref name="center"/>, along the line between them (up when they coincide).</summary>
    private protected static void PushOutOfBall(ref Vec3 position, Vec3 center, float reach)
    {
        var away = position - center;
        var distanceSquared = away.LengthSquared();
        if (distanceSquared >= reach * reach) return;
        var distance = MathF.Sqrt(distanceSquared);
        position = distance > 1e-6f ? center + away * (reach / distance) : center + new Vec3(0f, reach, 0f);
    }

    private protected static bool BallMayTouch(Vec3 center, float radius, Vec3 min, Vec3 max)
    {
        var nearest = Vec3.Clamp(center, min, max);
        return Vec3.DistanceSquared(nearest, center) <= radius * radius;
    }
}
