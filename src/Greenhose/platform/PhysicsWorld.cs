using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Greenhose.Platform;

/// <summary>
/// The runtime's colliders and pending body moves. Queries scan every collider: a board has a few hundred.
/// The scan culls on packed bounding spheres, a SIMD lane of colliders at a time, refreshed only when a
/// transform or a collider changed since the last query; layer, trigger and exact shape are looked at for
/// the few colliders whose sphere the query reaches.
/// </summary>
internal sealed class PhysicsWorld
{
    private static readonly int Lanes = Vector<float>.Count;

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _movingBodies = new();
    private readonly List<Vec3> _moveTargets = new();
    // Bounding spheres, one float array per component, padded to whole lanes with NaN (never reached).
    private float[] _x = [], _y = [], _z = [], _r = [];
    private int _padded;
    private bool _stale = true;
    private int _syncedStamp;

    public PhysicsWorld(Runtime runtime) => runtime.PhysicsStep += Step;

    public bool QueriesHitTriggers = true;

    public void Add(Collider collider)
    {
        _colliders.Add(collider);
        _stale = true;
    }

    public void Remove(Collider collider)
    {
        if (_colliders.Remove(collider)) _stale = true;
    }

    /// <summary>A collider's shape values changed.</summary>
    public void MarkStale() => _stale = true;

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

    /// <summary>Brings the packed spheres up to date with every transform and collider.</summary>
    private void SyncSpheres()
    {
        var stamp = Transform.ChangeStamp;
        if (!_stale && stamp == _syncedStamp) return;
        var count = _colliders.Count;
        _padded = (count + Lanes - 1) / Lanes * Lanes;
        if (_x.Length < _padded)
        {
            var capacity = Math.Max(_padded, _x.Length * 2);
            _x = new float[capacity];
            _y = new float[capacity];
            _z = new float[capacity];
            _r = new float[capacity];
        }
        for (var i = 0; i < count; i++)
        {
            var c = _colliders[i];
            c.Sync();
            _x[i] = c.WorldCenter.X;
            _y[i] = c.WorldCenter.Y;
            _z[i] = c.WorldCenter.Z;
            _r[i] = c.BoundingRadius;
        }
        for (var i = count; i < _padded; i++) _x[i] = float.NaN;
        _syncedStamp = stamp;
        _stale = false;
    }

    /// <summary>Lanes of the block at <paramref name="start"/> whose sphere lies within its radius plus <paramref name="extra"/> of a point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> NearPoint(float[] x, float[] y, float[] z, float[] r, int start,
        Vector<float> px, Vector<float> py, Vector<float> pz, Vector<float> extra)
    {
        var tx = new Vector<float>(x, start) - px;
        var ty = new Vector<float>(y, start) - py;
        var tz = new Vector<float>(z, start) - pz;
        var reach = new Vector<float>(r, start) + extra;
        return Vector.LessThanOrEqual(tx * tx + ty * ty + tz * tz, reach * reach);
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

        SyncSpheres();
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        Vector<float> ox = new(origin.X), oy = new(origin.Y), oz = new(origin.Z);
        Vector<float> dx = new(d.X), dy = new(d.Y), dz = new(d.Z), extra = new(radius);
        float[] xs = _x, ys = _y, zs = _z, rs = _r;
        var padded = _padded;
        Collider? best = null;
        var bestDistance = maxDistance;
        for (var start = 0; start < padded; start += Lanes)
        {
            // Distance from each centre to the nearest point of the ray up to the best distance so far.
            var tx = new Vector<float>(xs, start) - ox;
            var ty = new Vector<float>(ys, start) - oy;
            var tz = new Vector<float>(zs, start) - oz;
            var along = Vector.Min(Vector.Max(tx * dx + ty * dy + tz * dz, Vector<float>.Zero), new Vector<float>(bestDistance));
            var ex = tx - dx * along;
            var ey = ty - dy * along;
            var ez = tz - dz * along;
            var reach = new Vector<float>(rs, start) + extra;
            var near = Vector.LessThanOrEqual(ex * ex + ey * ey + ez * ez, reach * reach);
            if (near == Vector<int>.Zero) continue;
            for (var lane = 0; lane < Lanes; lane++)
            {
                if (near[lane] == 0) continue;
                var c = colliders[start + lane];
                if (!Accepts(c, layerMask)) continue;
                if (!c.Cast(origin, d, radius, bestDistance, out var distance)) continue;
                if (best != null && distance >= bestDistance) continue;
                best = c;
                bestDistance = distance;
            }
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

        SyncSpheres();
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        Vector<float> px = new(center.X), py = new(center.Y), pz = new(center.Z), extra = new(h.Length());
        float[] xs = _x, ys = _y, zs = _z, rs = _r;
        var padded = _padded;
        var count = 0;
        for (var start = 0; start < padded && count < results.Length; start += Lanes)
        {
            var near = NearPoint(xs, ys, zs, rs, start, px, py, pz, extra);
            if (near == Vector<int>.Zero) continue;
            for (var lane = 0; lane < Lanes && count < results.Length; lane++)
            {
                if (near[lane] == 0) continue;
                var c = colliders[start + lane];
                if (Accepts(c, layerMask) && c.OverlapsBox(center, axisX, axisY, axisZ, h)) results[count++] = c;
            }
        }
        return count;
    }

    public bool CheckSphere(Vec3 position, float radius, int layerMask)
    {
        SyncSpheres();
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        Vector<float> px = new(position.X), py = new(position.Y), pz = new(position.Z), extra = new(radius);
        float[] xs = _x, ys = _y, zs = _z, rs = _r;
        var padded = _padded;
        for (var start = 0; start < padded; start += Lanes)
        {
            var near = NearPoint(xs, ys, zs, rs, start, px, py, pz, extra);
            if (near == Vector<int>.Zero) continue;
            for (var lane = 0; lane < Lanes; lane++)
            {
                if (near[lane] == 0) continue;
                var c = colliders[start + lane];
                if (Accepts(c, layerMask) && c.OverlapsSphere(position, radius)) return true;
            }
        }
        return false;
    }
}
