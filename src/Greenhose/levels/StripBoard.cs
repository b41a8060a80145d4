namespace Greenhose.Levels;

/// <summary>
/// Puzzle boards made from the strip generator's strips: the strips' cells are the floor (so boards get irregular
/// shapes and corridors, with gaps round them); the first strips carry the hoses, with a slot under each end, the
/// rest are room to move in. The hoses then start where many drags are needed, found by searching the board's
/// positions backwards from its solved ones. The level tool makes its catalogue this way, the game its daily garden.
/// </summary>
public static class StripBoard
{
    public const int MIN_SIDE = 4;
    public const int MAX_SIDE = 8;

    /// <summary>A board's strips as laid, before any search: the floor and where the hoses lie when solved.</summary>
    public sealed record Layout(IReadOnlySet<GridCell> Floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> Hoses);

    /// <summary>A made board: where it lies, where its hoses start, its solution and its figures.</summary>
    public sealed record Board(IReadOnlySet<GridCell> Floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> Hoses,
        IReadOnlyList<(int Id, GridCell Cell)> Slots, IReadOnlyList<Drag> Solution, LevelDifficulty Difficulty);

    /// <summary>
    /// The strips moved to start at 0,0, the first <paramref name="hoses"/> of them carrying hoses; null when the
    /// board comes out smaller than 4×4 or larger than 8×8.
    /// </summary>
    public static Layout? Lay(IReadOnlyList<IReadOnlyList<GridCell>> strips, int hoses)
    {
        var (minX, minY) = (strips.SelectMany(s => s).Min(c => c.X), strips.SelectMany(s => s).Min(c => c.Y));
        var moved = strips.Select(s => (IReadOnlyList<GridCell>)s.Select(c => new GridCell(c.X - minX, c.Y - minY)).ToArray()).ToList();
        var floor = moved.SelectMany(s => s).ToHashSet();
        var (width, height) = (floor.Max(c => c.X) + 1, floor.Max(c => c.Y) + 1);
        if (width < MIN_SIDE || height < MIN_SIDE || width > MAX_SIDE || height > MAX_SIDE) return null;
        return new Layout(floor, moved.Take(hoses).Select((s, id) => (id, s)).ToArray());
    }

    /// <summary>
    /// The layout's hoses moved to where the most drags are needed (at most <paramref name="mostDrags"/>), with the
    /// figures and, when asked, a solution; null when its positions are more than <paramref name="budget"/> or
    /// nothing needs a drag. Needs no game, so layouts can be searched on several threads, each with its own solver.
    /// </summary>
    public static Board? Search(Layout layout, PuzzleSolver solver, int budget, int mostDrags = int.MaxValue, bool withSolution = true)
    {
        var slots = layout.Hoses.SelectMany(h => new[] { (h.Id, h.Cells[0]), (h.Id, h.Cells[^1]) }).ToArray();
        var puzzle = new PuzzleBoard(layout.Floor, layout.Hoses, slots);
        var drags = solver.SearchFromSolved(puzzle, budget);
        if (drags < 1 || !solver.LastSearchComplete) return null;
        var start = solver.Farthest(Math.Min(drags, mostDrags), 1)[0].State;
        var difficulty = solver.MeasureAfterSearch(puzzle, start, budget);
        if (difficulty == null) return null;
        var solution = withSolution ? solver.FewestDrags(puzzle, start, budget, fewestSteps: true).Drags : [];
        var hoses = layout.Hoses.Select((h, i) => (h.Id, (IReadOnlyList<GridCell>)puzzle.CellsOf(start, i))).ToArray();
        return new Board(layout.Floor, hoses, slots, solution, difficulty);
    }
}
