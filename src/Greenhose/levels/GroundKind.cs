namespace Greenhose.Levels;

/// <summary>What lies on a cell of a designed board's ground.</summary>
public enum GroundKind
{
    /// <summary>Floor: grass a hose may lie on.</summary>
    Grass,
    /// <summary>The flower bed round the floor's outline, fenced on its outer side; no hose enters it.</summary>
    Bed,
    /// <summary>A gap inside the floor: a pond edged with stones, which no hose enters either.</summary>
    Pond,
}
