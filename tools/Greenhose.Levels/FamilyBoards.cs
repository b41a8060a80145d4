using System.Globalization;
using Greenhose.Gardens;
using Greenhose.Levels;

namespace Greenhose.Tools;

/// <summary>
/// Boards of the families made to order, as the game's made-to-order gardens make them: laid one after another in
/// the game (the crowded bed draws on its strip generator), their starts searched and measured on several threads.
/// </summary>
public static class FamilyBoards
{
    /// <summary>A garden to make: what to lay, from which seed, and which start to look for.</summary>
    public sealed record Request(GardenMaker.Order Order, int Seed, StartSearch Search);

    /// <summary>A made garden: its start and the solver's figures from there.</summary>
    public sealed record Made(StartSearch.Start Start, LevelDifficulty Difficulty)
    {
        public LevelFile Level => Start.Level;
    }

    /// <summary>One garden per request, in request order (null where no try gave one).</summary>
    public static Made?[] Make(IReadOnlyList<Request> requests, int threads, Action? done = null)
    {
        var layouts = new StripBoard.Layout?[requests.Count];
        using (new BoardMaker(1))
            for (var i = 0; i < requests.Count; i++)
                for (var attempt = 0; attempt < GardenMaker.TRIES && layouts[i] == null; attempt++)
                    layouts[i] = GardenMaker.Lay(requests[i].Order, requests[i].Seed + attempt * 7919);
        var made = new Made?[requests.Count];
        var solvers = new ThreadLocal<PuzzleSolver>(() => new PuzzleSolver());
        var reported = new object();
        Parallel.For(0, requests.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var solver = solvers.Value!;
            if (layouts[i] is { } layout && requests[i].Search.Find(GardenMaker.Solved(layout, $"garden{i + 1:000}"), solver: solver) is { } start)
            {
                // Straight after the search, whose positions the measuring looks its first drags up in.
                var board = PuzzleBoard.From(start.Level);
                if (solver.MeasureAfterSearch(board, board.Start, requests[i].Search.PositionBudget, countReachable: false) is { } difficulty)
                    made[i] = new Made(start, difficulty);
            }
            if (done != null) lock (reported) done();
        });
        return made;
    }

    /// <summary>The figures of a made board on one line.</summary>
    public static string Describe(Made made) => string.Create(CultureInfo.InvariantCulture,
        $"{made.Level.FileName}: {made.Level.Floor.Count} floor cells, {made.Level.Hoses.Count} hoses (longest {made.Level.Hoses.Max(h => h.Cells.Count)}), " +
        $"par {made.Start.Par}, detour steps {made.Difficulty.DetourSteps}, options {made.Start.Options}, good share {made.Start.GoodShare:F2}");
}
