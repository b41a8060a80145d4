namespace Greenhose.Levels;

/// <summary>Where a ground tile lies in the board's box: inside, on a side, or in a corner.</summary>
public enum LevelVisualLocation
{
    Center = 0,
    Edge = 1,
    Corner = 2,
}
