using BenchmarkDotNet.Attributes;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>
/// A board's first hint as the game asks for it, from where the level starts, on a fresh solver (no tables kept)
/// and with the budget of the game's configuration: every catalogue level, and the set of boards past 64 cells.
/// The figures are for the whole set: divide by the boards in it for one hint.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class FirstHintBench
{
    private PuzzleBoard[] _catalogue = [];
    private (PuzzleBoard Board, PuzzleState Start)[] _big = [];
    private int _budget;

    [GlobalSetup]
    public void Setup()
    {
        _catalogue = LevelFileParser.ReadAll(Resources.DefaultContentDirectory()).Select(PuzzleBoard.From).ToArray();
        using var host = HeadlessHost.BootGame();
        _budget = GameplayConfiguration.instance.HintSearchBudget;
        _big = BigBoards.Make(SolverBench.BIG_BOARDS, seed: 3);
    }

    [Benchmark(Description = "first hint from the start, every catalogue level")]
    public int Catalogue()
    {
        var found = 0;
        foreach (var board in _catalogue) found += Hint(board, board.Start);
        return found;
    }

    [Benchmark(Description = "first hint from the start, 24 boards of 10×10 to 12×12")]
    public int Big()
    {
        var found = 0;
        foreach (var (board, start) in _big) found += Hint(board, start);
        return found;
    }

    private int Hint(PuzzleBoard board, PuzzleState start) =>
        new PuzzleSolver().FewestDrags(board, start, _budget) is { IsSolved: true, Drags.Count: > 0 } ? 1 : 0;
}
