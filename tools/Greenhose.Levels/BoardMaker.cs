using Greenhose.Core;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tools;

/// <summary>
/// Makes puzzle boards with the game's strip generator, run in a headless game: the strips' cells are the floor (so
/// boards get irregular shapes and corridors, with gaps round them); the first strips carry the hoses, with a slot
/// under each end, the rest are room to move in. The hoses then start where the most drags are needed, found by
/// searching the board's positions backwards from its solved ones.
/// </summary>
public sealed class BoardMaker : IDisposable
{
    public const int MIN_SIDE = 4;
    public const int MAX_SIDE = 8;

    private readonly HeadlessHost _host;

    public BoardMaker(int seed)
    {
        _host = HeadlessHost.BootGame(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "greenhose-levels-" + Guid.NewGuid().ToString("N")),
            Seed = seed,
        });
    }

    /// <summary>A made board: where it lies, where its hoses start, its solution and its figures.</summary>
    public sealed record Board(IReadOnlySet<GridCell> Floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> Hoses,
        IReadOnlyList<(int Id, GridCell Cell)> Slots, IReadOnlyList<Drag> Solution, LevelDifficulty Difficulty);

    /// <summary>A board's strips as laid, before any search: the floor and where the hoses lie when solved.</summary>
    public sealed record Layout(IReadOnlySet<GridCell> Floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> Hoses);

    /// <summary>
    /// Strips for hoses as long as <paramref name="hoseLengths"/> asks and room strips as <paramref name="roomLengths"/>,
    /// moved to start at 0,0; null when the board comes out smaller than 4×4 or larger than 8×8.
    /// </summary>
    public Layout? Lay(IReadOnlyList<int> hoseLengths, IReadOnlyList<int> roomLengths)
    {
        var strips = LayStrips([.. hoseLengths, .. roomLengths]);
        var (minX, minY) = (strips.SelectMany(s => s).Min(c => c.X), strips.SelectMany(s => s).Min(c => c.Y));
        strips = strips.Select(s => s.Select(c => new GridCell(c.X - minX, c.Y - minY)).ToList()).ToList();
        var floor = strips.SelectMany(s => s).ToHashSet();
        var (width, height) = (floor.Max(c => c.X) + 1, floor.Max(c => c.Y) + 1);
        if (width < MIN_SIDE || height < MIN_SIDE || width > MAX_SIDE || height > MAX_SIDE) return null;
        return new Layout(floor, strips.Take(hoseLengths.Count).Select((s, id) => (id, (IReadOnlyList<GridCell>)s)).ToArray());
    }

    /// <summary>
    /// The layout's hoses moved to where the most drags are needed, with the figures and a solution; null when its
    /// positions are more than <paramref name="budget"/> or nothing needs a drag. Needs no game, so layouts can be
    /// searched on several threads, each with its own solver.
    /// </summary>
    public static Board? Search(Layout layout, PuzzleSolver solver, int budget)
    {
        var slots = layout.Hoses.SelectMany(h => new[] { (h.Id, h.Cells[0]), (h.Id, h.Cells[^1]) }).ToArray();
        var puzzle = new PuzzleBoard(layout.Floor, layout.Hoses, slots);
        var drags = solver.SearchFromSolved(puzzle, budget);
        if (drags < 1 || !solver.LastSearchComplete) return null;
        var start = solver.Farthest(drags, 1)[0].State;
        var difficulty = solver.MeasureAfterSearch(puzzle, start, budget);
        if (difficulty == null) return null;
        var solution = solver.FewestDrags(puzzle, start, budget, fewestSteps: true);
        var hoses = layout.Hoses.Select((h, i) => (h.Id, (IReadOnlyList<GridCell>)puzzle.CellsOf(start, i))).ToArray();
        return new Board(layout.Floor, hoses, slots, solution.Drags, difficulty);
    }

    /// <summary>The generator's strips, laid with its random walk on an empty generated board, which is then removed.</summary>
    private static List<List<GridCell>> LayStrips(IReadOnlyList<int> lengths)
    {
        var generator = LevelGenerator.instance;
        var board = generator.GenerateLevel(new LevelParameters());
        generator.ShuffleLevel(new LevelParameters { StripsOnLevel = lengths.Count, StripLengths = [.. lengths] });
        var strips = board.GetComponentsInChildren<PlayerController>().OrderBy(h => h.Id)
            .Select(h => h.Segments.Select(s => GridCell.FromWorld(s.Transform.Position)).ToList()).ToList();
        Scene.DestroyImmediate(board.GameObject);
        return strips;
    }

    public void Dispose() => _host.Dispose();
}
