namespace Greenhose.Platform;

/// <summary>
/// A shape that ropes collide with. It takes part while it is enabled on an active object; a rope never collides
/// with the colliders its own attachments pin it to, since those sit on its own path.
/// </summary>
public abstract class RopeCollider : Component
{
    /// <summary>The rope whose attachment targets this collider's object; that rope passes through it.</summary>
    internal RopeActor? OwnRope;

    protected internal override void OnEnable() => GameObject.Owner!.Ropes.Add(this);

    protected internal override void OnDisable() => GameObject.Owner!.Ropes.Remove(this);

    /// <summary>Moves a particle of <paramref name="radius"/> out of the shape; true when it had to move.</summary>
    internal abstract bool PushOut(ref Vec3 position, float radius);
}
