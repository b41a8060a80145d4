using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Removes its object a while after each activation; an effect first stops emitting and lets its particles finish.</summary>
public sealed class DestroyGO : Component
{
    /// <summary>Kept for the content; the object is always destroyed, never pooled.</summary>
    public bool PooledObject;
    public bool Particle;
    public float time = 1.0f;

    private ParticleEffect? _particle;

    protected internal override void Awake() => _particle = GetComponentInChildren<ParticleEffect>();

    protected internal override void OnEnable() => Invoke(Particle ? nameof(DestroyParticle) : nameof(DestroyGONow), time);

    public void DestroyParticle()
    {
        _particle?.Stop();
        Invoke(nameof(DestroyGONow), time);
    }

    private void DestroyGONow() => Scene.Destroy(GameObject);
}
