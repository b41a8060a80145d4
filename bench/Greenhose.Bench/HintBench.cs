using BenchmarkDotNet.Attributes;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>
/// A hint's search: the next drag of a fewest-drags solution from positions a player can reach (the start scrambled
/// by random legal steps), on the largest catalogue level (the most segments) and, for the worst case, on the
/// level whose hints take longest (a tight board, searched from both sides). The game asks with the budget of its
/// configuration, on a fresh solver for a board's first hint and the same solver for the hints after it.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class HintBench
{
    private const int POSITIONS = 12;
    private const int SCRAMBLE_STEPS = 60;

    [Params("largest", "level141")]
    public string Level = "";

    private PuzzleBoard _board = null!;
    private PuzzleState[] _positions = [];
    private readonly PuzzleSolver _kept = new();
    private int _budget;

    [GlobalSetup]
    public void Setup()
    {
        var levels = LevelFileParser.ReadAll(Resources.DefaultContentDirectory());
        var level = Level == "largest" ? levels.MaxBy(l => l.Hoses.Sum(h => h.Cells.Count))! : levels.Single(l => l.FileName == Level);
        _board = PuzzleBoard.From(level);
        var random = new Random(11);
        _positions = Enumerable.Range(0, POSITIONS).Select(_ => Scrambled(random)).ToArray();
        // The game's own budget; the configuration file is read as the game reads it.
        using var host = HeadlessHost.BootGame();
        _budget = GameplayConfiguration.instance.HintSearchBudget;
        _kept.FewestDrags(_board, _board.Start, _budget);
    }

    private PuzzleState Scrambled(Random random)
    {
        var state = _board.Start;
        for (var i = 0; i < SCRAMBLE_STEPS; i++)
        {
            var steps = _board.LegalSteps(state).ToArray();
            var (end, target) = steps[random.Next(steps.Length)];
            _board.TryApply(ref state, new Drag([end, target]));
        }
        return state;
    }

    [Benchmark(Description = "first hint on a board (a fresh solver)", OperationsPerInvoke = POSITIONS)]
    public int FirstHint()
    {
        var found = 0;
        foreach (var position in _positions) found += Answer(new PuzzleSolver(), position);
        return found;
    }

    [Benchmark(Description = "a hint after hints (the board's solver kept)", OperationsPerInvoke = POSITIONS)]
    public int NextHint()
    {
        var found = 0;
        foreach (var position in _positions) found += Answer(_kept, position);
        return found;
    }

    private int Answer(PuzzleSolver solver, PuzzleState position) =>
        solver.FewestDrags(_board, position, _budget) is { IsSolved: true, Drags.Count: > 0 } ? 1 : 0;
}
