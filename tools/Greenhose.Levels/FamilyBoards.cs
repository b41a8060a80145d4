using System.Globalization;
using Greenhose.Gardens;
using Greenhose.Levels;

namespace Greenhose.Tools;

/// <summary>
/// Boards of one family made to order, as the game's made-to-order gardens make them: laid one after another in
/// the game (the crowded bed draws on its strip generator), their starts searched on several threads.
/// </summary>
public static class FamilyBoards
{
    /// <summary>One order per seed; the starts found, in seed order (null where no try gave a garden).</summary>
    public static StartSearch.Start?[] Make(IReadOnlyList<(GardenMaker.Order Order, int Seed)> orders, StartSearch search, int threads, Action? done = null)
    {
        var layouts = new StripBoard.Layout?[orders.Count];
        using (new BoardMaker(1))
            for (var i = 0; i < orders.Count; i++)
                for (var attempt = 0; attempt < GardenMaker.TRIES && layouts[i] == null; attempt++)
                    layouts[i] = GardenMaker.Lay(orders[i].Order, orders[i].Seed + attempt * 7919);
        var found = new StartSearch.Start?[orders.Count];
        var solvers = new ThreadLocal<PuzzleSolver>(() => new PuzzleSolver());
        var reported = new object();
        Parallel.For(0, orders.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            if (layouts[i] is { } layout) found[i] = search.Find(GardenMaker.Solved(layout, $"garden{i + 1:000}"), solver: solvers.Value);
            if (done != null) lock (reported) done();
        });
        return found;
    }

    /// <summary>The figures of a made board on one line.</summary>
    public static string Describe(StartSearch.Start start) => string.Create(CultureInfo.InvariantCulture,
        $"{start.Level.FileName}: {start.Level.Floor.Count} floor cells, {start.Level.Hoses.Count} hoses (longest {start.Level.Hoses.Max(h => h.Cells.Count)}), par {start.Par}, options {start.Options}, good share {start.GoodShare:F2}");
}
