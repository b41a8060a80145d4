using System.Globalization;
using Greenhose.Levels;

namespace Greenhose.Builder;

/// <summary>
/// What the solver says of a garden being built: whether it can be played and shared, its par (fewest drags), its
/// options (different first drags) and their good share (those that keep to a fewest-drags solution).
/// </summary>
public sealed record GardenFigures(GardenFigures.Verdict Status, string Text, int Par = 0, int Options = 0, int GoodOptions = 0, IReadOnlyList<Drag>? Solution = null)
{
    public enum Verdict { Empty, Solvable, StartsSolved, Unsolvable, TooBig, TooHard }

    public const string EMPTY = "Draw a hose to begin";
    public const string STARTS_SOLVED = "It starts solved: scramble it or drag the hoses";
    public const string UNSOLVABLE = "It cannot be solved: no drags bring every end home";
    public const string TOO_BIG = "Too big for the solver: {0}";
    public const string TOO_HARD = "Too many positions to check: try fewer or shorter hoses";
    public const string SOLVABLE = "Solvable: par {0}, {1} options, {2}% of them good";

    /// <summary>Only a garden that can be solved and does not start solved may be played, saved or shared.</summary>
    public bool CanShare => Status == Verdict.Solvable;

    public double GoodShare => Options == 0 ? 1 : (double)GoodOptions / Options;

    /// <summary>
    /// The solver's figures for <paramref name="draft"/>: its positions searched back from solved, at most
    /// <paramref name="budget"/> of them, so the par is exact and the first drags are looked up. Needs no game, so
    /// it runs off the main thread with a solver of its own.
    /// </summary>
    public static GardenFigures Of(GardenDraft draft, PuzzleSolver solver, int budget)
    {
        if (draft.Hoses.Count == 0) return new GardenFigures(Verdict.Empty, EMPTY);
        PuzzleBoard board;
        try
        {
            board = draft.Rules();
        }
        catch (ArgumentException e)
        {
            return new GardenFigures(Verdict.TooBig, string.Format(CultureInfo.InvariantCulture, TOO_BIG, e.Message));
        }
        var start = board.Start;
        if (board.IsSolved(start)) return new GardenFigures(Verdict.StartsSolved, STARTS_SOLVED);
        if (solver.SearchFromSolved(board, budget) < 0) return new GardenFigures(Verdict.Unsolvable, UNSOLVABLE);
        if (solver.FirstDragsAfterSearch(board, start) is not var (options, good))
            return solver.LastSearchComplete ? new GardenFigures(Verdict.Unsolvable, UNSOLVABLE) : new GardenFigures(Verdict.TooHard, TOO_HARD);
        var solution = new List<Drag>();
        for (var at = start; solver.NextDragAfterSearch(board, at) is { } drag && board.TryApply(ref at, drag);) solution.Add(drag);
        var share = (int)Math.Round(100.0 * good / options);
        return new GardenFigures(Verdict.Solvable, string.Format(CultureInfo.InvariantCulture, SOLVABLE, solution.Count, options, share),
            solution.Count, options, good, solution);
    }
}
