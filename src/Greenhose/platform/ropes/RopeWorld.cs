namespace Greenhose.Platform;

/// <summary>
/// The running scene's ropes and rope colliders. Ropes are stepped after each fixed step's physics (so they see
/// the bodies where that step put them) and their tubes are rewritten once per frame after the tweens.
/// </summary>
internal sealed class RopeWorld
{
    private readonly Runtime _runtime;
    private readonly List<RopeActor> _actors = new();
    private readonly List<RopeCollider> _colliders = new();
    private readonly List<RopeCollider> _near = new();

    public RopeWorld(Runtime runtime)
    {
        _runtime = runtime;
        runtime.PhysicsStep += Step;
        runtime.FrameSystems += Draw;
    }

    public void Add(RopeActor actor) => _actors.Add(actor);

    public void Remove(RopeActor actor) => _actors.Remove(actor);

    public void Add(RopeCollider collider) => _colliders.Add(collider);

    public void Remove(RopeCollider collider) => _colliders.Remove(collider);

    internal void Step()
    {
        var deltaTime = _runtime.Clock.FixedDeltaTime;
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].Prepare();
        for (var i = 0; i < _actors.Count; i++) _actors[i].Simulate(deltaTime, _colliders, _near);
        _near.Clear();
    }

    internal void Draw()
    {
        for (var i = 0; i < _actors.Count; i++) _actors[i].Draw();
    }
}
