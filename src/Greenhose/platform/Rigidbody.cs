namespace Greenhose.Platform;

/// <summary>
/// A body in the physics world. Bodies never fall: setting <see cref="Position"/> moves the object at once,
/// <see cref="MovePosition"/> asks for a move that the next physics step carries out.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kept for the content's sake; without simulated forces every body behaves as kinematic.</summary>
    public bool IsKinematic;

    public Vec3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Moves the body to <paramref name="position"/> in the physics step after this fixed step; the last request wins.</summary>
    public void MovePosition(Vec3 position) => Runtime.Current.Physics.RequestMove(this, position);
}
