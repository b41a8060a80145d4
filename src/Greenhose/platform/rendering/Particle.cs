namespace Greenhose.Platform;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>The colour at its present age, ready to draw.</summary>
    public Color Color;
}
