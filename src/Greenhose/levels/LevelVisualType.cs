namespace Greenhose.Levels;

/// <summary>What a dressing tile is; only ground tiles are set up.</summary>
public enum LevelVisualType
{
    Ground = 0,
    Fence = 1,
    Plant = 2,
}
