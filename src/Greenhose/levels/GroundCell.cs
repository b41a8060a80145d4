namespace Greenhose.Levels;

/// <summary>
/// One cell of a designed board's ground and its edged sides: a bed is fenced where it faces the void, a pond is
/// lined with stones where it faces the grass.
/// </summary>
public readonly record struct GroundCell(GridCell Cell, GroundKind Kind, GroundSides Edges);
