using System.Runtime.InteropServices;

namespace Greenhose.Platform;

/// <summary>
/// The runtime's colliders and pending body moves. Queries scan every registered collider: a board has a few
/// hundred, and a bounding-sphere check in front of the exact test keeps a scan well under a microsecond.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _movingBodies = new();
    private readonly List<Vec3> _moveTargets = new();

    public PhysicsWorld(Runtime runtime) => runtime.PhysicsStep += Step;

    public bool QueriesHitTriggers = true;

    public void Add(Collider collider) => _colliders.Add(collider);

    public void Remove(Collider collider) => _colliders.Remove(collider);

    public void RequestMove(Rigidbody body, Vec3 target)
    {
        var index = _movingBodies.IndexOf(body);
        if (index >= 0)
        {
            _moveTargets[index] = target;
            return;
        }
        _movingBodies.Add(body);
        _moveTargets.Add(target);
    }

    private void Step()
    {
        for (var i = 0; i < _movingBodies.Count; i++)
        {
            var body = _movingBodies[i];
            if (body.IsAlive() && body.GameObject.ActiveInHierarchy) body.Transform.Position = _moveTargets[i];
        }
        _movingBodies.Clear();
        _moveTargets.Clear();
    }

    private bool Accepts(Collider collider, int layerMask) =>
        LayerMask.Contains(layerMask, collider.GameObject.Layer) && (QueriesHitTriggers || !collider.IsTrigger);

    /// <summary>A ray (radius 0) or a swept sphere; the nearest touch wins, the first registered on a tie.</summary>
    public bool Cast(Vec3 origin, Vec3 direction, float radius, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 0f) || !(maxDistance >= 0f) || !(radius >= 0f)) return false;
        var d = direction / MathF.Sqrt(lengthSquared);

        Collider? best = null;
        var bestDistance = maxDistance;
        foreach (var c in CollectionsMarshal.AsSpan(_colliders))
        {
            if (!Accepts(c, layerMask)) continue;
            c.Sync();
            var toCenter = c.WorldCenter - origin;
            var along = MathF.Min(MathF.Max(Vec3.Dot(toCenter, d), 0f), bestDistance);
            var reach = c.BoundingRadius + radius;
            if ((toCenter - d * along).LengthSquared() > reach * reach) continue;
            if (!c.Cast(origin, d, radius, bestDistance, out var distance)) continue;
            if (best != null && distance >= bestDistance) continue;
            best = c;
            bestDistance = distance;
        }
        if (best == null) return false;

        hit.Collider = best;
        hit.Distance = bestDistance;
        var reached = origin + d * bestDistance;
        if (radius > 0f)
        {
            hit.Point = best.ClosestPointOnShape(reached);
            var outward = reached - hit.Point;
            hit.Normal = bestDistance > 0f && outward.LengthSquared() > 1e-12f ? Vec3.Normalize(outward) : -d;
        }
        else
        {
            hit.Point = reached;
            hit.Normal = bestDistance > 0f ? best.SurfaceNormal(reached) : -d;
        }
        return true;
    }

    /// <summary>Colliders touching an oriented box, in registration order, at most as many as the buffer holds.</summary>
    public int OverlapBox(Vec3 center, Vec3 halfExtents, Collider[] results, Rotation orientation, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        var h = Vec3.Abs(halfExtents);
        var q = orientation.LengthSquared() > 1e-12f ? Rotation.Normalize(orientation) : Rotation.Identity;
        var axisX = Vec3.Transform(Vec3.UnitX, q);
        var axisY = Vec3.Transform(Vec3.UnitY, q);
        var axisZ = Vec3.Transform(Vec3.UnitZ, q);
        var boxReach = h.Length();

        var count = 0;
        foreach (var c in CollectionsMarshal.AsSpan(_colliders))
        {
            if (count == results.Length) break;
            if (!Accepts(c, layerMask)) continue;
            c.Sync();
            var reach = c.BoundingRadius + boxReach;
            if (Vec3.DistanceSquared(c.WorldCenter, center) > reach * reach) continue;
            if (c.OverlapsBox(center, axisX, axisY, axisZ, h)) results[count++] = c;
        }
        return count;
    }

    public bool CheckSphere(Vec3 position, float radius, int layerMask)
    {
        foreach (var c in CollectionsMarshal.AsSpan(_colliders))
        {
            if (!Accepts(c, layerMask)) continue;
            c.Sync();
            var reach = c.BoundingRadius + radius;
            if (Vec3.DistanceSquared(c.WorldCenter, position) > reach * reach) continue;
            if (c.OverlapsSphere(position, radius)) return true;
        }
        return false;
    }
}
