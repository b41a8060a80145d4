namespace Greenhose.Platform;

/// <summary>
/// A rope: a chain of particles joined by links, stepped in the fixed step and drawn as a tube by the
/// <see cref="MeshRenderer"/> on the same object.
/// </summary>
public sealed class RopeActor : Component
{
    /// <summary>Particles in the chain, at least 2.</summary>
    public int ParticleCount = 16;
    /// <summary>Length of the rope at a stretching scale of 1; its rest shape runs this far along the object's +x.</summary>
    public float Length = 4f;
    /// <summary>Radius of the tube; particles keep this far above the ground and out of colliders.</summary>
    public float Radius = 0.15f;

    private float _stretchingScale = 1f;
    private Vec3[] _positions = [];

    /// <summary>Factor on the rest length of every link: 1 as built, 0 pulls the rope tight between its pins.</summary>
    public float StretchingScale
    {
        get => _stretchingScale;
        set => _stretchingScale = Math.Max(0f, value);
    }

    /// <summary>Particle positions in world space after the last step.</summary>
    public ReadOnlySpan<Vec3> Positions => _positions;

    /// <summary>Every particle back on the rest shape at the object's current placement, at rest.</summary>
    public void ResetParticles() { }
}
