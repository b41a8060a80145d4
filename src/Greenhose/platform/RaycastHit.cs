namespace Greenhose.Platform;

/// <summary>What a ray or sphere cast touched first. Empty (no collider, point at zero) when it touched nothing.</summary>
public struct RaycastHit
{
    public Collider? Collider;

    /// <summary>The touching point on the collider's surface, in world space.</summary>
    public Vec3 Point;

    /// <summary>Surface normal at <see cref="Point"/>; against the cast direction when the cast starts inside.</summary>
    public Vec3 Normal;

    /// <summary>How far the ray (or the swept sphere's centre) travelled to the touch.</summary>
    public float Distance;

    public readonly Transform? Transform => Collider?.Transform;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
