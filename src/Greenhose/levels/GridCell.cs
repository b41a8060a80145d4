namespace Greenhose.Levels;

/// <summary>A cell (X, Y) of a board grid at world position (X, 0, Y); Z is scratch space that stored cells keep at 0.</summary>
public record struct GridCell(int X, int Y, int Z = 0);
