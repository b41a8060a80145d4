namespace Greenhose.Levels;

/// <summary>A cell (X, Y) of the board's grid; its centre is the world position (X, 0, Y).</summary>
public readonly record struct GridCell(int X, int Y, int Z = 0)
{
    public Vec3 ToWorld() => new(X, 0, Y);

    public static GridCell FromWorld(Vec3 p) => new((int)MathF.Round(p.X, MidpointRounding.ToEven), (int)MathF.Round(p.Z, MidpointRounding.ToEven));

    public bool IsNextTo(GridCell other) => Math.Abs(X - other.X) + Math.Abs(Y - other.Y) == 1;

    public override string ToString() => $"{X},{Y}";
}
