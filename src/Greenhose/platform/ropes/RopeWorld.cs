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
    private int _shapeVersion;

    public RopeWorld(Runtime runtime)
    {
        _runtime = runtime;
        runtime.PhysicsStep += Step;
        runtime.FrameSystems += Draw;
    }

    public void Add(RopeActor actor) => _actors.Add(actor);

    public void Remove(RopeActor actor) => _actors.Remove(actor);

    public void Add(RopeCollider collider)
    {
        _colliders.Add(collider);
        _shapeVersion++;
    }

    public void Remove(RopeCollider collider)
    {
        if (_colliders.Remove(collider)) _shapeVersion++;
    }

    internal void Step()
    {
        var deltaTime = _runtime.Clock.FixedDeltaTime;
        // A collider that moved or changed shape wakes the sleeping ropes.
        for (var i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Prepare()) _shapeVersion++;
        for (var i = 0; i < _actors.Count; i++) _actors[i].Simulate(deltaTime, _colliders, _near, _shapeVersion);
        _near.Clear();
    }

    internal void Draw()
    {
        for (var i = 0; i < _actors.Count; i++) _actors[i].Draw();
    }
}
