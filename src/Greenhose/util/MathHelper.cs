using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>
/// Vector and angle formulas. Angles are degrees unless a member says radians; 2D members work in the x–y plane,
/// 3D members in the x–z plane of the board.
/// </summary>
public static class MathHelper
{
    private const float Deg = 180f / MathF.PI;

    /// <summary>The unit vector from <paramref name="from"/> towards <paramref name="target"/>; the points must differ.</summary>
    public static Vec3 DirectionTo(Vec3 from, Vec3 target)
    {
        var difference = target - from;
        return difference / difference.Length();
    }

    /// <summary>Signed angle of <paramref name="vec2"/> − <paramref name="vec1"/> from the x axis, negative below it.</summary>
    public static float AngleBetween(Vector2 vec1, Vector2 vec2)
    {
        var angle = UnsignedAngle(Vector2.UnitX, vec2 - vec1);
        return vec2.Y < vec1.Y ? -angle : angle;
    }

    /// <summary>Signed angle of the x–z part of <paramref name="vec2"/> − <paramref name="vec1"/> from the x axis, negative towards −z.</summary>
    public static float AngleBetween3D(Vec3 vec1, Vec3 vec2)
    {
        var d = vec2 - vec1;
        var angle = UnsignedAngle(Vector2.UnitX, new Vector2(d.X, d.Z));
        return vec2.Z < vec1.Z ? -angle : angle;
    }

    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        from2 + (value - from1) / (to1 - from1) * (to2 - from2);

    public static Vec3 PerpendicularVector2D(Vec3 vector, bool left) =>
        left ? new Vec3(vector.Y, -vector.X, 0f) : new Vec3(-vector.Y, vector.X, 0f);

    public static Vec3 PerpendicularVector3D(Vec3 vector, bool left) =>
        left ? new Vec3(vector.Z, 0f, -vector.X) : new Vec3(-vector.Z, 0f, vector.X);

    public static Vec3 RotateDirectionByAngle(Vec3 direction, float angle) =>
        Vec3.Transform(direction, Euler.AngleAxis(angle, Vec3.UnitZ));

    public static Rotation LookAt2D(Vec3 from, Vec3 target) =>
        Euler.AngleAxis(MathF.Atan2(from.Y - target.Y, from.X - target.X) * Deg - 90f, Vec3.UnitZ);

    /// <summary>Radians.</summary>
    public static float AngleOnCircle(Vec3 circleCenter, Vec3 pointOnCircle) =>
        MathF.Atan2(pointOnCircle.Y - circleCenter.Y, pointOnCircle.X - circleCenter.X);

    /// <summary>Radians.</summary>
    public static float AngleOnCircle3D(Vec3 circleCenter, Vec3 point) =>
        MathF.Atan2(point.Z - circleCenter.Z, point.X - circleCenter.X);

    /// <summary>One frame's travel along a circle in the x–y plane; angles in radians.</summary>
    public static Vec3 MoveInCircle(Vec3 circleCenter, float radius, float angleOnCircle, float angularVelocity, bool clockWise)
    {
        var a = angleOnCircle + (clockWise ? -1f : 1f) * angularVelocity * Time.DeltaTime;
        return new Vec3(circleCenter.X + MathF.Cos(a) * radius, circleCenter.Y + MathF.Sin(a) * radius, 0f);
    }

    /// <summary>Unit circle in the x–z plane; radians.</summary>
    public static Vec3 MoveInCircleByAngle3D(Vec3 circleCenter, float startAngle, float angle) =>
        new(circleCenter.X + MathF.Cos(startAngle + angle), 0f, circleCenter.Z + MathF.Sin(startAngle + angle));

    /// <summary>Unit circle in the x–y plane; radians.</summary>
    public static Vec3 PointOnCircle(Vec3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), circleCenter.Y + MathF.Sin(angle), 0f);

    /// <summary>Unit circle in the x–z plane; radians.</summary>
    public static Vec3 PointOnCircle3D(Vec3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), 0f, circleCenter.Z + MathF.Sin(angle));

    /// <summary>The x–z direction of <paramref name="vector"/> turned by <paramref name="angle"/> radians, as a unit vector.</summary>
    public static Vec3 RotateByAngle(Vec3 vector, float angle)
    {
        var b = MathF.Atan2(vector.Z, vector.X) + angle;
        return new Vec3(MathF.Cos(b), 0f, MathF.Sin(b));
    }

    /// <summary>The node nearest to the point among those strictly nearer than <paramref name="maxDistance"/>; ties keep the earlier.</summary>
    public static Transform? GetClosest(Vec3 referencePoint, IEnumerable<Transform> objects, float maxDistance)
    {
        Transform? closest = null;
        var best = maxDistance;
        foreach (var node in objects)
        {
            var distance = Vec3.Distance(node.Position, referencePoint);
            if (distance < best)
            {
                best = distance;
                closest = node;
            }
        }
        return closest;
    }

    /// <summary>The nearest point; ties keep the earlier; (−∞, −∞, −∞) for none.</summary>
    public static Vec3 GetClosest(Vec3 referencePoint, Vec3[] points)
    {
        var closest = new Vec3(float.NegativeInfinity);
        var best = float.PositiveInfinity;
        foreach (var point in points)
        {
            var distance = Vec3.Distance(point, referencePoint);
            if (distance < best)
            {
                best = distance;
                closest = point;
            }
        }
        return closest;
    }

    /// <summary>The angle in [0, 360).</summary>
    public static float NormalizeAngle(float eulerAngle)
    {
        var angle = eulerAngle % 360f;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Clamps to [min, max] in the turn of the circle that is centred on the middle of the range.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        var k = MathF.Floor((angle - ((min + max) * 0.5f - 180f)) / 360f) * 360f;
        return Math.Clamp(angle, k + min, k + max);
    }

    /// <summary>A pure z rotation by the rotation's z angle rounded to a multiple of <paramref name="anglePrecision"/>; halves round up.</summary>
    public static Rotation RoundRotation2D(Rotation rotation, float anglePrecision)
    {
        var e = Euler.ToEuler(rotation).Z;
        var down = MathF.Floor(e / anglePrecision) * anglePrecision;
        var up = MathF.Ceiling(e / anglePrecision) * anglePrecision;
        var rounded = e - down < up - e ? down : up;
        return Euler.AngleAxis(rounded, Vec3.UnitZ);
    }

    private static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * Deg;
    }
}
