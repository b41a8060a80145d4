namespace Greenhose.Platform;

/// <summary>
/// Pins one particle of the rope on the same object to <see cref="Target"/> (at <see cref="Offset"/> in the target's
/// space), wherever the target moves, while the attachment is enabled.
/// </summary>
public sealed class ParticleAttachment : Component
{
    public Transform? Target;
    public int ParticleIndex;
    public Vec3 Offset;
}
