/*
 * Converts between Euler angles in degrees and quaternions, and builds or compares rotations.
 * ToEuler turns the unit axes by the quaternion and reads the angles from their components. It
 * gives back the same rotation but not always the same numbers: (120, 0, 0) returns as about (60,
 * 180, 180).
 */
using System.Numerics;

namespace Greenhose.Platform;

/// <summary>Euler angles in degrees, applied z, then x, then y; +90° about y turns +z into +x.</summary>
public static class Euler
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Rotation FromEuler(Vec3 degrees) =>
        Rotation.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Rotation FromEuler(float x, float y, float z) => FromEuler(new Vec3(x, y, z));

    public static Rotation AngleAxis(float degrees, Vec3 axis) =>
        Rotation.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * Rad);

    /// <summary>Angles in [0, 360).</summary>
    public static Vec3 ToEuler(Rotation q)
    {
        var f = Vec3.Transform(Vec3.UnitZ, q);
        var r = Vec3.Transform(Vec3.UnitX, q);
        var u = Vec3.Transform(Vec3.UnitY, q);
        // Forward's y is minus the sine of the pitch, so -0.5 gives 30°. The clamp keeps rounding
        // from turning Asin into NaN.
        var x = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(f.Y) > 0.99999f)
        {
            // Looking almost straight up or down, y and z turn about the same line, so the whole
            // turn is given to y.
            z = 0f;
            y = MathF.Atan2(-r.Z, r.X);
        }
        else
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        return new Vec3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="forward"/>.</summary>
    public static Rotation LookRotation(Vec3 forward, Vec3 up)
    {
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        // When up is zero or parallel to forward the cross product vanishes, so a world axis that
        // is not near forward replaces it.
        if (r.LengthSquared() < 1e-10f) r = Vec3.Cross(MathF.Abs(f.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX, f);
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Rotation.Normalize(Rotation.CreateFromRotationMatrix(m));
    }

    /// <summary>Smallest angle between two rotations in degrees.</summary>
    public static float Angle(Rotation a, Rotation b)
    {
        // A quaternion and its negative are the same rotation, hence Abs. Min keeps Acos within
        // its domain.
        var dot = MathF.Min(MathF.Abs(Rotation.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * Deg;
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps its sign, so -90 becomes 270. Values within rounding of a full turn
        // become 0.
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        return d >= 359.9999f ? 0f : d;
    }
}
