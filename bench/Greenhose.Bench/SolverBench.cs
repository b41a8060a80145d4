using BenchmarkDotNet.Attributes;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>
/// The solver on the shipped catalogue: fewest drags for every level, for the twelve levels drawn by hand alone
/// (known by their names), and the whole space of a 6×6 board with three hoses searched backwards
/// from its solved positions; and fewest drags on a set of boards past 64 cells (10×10 to 12×12, up to nine hoses
/// of up to 16 cells). One solver is kept across runs, as the game and the tool keep theirs, so what a run
/// allocates is its answers, not its tables.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SolverBench
{
    private readonly PuzzleSolver _solver = new();
    private PuzzleBoard[] _catalogue = [];
    private PuzzleBoard[] _designed = [];
    private PuzzleBoard _sixBySix = null!;
    private (PuzzleBoard Board, PuzzleState Start)[] _big = [];

    /// <summary>Big boards in the set.</summary>
    public const int BIG_BOARDS = 24;

    private static readonly string[] Designed =
    [
        "First Sprout", "Two Rows", "Garden Path", "Over and Under", "Three Beds", "Watering Round",
        "Long Hoses", "Four Corners", "Busy Greenhouse", "Tangled Lawn", "Allotment", "Harvest Moon",
    ];

    [GlobalSetup]
    public void Setup()
    {
        var levels = LevelFileParser.ReadAll(Resources.DefaultContentDirectory());
        _catalogue = levels.Select(PuzzleBoard.From).ToArray();
        _designed = levels.Zip(_catalogue).Where(p => Designed.Contains(p.First.Name)).Select(p => p.Second).ToArray();
        if (_designed.Length != Designed.Length) throw new InvalidOperationException($"{_designed.Length} of the {Designed.Length} hand-drawn levels found");
        // The hardest 6×6 board with three hoses.
        _sixBySix = levels.Where(l => l.Hoses.Count == 3 && Side(l, c => c.X) == 6 && Side(l, c => c.Y) == 6)
            .Select(PuzzleBoard.From).MaxBy(b => _solver.FewestDrags(b, b.Start).DragCount)!;
        _big = BigBoards.Make(BIG_BOARDS, seed: 3);
    }

    private static int Side(LevelFile level, Func<GridCell, int> axis) => level.Floor.Max(axis) - level.Floor.Min(axis) + 1;

    [Benchmark(Description = "fewest drags, every catalogue level")]
    public int SolveCatalogue() => Solve(_catalogue);

    [Benchmark(Description = "fewest drags, 24 boards of 10×10 to 12×12")]
    public int SolveBig()
    {
        var visited = 0;
        foreach (var (board, start) in _big) visited += _solver.FewestDrags(board, start).StatesVisited;
        return visited;
    }

    [Benchmark(Description = "fewest drags, the designed levels")]
    public int SolveDesigned() => Solve(_designed);

    [Benchmark(Description = "6×6, 3 hoses: search back from the solved positions")]
    public int SearchSixBySix()
    {
        _solver.SearchFromSolved(_sixBySix);
        return _solver.StatesVisited;
    }

    private int Solve(PuzzleBoard[] boards)
    {
        var visited = 0;
        foreach (var board in boards) visited += _solver.FewestDrags(board, board.Start).StatesVisited;
        return visited;
    }
}
