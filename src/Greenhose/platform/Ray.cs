/*
 * Describes a ray whose direction is normalised once, so distances are in world units.
 */
namespace Greenhose.Platform;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vec3 origin, Vec3 direction)
    {
        Origin = origin;
        var lengthSquared = direction.LengthSquared();
        // A zero direction stays zero instead of dividing by zero; GetPoint then returns the
        // origin.
        Direction = lengthSquared > 0f ? direction / MathF.Sqrt(lengthSquared) : Vec3.Zero;
    }

    public Vec3 Origin { get; }
    public Vec3 Direction { get; }

    public Vec3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
