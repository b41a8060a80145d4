namespace Greenhose.Platform;

/// <summary>An axis-aligned box: centre and half size (extents).</summary>
public struct Bounds
{
    public Vec3 Center;
    public Vec3 Extents;

    public Bounds(Vec3 center, Vec3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vec3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vec3 Min => Center - Extents;
    public readonly Vec3 Max => Center + Extents;

    public void SetMinMax(Vec3 min, Vec3 max)
    {
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>Grows the box just enough to contain <paramref name="point"/>.</summary>
    public void Encapsulate(Vec3 point) => SetMinMax(Vec3.Min(Min, point), Vec3.Max(Max, point));

    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
