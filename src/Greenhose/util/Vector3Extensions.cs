using System.Numerics;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Util;

public static class Vector3Extensions
{
    /// <summary>A random float in [v.X, v.Y].</summary>
    public static float Random(this Vector2 v) => GameRandom.Range(v.X, v.Y);

    /// <summary>Each component to the nearest integer, halves to the even one.</summary>
    public static GridCell RoundVector3ToInt(this Vec3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>
    /// Rounding with hysteresis: once a position is more than half a cell away from the previous cell it must go
    /// <paramref name="minOffset"/> further before it rounds to the next cell. Y is rounded plainly.
    /// </summary>
    public static GridCell RoundVector3ToIntWithMinOffset(this Vec3 v, GridCell prevTilePos, float minOffset) =>
        new(Round(v.X + Offset(v.X - prevTilePos.X, minOffset)), Round(v.Y), Round(v.Z + Offset(v.Z - prevTilePos.Z, minOffset)));

    public static Vec3 noY(this Vec3 vector) => new(vector.X, 0f, vector.Z);

    /// <summary>(x, 0, z) at length 1; the zero vector when shorter than 0.00001.</summary>
    public static Vec3 noYnormalized(this Vec3 vector)
    {
        var flat = vector.noY();
        var length = flat.Length();
        return length < 0.00001f ? Vec3.Zero : flat / length;
    }

    private static float Offset(float d, float minOffset) => d > 0.5f ? -minOffset : d < -0.5f ? minOffset : 0f;

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
