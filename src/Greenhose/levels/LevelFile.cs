namespace Greenhose.Levels;

/// <summary>One designed level as read from its text file in content/levels/.</summary>
public sealed class LevelFile
{
    public sealed record Hose(int Id, IReadOnlyList<GridCell> Cells);

    public sealed record Slot(int Id, GridCell Cell);

    public required string FileName { get; init; }
    public required string Name { get; init; }
    public required Vec3 CameraPos { get; init; }
    public required float CameraSize { get; init; }
    public required IReadOnlySet<GridCell> Floor { get; init; }
    public required IReadOnlyList<Hose> Hoses { get; init; }
    public required IReadOnlyList<Slot> Slots { get; init; }

    /// <summary>Drags that solve the board: each starts on a hose end's cell and goes cell by cell.</summary>
    public required IReadOnlyList<Drag> Solution { get; init; }

    /// <summary>The fewest drags that solve the board, when the file states it.</summary>
    public int? Par { get; init; }

    /// <summary>The stated par, or else the drags of the recorded solution.</summary>
    public int ParOrSolutionDrags => Par ?? Solution.Count;

    /// <summary>The same board under another name, par or file name; what is not given stays.</summary>
    public LevelFile With(string? name = null, string? fileName = null) => Copy(name ?? Name, fileName ?? FileName, Par);

    /// <summary>The same board with this par (none: not stated).</summary>
    public LevelFile WithPar(int? par) => Copy(Name, FileName, par);

    private LevelFile Copy(string name, string fileName, int? par) => new()
    {
        FileName = fileName,
        Name = name,
        CameraPos = CameraPos,
        CameraSize = CameraSize,
        Floor = Floor,
        Hoses = Hoses,
        Slots = Slots,
        Solution = Solution,
        Par = par,
    };
}
