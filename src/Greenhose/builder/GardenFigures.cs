using System.Globalization;
using Greenhose.Levels;

namespace Greenhose.Builder;

/// <summary>What the solver says of a garden being built: whether it can be played and shared, and how hard it is.</summary>
public sealed record GardenFigures(GardenFigures.Verdict Status, string Text, LevelDifficulty? Difficulty = null, IReadOnlyList<Drag>? Solution = null)
{
    public enum Verdict { Empty, Solvable, StartsSolved, Unsolvable, TooBig, TooHard }

    public const string EMPTY = "Draw a hose to begin";
    public const string STARTS_SOLVED = "It starts solved: scramble it or drag the hoses";
    public const string UNSOLVABLE = "It cannot be solved: no drags bring every end home";
    public const string TOO_BIG = "Too big for the solver: {0}";
    public const string TOO_HARD = "Too many positions to check: try fewer or shorter hoses";
    public const string SOLVABLE = "Solvable in {0} drags ({1} steps)";

    /// <summary>Only a garden that can be solved and does not start solved may be played, saved or shared.</summary>
    public bool CanShare => Status == Verdict.Solvable;

    public int Par => Difficulty?.FewestDrags ?? 0;

    /// <summary>
    /// The solver's figures for <paramref name="draft"/>, visiting at most <paramref name="budget"/> positions a search.
    /// Needs no game, so it runs off the main thread with a solver of its own.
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
        if (board.IsSolved(board.Start)) return new GardenFigures(Verdict.StartsSolved, STARTS_SOLVED);
        var solution = solver.FewestDrags(board, board.Start, budget);
        switch (solution.Status)
        {
            case PuzzleSolution.Outcome.Unsolvable: return new GardenFigures(Verdict.Unsolvable, UNSOLVABLE);
            case PuzzleSolution.Outcome.GaveUp: return new GardenFigures(Verdict.TooHard, TOO_HARD);
        }
        var difficulty = solver.Measure(board, board.Start, budget, countReachable: false)
            ?? new LevelDifficulty(solution.DragCount, solution.StepCount, 0, -1, -1);
        return new GardenFigures(Verdict.Solvable,
            string.Format(CultureInfo.InvariantCulture, SOLVABLE, difficulty.FewestDrags, difficulty.FewestSteps), difficulty, solution.Drags);
    }
}
