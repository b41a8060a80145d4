using Greenhose.Levels;

namespace Greenhose.Bench;

/// <summary>
/// Boards past 64 cells for the solver's benchmarks, the same every run: a 10×10 to 12×12 floor with a few gaps,
/// four to nine hoses laid as random walks of up to 16 cells with a slot under each end, stirred from solved by
/// random steps. Only those whose fewest drags the solver finds within <see cref="BUDGET"/> positions are kept, so
/// each run measures the same work.
/// </summary>
internal static class BigBoards
{
    /// <summary>The game's hint budget, as its configuration ships.</summary>
    public const int BUDGET = 600_000;

    private static readonly (int X, int Y)[] Directions = [(-1, 0), (1, 0), (0, 1), (0, -1)];

    public static (PuzzleBoard Board, PuzzleState Start)[] Make(int count, int seed)
    {
        var random = new Random(seed);
        var solver = new PuzzleSolver();
        var made = new List<(PuzzleBoard, PuzzleState)>();
        while (made.Count < count)
        {
            var (board, start) = Make(random);
            if (solver.FewestDrags(board, start, BUDGET).IsSolved) made.Add((board, start));
        }
        return [.. made];
    }

    private static (PuzzleBoard, PuzzleState) Make(Random random)
    {
        var side = random.Next(10, PuzzleBoard.MAX_SIDE + 1);
        var floor = new HashSet<GridCell>();
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
                if (random.NextDouble() > 0.1) floor.Add(new GridCell(x, y));
        var free = floor.ToList();
        var hoses = new List<(int Id, IReadOnlyList<GridCell> Cells)>();
        var wanted = random.Next(4, PuzzleBoard.MAX_HOSES + 1);
        while (hoses.Count < wanted)
        {
            var walk = new List<GridCell> { free[random.Next(free.Count)] };
            var length = random.Next(4, PuzzleBoard.MAX_HOSE_LENGTH + 1);
            while (walk.Count < length)
            {
                var next = Directions.Select(d => new GridCell(walk[^1].X + d.X, walk[^1].Y + d.Y)).Where(c => free.Contains(c) && !walk.Contains(c)).ToArray();
                if (next.Length == 0) break;
                walk.Add(next[random.Next(next.Length)]);
            }
            if (walk.Count < 2) continue;
            free.RemoveAll(walk.Contains);
            hoses.Add((hoses.Count, walk));
        }
        var board = new PuzzleBoard(floor, hoses, hoses.SelectMany(h => new[] { (h.Id, h.Cells[0]), (h.Id, h.Cells[^1]) }));
        var state = board.Start;
        for (var i = 0; i < 80; i++)
        {
            var steps = board.LegalSteps(state).ToArray();
            var (end, target) = steps[random.Next(steps.Length)];
            board.TryApply(ref state, new Drag([end, target]));
        }
        return (board, state);
    }
}
