namespace Greenhose.Levels;

/// <summary>Sides of a cell: towards −x, +x, −z (the near edge) and +z (the far edge).</summary>
[Flags]
public enum GroundSides
{
    None = 0,
    LowX = 1,
    HighX = 2,
    LowZ = 4,
    HighZ = 8,
}
