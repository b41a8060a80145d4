using System.Numerics;

namespace Greenhose.Platform;

/// <summary>
/// Interpolations written as a·(1−t) + b·t, so progress 0 gives the start and progress 1 gives the end bit for bit;
/// progress outside [0, 1] (back, elastic, curves) extrapolates.
/// </summary>
internal static class TweenMath
{
    public static readonly Func<float, float, float, float> FloatLerp = Lerp;
    public static readonly Func<Vec3, Vec3, float, Vec3> Vec3Lerp = Lerp;
    public static readonly Func<Vector4, Vector4, float, Vector4> Vector4Lerp = Lerp;
    public static readonly Func<Rotation, Rotation, float, Rotation> RotationSlerp = Slerp;

    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a * (1f - t) + b * t;

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    /// <summary>Along the shorter way round.</summary>
    public static Rotation Slerp(Rotation a, Rotation b, float t) =>
        t == 0f ? a : t == 1f ? b : Rotation.Normalize(Rotation.Slerp(a, b, t));

    /// <summary>
    /// Offset factor of a punch at progress <paramref name="t"/>: <paramref name="halfSwings"/> sine lobes under a
    /// linear decay, the backward lobes scaled by <paramref name="elasticity"/>; exactly 0 at both ends.
    /// </summary>
    public static float Punch(float t, int halfSwings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var s = MathF.Sin(MathF.PI * halfSwings * t);
        if (s < 0f) s *= elasticity;
        return s * (1f - t);
    }

    /// <summary>Height factor of <paramref name="jumps"/> equal sine arcs over the progress; exactly 0 at both ends.</summary>
    public static float Arc(float t, int jumps) =>
        t <= 0f || t >= 1f ? 0f : MathF.Abs(MathF.Sin(MathF.PI * jumps * t));
}
