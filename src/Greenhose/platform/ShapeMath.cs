namespace Greenhose.Platform;

/// <summary>
/// Intersection tests behind the physics queries. Boxes are given in their own frame (centred at the origin,
/// half extents h); rays have unit directions. Everything is allocation-free.
/// </summary>
internal static class ShapeMath
{
    private const float Parallel = 1e-12f;

    /// <summary>Ray against a centred box; a ray starting inside hits at distance 0.</summary>
    public static bool RayBox(Vec3 o, Vec3 d, Vec3 h, float maxDistance, out float distance)
    {
        var tMin = 0f;
        var tMax = maxDistance;
        distance = 0f;
        if (!Slab(o.X, d.X, h.X, ref tMin, ref tMax)) return false;
        if (!Slab(o.Y, d.Y, h.Y, ref tMin, ref tMax)) return false;
        if (!Slab(o.Z, d.Z, h.Z, ref tMin, ref tMax)) return false;
        distance = tMin;
        return true;
    }

    private static bool Slab(float o, float d, float h, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < Parallel) return MathF.Abs(o) <= h;
        var inv = 1f / d;
        var t1 = (-h - o) * inv;
        var t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>Ray against a sphere; a ray starting inside hits at distance 0.</summary>
    public static bool RaySphere(Vec3 o, Vec3 d, Vec3 center, float radius, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = o - center;
        var c = Vec3.Dot(m, m) - radius * radius;
        if (c <= 0f) return true;
        var b = Vec3.Dot(m, d);
        if (b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        return distance <= maxDistance;
    }

    /// <summary>
    /// A sphere of radius r swept along a ray against a centred box, that is the ray against the box rounded by r.
    /// Entering the box grown by r tells the region: a face is hit there; near an edge or a corner the hit is on
    /// the capsules around the edges.
    /// </summary>
    public static bool SphereCastBox(Vec3 o, Vec3 d, float r, Vec3 h, float maxDistance, out float distance)
    {
        var gap = o - ClosestPointOnBox(o, h);
        if (Vec3.Dot(gap, gap) <= r * r)
        {
            distance = 0f;
            return true;
        }
        if (!RayBox(o, d, h + new Vec3(r), maxDistance, out distance)) return false;

        var p = o + d * distance;
        var outX = MathF.Abs(p.X) > h.X;
        var outY = MathF.Abs(p.Y) > h.Y;
        var outZ = MathF.Abs(p.Z) > h.Z;
        var outside = (outX ? 1 : 0) + (outY ? 1 : 0) + (outZ ? 1 : 0);
        if (outside <= 1) return true;

        var corner = new Vec3(MathF.CopySign(h.X, p.X), MathF.CopySign(h.Y, p.Y), MathF.CopySign(h.Z, p.Z));
        var best = float.PositiveInfinity;
        // An edge runs along every axis on which the entry point lies within the box; at a corner, all three.
        if (!outX || outside == 3) best = MathF.Min(best, EdgeCapsule(o, d, r, corner, new Vec3(-corner.X, corner.Y, corner.Z)));
        if (!outY || outside == 3) best = MathF.Min(best, EdgeCapsule(o, d, r, corner, new Vec3(corner.X, -corner.Y, corner.Z)));
        if (!outZ || outside == 3) best = MathF.Min(best, EdgeCapsule(o, d, r, corner, new Vec3(corner.X, corner.Y, -corner.Z)));
        distance = best;
        return best <= maxDistance;
    }

    private static float EdgeCapsule(Vec3 o, Vec3 d, float r, Vec3 a, Vec3 b) =>
        RayCapsule(o, d, a, b, r, out var t) ? t : float.PositiveInfinity;

    /// <summary>Ray starting outside a capsule (segment a–b, radius r): first entry.</summary>
    public static bool RayCapsule(Vec3 o, Vec3 d, Vec3 a, Vec3 b, float r, out float distance)
    {
        var best = float.PositiveInfinity;
        var ab = b - a;
        var length = ab.Length();
        if (length > Parallel)
        {
            var axis = ab / length;
            var m = o - a;
            var mAlong = Vec3.Dot(m, axis);
            var dAlong = Vec3.Dot(d, axis);
            var mAcross = m - axis * mAlong;
            var dAcross = d - axis * dAlong;
            var qa = Vec3.Dot(dAcross, dAcross);
            if (qa > Parallel)
            {
                var qb = Vec3.Dot(mAcross, dAcross);
                var qc = Vec3.Dot(mAcross, mAcross) - r * r;
                var disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / qa;
                    var along = mAlong + dAlong * t;
                    if (t >= 0f && along >= 0f && along <= length) best = t;
                }
            }
        }
        if (RaySphere(o, d, a, r, best, out var ta)) best = MathF.Min(best, ta);
        if (RaySphere(o, d, b, r, best, out var tb)) best = MathF.Min(best, tb);
        distance = best;
        return best < float.PositiveInfinity;
    }

