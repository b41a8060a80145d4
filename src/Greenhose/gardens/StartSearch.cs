using System.Diagnostics;
using Greenhose.Levels;

namespace Greenhose.Gardens;

/// <summary>
/// Finds where a board's hoses should start: deep (many drags from solved) and wide (a first drag has many places
/// to go, few of which keep to a fewest-drags solution), not merely the farthest position. The board's positions are
/// searched backwards from its solved ones in drags, so every start's par is exact, and each candidate's first drags
/// are looked up in that search.
/// </summary>
public sealed class StartSearch
{
    /// <summary>Positions the backward search may visit unless told otherwise: this bounds its memory.</summary>
    public const int DEFAULT_POSITIONS = 1_500_000;

    /// <summary>Layers below the deepest whose positions are weighed too: a drag less can buy a much wider start.</summary>
    public const int SPREAD = 2;
    /// <summary>Positions of each layer weighed, those needing the most single steps first.</summary>
    public const int CANDIDATES = 40;
    /// <summary>A start's worth: its drags, plus this much for each option up to <see cref="WIDE_ENOUGH"/>, less this much for its whole share of good options.</summary>
    public const double OPTION_WORTH = 0.2, GOOD_SHARE_COST = 5.0;
    public const int WIDE_ENOUGH = 20;

    /// <summary>A start found: the level with its hoses there, its par and a fewest-drags solution, and its first drags.</summary>
    public sealed record Start(LevelFile Level, int Options, int GoodOptions)
    {
        public int Par => Level.Par!.Value;
        /// <summary>The share of first drags that keep to a fewest-drags solution.</summary>
        public double GoodShare => Options == 0 ? 1 : (double)GoodOptions / Options;
    }

    public int PositionBudget { get; init; } = DEFAULT_POSITIONS;
    /// <summary>Time for the whole search; it is looked at between the search and each candidate, so one search may run past it.</summary>
    public TimeSpan TimeBudget { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>The fewest and most drags the start may need.</summary>
    public int FewestDrags { get; init; } = 1;
    public int MostDrags { get; init; } = int.MaxValue;

    /// <summary>
    /// A start for <paramref name="solved"/>, whose hoses lie on their slots; null when no position within the
    /// budget needs <see cref="FewestDrags"/> or more, when the board is more than the solver takes, or when
    /// cancelled before a start was weighed.
    /// </summary>
    public Start? Find(LevelFile solved, CancellationToken cancel = default, IProgress<float>? progress = null, PuzzleSolver? solver = null)
    {
        var watch = Stopwatch.StartNew();
        PuzzleBoard board;
        try
        {
            board = PuzzleBoard.From(solved);
        }
        catch (ArgumentException)
        {
            return null;
        }
        if (!board.IsSolved(board.Start)) throw new ArgumentException($"{solved.FileName}: the hoses must lie on their slots to search for a start");
        // More solved positions than the budget would leave the search's layers short of the truth.
        if (board.SolvedStates(PositionBudget).Count >= PositionBudget || cancel.IsCancellationRequested) return null;
        solver ??= new PuzzleSolver();
        progress?.Report(0.05f);
        var deepest = solver.SearchFromSolved(board, PositionBudget);
        var top = Math.Min(deepest, MostDrags);
        progress?.Report(0.6f);
        if (top < FewestDrags) return null;

        var candidates = new List<(PuzzleState State, int Drags)>();
        for (var drags = top; drags >= Math.Max(FewestDrags, top - SPREAD); drags--)
            candidates.AddRange(solver.Farthest(drags, CANDIDATES).Select(f => (f.State, drags)));
        (PuzzleState State, int Drags, int Options, int Good, double Worth)? best = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (best != null && (cancel.IsCancellationRequested || watch.Elapsed > TimeBudget)) break;
            var (state, drags) = candidates[i];
            if (solver.FirstDragsAfterSearch(board, state) is not ({ } options and >= 0, { } good)) continue;
            var worth = drags + OPTION_WORTH * Math.Min(options, WIDE_ENOUGH) - GOOD_SHARE_COST * good / Math.Max(options, 1);
            if (best == null || worth > best.Value.Worth) best = (state, drags, options, good, worth);
            progress?.Report(0.6f + 0.35f * (i + 1) / candidates.Count);
        }
        if (best is not { } chosen) return null;

        // The backward search knows every position's drags, so a solution is read off it drag by drag.
        var solution = new List<Drag>();
        var at = chosen.State;
        while (!board.IsSolved(at))
        {
            var drag = solver.NextDragAfterSearch(board, at) ?? throw new InvalidOperationException("a searched position lost its way home");
            board.TryApply(ref at, drag);
            solution.Add(drag);
        }
        progress?.Report(1f);
        var hoses = solved.Hoses.Select((h, i) => new LevelFile.Hose(h.Id, board.CellsOf(chosen.State, i))).ToArray();
        var level = new LevelFile
        {
            FileName = solved.FileName,
            Name = solved.Name,
            CameraPos = solved.CameraPos,
            CameraSize = solved.CameraSize,
            Floor = solved.Floor,
            Hoses = hoses,
            Slots = solved.Slots,
            Solution = solution,
            Par = chosen.Drags,
        };
        return new Start(level, chosen.Options, chosen.Good);
    }
}
