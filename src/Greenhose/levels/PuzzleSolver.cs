namespace Greenhose.Levels;

/// <summary>
/// Breadth-first searches over a <see cref="PuzzleBoard"/>'s positions: fewest drags, fewest steps, the reachable
/// positions, and the whole space searched backwards from the solved positions. A solver keeps its tables between
/// searches and grows them only when a search needs more room, so a search allocates nothing per position it
/// visits. Boards of up to 64 cells are searched with one-word occupancy and narrow positions, larger ones with
/// wide ones; each has its own tables, made when first needed. Not thread-safe: give each thread its own.
/// </summary>
public sealed class PuzzleSolver
{
    /// <summary>Positions a search visits before it gives up, unless told otherwise.</summary>
    public const int DEFAULT_BUDGET = 4_000_000;

    private SolverCore<SmallState, SmallCells>? _small;
    private SolverCore<PuzzleState, LargeCells>? _large;
    private ISolverCore? _last;

    /// <summary>Positions the last search visited.</summary>
    public int StatesVisited => _last?.StatesVisited ?? 0;

    /// <summary>Whether the last search visited every position it could reach, rather than stopping at its budget.</summary>
    public bool LastSearchComplete => _last?.LastSearchComplete ?? true;

    private ISolverCore Core(PuzzleBoard board) =>
        _last = board.IsSmall ? _small ??= new SolverCore<SmallState, SmallCells>() : _large ??= new SolverCore<PuzzleState, LargeCells>();

    /// <summary>
    /// A solution with the fewest drags from <paramref name="start"/>; with <paramref name="fewestSteps"/>, the one
    /// of those with the fewest steps (a slower search). Gives up cleanly after <paramref name="maxStates"/> positions,
    /// saying so (<see cref="PuzzleSolution.Outcome.GaveUp"/>) rather than giving a longer answer.
    /// </summary>
    public PuzzleSolution FewestDrags(PuzzleBoard board, PuzzleState start, int maxStates = DEFAULT_BUDGET, bool fewestSteps = false) =>
        Core(board).FewestDrags(board, start, maxStates, fewestSteps);

    /// <summary>A solution with the fewest single-cell steps; its drags are its runs of steps of one end.</summary>
    public PuzzleSolution FewestSteps(PuzzleBoard board, PuzzleState start, int maxStates = DEFAULT_BUDGET) =>
        Core(board).FewestSteps(board, start, maxStates);

    /// <summary>How many positions can be reached from <paramref name="start"/>; -1 past the budget.</summary>
    public int ReachableStates(PuzzleBoard board, PuzzleState start, int maxStates = DEFAULT_BUDGET) =>
        Core(board).ReachableStates(board, start, maxStates);

    /// <summary>
    /// Different positions after a first drag from <paramref name="start"/> that lie on a fewest-drags solution;
    /// -1 past the budget or when the board cannot be solved.
    /// </summary>
    public int ShortestFirstDrags(PuzzleBoard board, PuzzleState start, int maxStates = DEFAULT_BUDGET) =>
        Core(board).ShortestFirstDrags(board, start, maxStates);

    /// <summary>
    /// Different positions one drag (of any end, any length) can bring the hoses into from <paramref name="start"/>;
    /// -1 past the budget (on open floor one drag of a long hose can reach very many).
    /// </summary>
    public int Options(PuzzleBoard board, PuzzleState start, int maxStates = DEFAULT_BUDGET) => Core(board).Options(board, start, maxStates);

    /// <summary>
    /// Every figure of <see cref="LevelDifficulty"/> for a board from <paramref name="start"/>; null if it cannot be
    /// solved within the budget. Without <paramref name="countReachable"/> the reachable positions read -1, which
    /// saves visiting them all.
    /// </summary>
    public LevelDifficulty? Measure(PuzzleBoard board, PuzzleState start, int maxStates = DEFAULT_BUDGET, bool countReachable = true) =>
        Measure(board, start, maxStates, countReachable, null);

    private LevelDifficulty? Measure(PuzzleBoard board, PuzzleState start, int maxStates, bool countReachable, (int Options, int OnShortest)? firstDrags)
    {
        var drags = FewestDrags(board, start, maxStates);
        if (!drags.IsSolved) return null;
        var steps = FewestSteps(board, start, maxStates);
        if (!steps.IsSolved) return null;
        var home = 0;
        for (var h = 0; h < board.HoseCount; h++)
        {
            var alone = board.Alone(start, h);
            var own = FewestSteps(alone, alone.Start, maxStates);
            if (!own.IsSolved) return null;
            home += own.StepCount;
        }
        var (options, onShortest) = firstDrags ?? (Options(board, start, maxStates), ShortestFirstDrags(board, start, maxStates));
        var reachable = countReachable ? ReachableStates(board, start, maxStates) : -1;
        return new LevelDifficulty(drags.DragCount, steps.StepCount, steps.StepCount - home, reachable, onShortest, options);
    }

    /// <summary>
    /// Searches the board's space backwards from every solved position, layer by layer in drags, up to
    /// <paramref name="maxStates"/> positions. Afterwards <see cref="Farthest"/> gives the positions that need the most
    /// drags, and <see cref="LastSearchComplete"/> whether every reachable position was visited.
    /// </summary>
    /// <returns>The most drags a visited position needs (of the layers searched to the end); -1 when nothing is solved.</returns>
    public int SearchFromSolved(PuzzleBoard board, int maxStates = DEFAULT_BUDGET) => Core(board).SearchFromSolved(board, maxStates);

    /// <summary>
    /// After a complete <see cref="SearchFromSolved"/>: the figures of <paramref name="start"/>, a position it
    /// visited. The search already knows how many drags every position needs, so the first drags that lead to a
    /// shortest solution are counted from it rather than searched for one by one.
    /// </summary>
    public LevelDifficulty? MeasureAfterSearch(PuzzleBoard board, PuzzleState start, int maxStates = DEFAULT_BUDGET, bool countReachable = true) =>
        FirstDragsAfterSearch(board, start) is { } firstDrags ? Measure(board, start, maxStates, countReachable, firstDrags) : null;

    /// <summary>
    /// After a <see cref="SearchFromSolved"/> whose layers reach one past <paramref name="start"/>'s: the different
    /// positions one drag from it reaches, and how many of them need one drag fewer (keep to a fewest-drags
    /// solution); none when the search did not reach it.
    /// </summary>
    public (int Options, int OnShortest)? FirstDragsAfterSearch(PuzzleBoard board, PuzzleState start) => Core(board).FirstDragsAfterSearch(board, start);

    /// <summary>
    /// After a complete <see cref="SearchFromSolved"/> of <paramref name="board"/>: a first drag of a fewest-drags
    /// solution from <paramref name="state"/>, looked up rather than searched for, so a hint costs next to nothing
    /// once the board's space is known; null when the position is solved or was not reached.
    /// </summary>
    public Drag? NextDragAfterSearch(PuzzleBoard board, PuzzleState state) => Core(board).NextDragAfterSearch(board, state);

    /// <summary>
    /// After <see cref="SearchFromSolved"/>: positions needing <paramref name="drags"/> drags, most steps first, at most
    /// <paramref name="limit"/>.
    /// </summary>
    public IReadOnlyList<(PuzzleState State, int Drags, int Steps)> Farthest(int drags, int limit) => _last?.Farthest(drags, limit) ?? [];
}
