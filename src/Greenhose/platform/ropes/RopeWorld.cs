namespace Greenhose.Platform;

/// <summary>The running scene's ropes and rope colliders; steps the ropes after each fixed step's physics.</summary>
internal sealed class RopeWorld
{
    private readonly List<RopeActor> _actors = new();
    private readonly List<RopeCollider> _colliders = new();

    public RopeWorld(Runtime runtime) => runtime.PhysicsStep += Step;

    public void Add(RopeActor actor) => _actors.Add(actor);

    public void Remove(RopeActor actor) => _actors.Remove(actor);

    public void Add(RopeCollider collider) => _colliders.Add(collider);

    public void Remove(RopeCollider collider) => _colliders.Remove(collider);

    private void Step() { }
}
