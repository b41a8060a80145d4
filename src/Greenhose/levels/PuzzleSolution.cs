namespace Greenhose.Levels;

/// <summary>What a search found: whether the board can be solved, how many drags and single-cell steps it takes, and the drags.</summary>
public sealed record PuzzleSolution(PuzzleSolution.Outcome Status, int DragCount, int StepCount, IReadOnlyList<Drag> Drags, int StatesVisited)
{
    public enum Outcome
    {
        Solved,
        /// <summary>Every reachable position was visited and none is solved.</summary>
        Unsolvable,
        /// <summary>The search stopped at its budget of positions.</summary>
        GaveUp,
    }

    public bool IsSolved => Status == Outcome.Solved;

    internal static PuzzleSolution Failed(Outcome status, int visited) => new(status, -1, -1, [], visited);
}
