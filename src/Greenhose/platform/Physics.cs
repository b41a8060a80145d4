namespace Greenhose.Platform;

/// <summary>
/// Queries of the running scene's physics world, filtered by layer mask and, through
/// <see cref="QueriesHitTriggers"/>, by the trigger flag. None of them allocates.
/// </summary>
public static class Physics
{
    private static PhysicsWorld World => Runtime.Current.Physics;

    /// <summary>Whether queries find trigger colliders; on by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>The nearest collider along the ray; a ray starting inside a collider hits it at distance 0.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        World.Cast(origin, direction, 0f, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        World.Cast(ray.Origin, ray.Direction, 0f, out hit, maxDistance, layerMask);

    /// <summary>The first collider a sphere touches when swept along the ray; one already touched at the start hits at distance 0.</summary>
    public static bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        World.Cast(origin, direction, radius, out hit, maxDistance, layerMask);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        World.Cast(ray.Origin, ray.Direction, radius, out hit, maxDistance, layerMask);

    /// <summary>Fills <paramref name="results"/> with colliders touching the box and returns how many; the rest of the buffer is left as it was.</summary>
    public static int OverlapBoxNonAlloc(Vec3 center, Vec3 halfExtents, Collider[] results) =>
        World.OverlapBox(center, halfExtents, results, Rotation.Identity, LayerMask.Everything);

    public static int OverlapBoxNonAlloc(Vec3 center, Vec3 halfExtents, Collider[] results, Rotation orientation,
        int layerMask = LayerMask.Everything) =>
        World.OverlapBox(center, halfExtents, results, orientation, layerMask);

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vec3 position, float radius, int layerMask = LayerMask.Everything) =>
        World.CheckSphere(position, radius, layerMask);
}
