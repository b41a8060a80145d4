using Greenhose.Platform;

namespace Greenhose.Levels;

/// <summary>What a designed board's file says beyond its pieces: its name, its par and the floor a hose may lie on.</summary>
public sealed class LevelInfo : Component
{
    public string LevelName = "";
    /// <summary>The fewest drags that solve the board (the recorded solution's drags where the file states none).</summary>
    public int Par;
    /// <summary>Every floor cell of the board.</summary>
    public GridCell[] Floor = [];
    /// <summary>The recorded solution's first drag, cell by cell from the hose end it starts on (the tutorial hand's path).</summary>
    public GridCell[] FirstDrag = [];
    /// <summary>The board record the board was built from, as it starts; none for a board laid in the scene.</summary>
    public LevelFile? Record;
}
