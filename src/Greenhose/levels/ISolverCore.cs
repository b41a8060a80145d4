namespace Greenhose.Levels;

/// <summary>The searches of one width of <see cref="SolverCore{TState, TCells}"/>, as <see cref="PuzzleSolver"/> hands them on.</summary>
internal interface ISolverCore
{
    int StatesVisited { get; }

    bool LastSearchComplete { get; }

    PuzzleSolution FewestDrags(PuzzleBoard board, in PuzzleState start, int maxStates, bool fewestSteps);

    PuzzleSolution FewestSteps(PuzzleBoard board, in PuzzleState start, int maxStates);

    int ReachableStates(PuzzleBoard board, in PuzzleState start, int maxStates);

    int ShortestFirstDrags(PuzzleBoard board, in PuzzleState start, int maxStates);

    /// <summary>Different positions one drag from <paramref name="start"/>; -1 past the budget.</summary>
    int Options(PuzzleBoard board, in PuzzleState start, int maxStates);

    int SearchFromSolved(PuzzleBoard board, int maxStates);

    /// <summary>After a complete search from the solved positions: the options from <paramref name="start"/>, and how many of them lie on a shortest solution.</summary>
    (int Options, int OnShortest)? FirstDragsAfterSearch(PuzzleBoard board, in PuzzleState start);

    Drag? NextDragAfterSearch(PuzzleBoard board, in PuzzleState state);

    IReadOnlyList<(PuzzleState State, int Drags, int Steps)> Farthest(int drags, int limit);
}