    public static Vec3 ClosestPointOnBox(Vec3 p, Vec3 h) => Vec3.Clamp(p, -h, h);

    /// <summary>
    /// Separating-axis test of two oriented boxes, each a centre, three unit axes and half extents: the face
    /// axes of both and the nine cross products. Touching counts as overlapping.
    /// </summary>
    public static bool BoxesOverlap(
        Vec3 ca, Vec3 a0, Vec3 a1, Vec3 a2, Vec3 ha,
        Vec3 cb, Vec3 b0, Vec3 b1, Vec3 b2, Vec3 hb)
    {
        const float Eps = 1e-6f;
        // R[i,j] = a_i · b_j: box b's axes seen from box a; t = b's centre in a's frame.
        float r00 = Vec3.Dot(a0, b0), r01 = Vec3.Dot(a0, b1), r02 = Vec3.Dot(a0, b2);
        float r10 = Vec3.Dot(a1, b0), r11 = Vec3.Dot(a1, b1), r12 = Vec3.Dot(a1, b2);
        float r20 = Vec3.Dot(a2, b0), r21 = Vec3.Dot(a2, b1), r22 = Vec3.Dot(a2, b2);
        var w = cb - ca;
        float t0 = Vec3.Dot(w, a0), t1 = Vec3.Dot(w, a1), t2 = Vec3.Dot(w, a2);
        // The epsilon keeps near-parallel edge pairs from producing a false separating axis.
        float q00 = MathF.Abs(r00) + Eps, q01 = MathF.Abs(r01) + Eps, q02 = MathF.Abs(r02) + Eps;
        float q10 = MathF.Abs(r10) + Eps, q11 = MathF.Abs(r11) + Eps, q12 = MathF.Abs(r12) + Eps;
        float q20 = MathF.Abs(r20) + Eps, q21 = MathF.Abs(r21) + Eps, q22 = MathF.Abs(r22) + Eps;

        if (MathF.Abs(t0) > ha.X + hb.X * q00 + hb.Y * q01 + hb.Z * q02) return false;
        if (MathF.Abs(t1) > ha.Y + hb.X * q10 + hb.Y * q11 + hb.Z * q12) return false;
        if (MathF.Abs(t2) > ha.Z + hb.X * q20 + hb.Y * q21 + hb.Z * q22) return false;

        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ha.X * q00 + ha.Y * q10 + ha.Z * q20 + hb.X) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ha.X * q01 + ha.Y * q11 + ha.Z * q21 + hb.Y) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ha.X * q02 + ha.Y * q12 + ha.Z * q22 + hb.Z) return false;

        if (MathF.Abs(t2 * r10 - t1 * r20) > ha.Y * q20 + ha.Z * q10 + hb.Y * q02 + hb.Z * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ha.Y * q21 + ha.Z * q11 + hb.X * q02 + hb.Z * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ha.Y * q22 + ha.Z * q12 + hb.X * q01 + hb.Y * q00) return false;

        if (MathF.Abs(t0 * r20 - t2 * r00) > ha.X * q20 + ha.Z * q00 + hb.Y * q12 + hb.Z * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ha.X * q21 + ha.Z * q01 + hb.X * q12 + hb.Z * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ha.X * q22 + ha.Z * q02 + hb.X * q11 + hb.Y * q10) return false;

        if (MathF.Abs(t1 * r00 - t0 * r10) > ha.X * q10 + ha.Y * q00 + hb.Y * q22 + hb.Z * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ha.X * q11 + ha.Y * q01 + hb.X * q22 + hb.Z * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ha.X * q12 + ha.Y * q02 + hb.X * q21 + hb.Y * q20) return false;

        return true;
    }
}
