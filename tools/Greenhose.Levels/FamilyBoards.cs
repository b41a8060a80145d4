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

    /// <summary>
    /// Positions the measuring of a made garden may visit: a garden the solver cannot measure within this is left
    /// out, so checking the catalogue stays quick.
    /// </summary>
    public const int MEASURE_BUDGET = 400_000;

    /// <summary>
    /// One garden per request, in request order (null where no try gave one). With a <paramref name="cache"/>
    /// folder, a request made before is read back from it rather than made again.
    /// </summary>
    public static Made?[] Make(IReadOnlyList<Request> requests, int threads, Action? done = null, string? cache = null)
    {
        var made = new Made?[requests.Count];
        var known = new bool[requests.Count];
        if (cache != null)
        {
            Directory.CreateDirectory(cache);
            for (var i = 0; i < requests.Count; i++)
                if (File.Exists(CachePath(cache, requests[i])))
                    (made[i], known[i]) = (Read(File.ReadAllText(CachePath(cache, requests[i])), CachePath(cache, requests[i])), true);
        }
        var layouts = new StripBoard.Layout?[requests.Count];
        using (new BoardMaker(1))
            for (var i = 0; i < requests.Count; i++)
                for (var attempt = 0; attempt < GardenMaker.TRIES && layouts[i] == null && !known[i]; attempt++)
                    layouts[i] = GardenMaker.Lay(requests[i].Order, requests[i].Seed + attempt * 7919);
        var solvers = new ThreadLocal<PuzzleSolver>(() => new PuzzleSolver());
        var reported = new object();
        Parallel.For(0, requests.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            if (!known[i] && layouts[i] is { } layout)
            {
                // A board whose solved positions are too many to list can hold a search for hours: it is left to
                // run out with the tool, and the place goes without it.
                var work = Task.Run(() => Make(requests[i], layout, $"garden{i + 1:000}", solvers.Value!));
                made[i] = work.Wait(LONGEST) ? work.Result : null;
            }
            if (cache != null && !known[i]) File.WriteAllText(CachePath(cache, requests[i]), made[i] is { } m ? Write(m) : "");
            if (done != null) lock (reported) done();
        });
        return made;
    }

    /// <summary>The longest a garden may take to make and measure.</summary>
    public static readonly TimeSpan LONGEST = TimeSpan.FromMinutes(2);

    private static Made? Make(Request request, StripBoard.Layout layout, string name, PuzzleSolver solver)
    {
        if (request.Search.Find(GardenMaker.Solved(layout, name), solver: solver) is not { } start) return null;
        // Straight after the search, whose positions the measuring looks its first drags up in.
        var board = PuzzleBoard.From(start.Level);
        return solver.MeasureAfterSearch(board, board.Start, MEASURE_BUDGET, countReachable: false) is { } difficulty ? new Made(start, difficulty) : null;
    }

    private static string CachePath(string cache, Request r) => Path.Combine(cache, string.Create(CultureInfo.InvariantCulture,
        $"{r.Order.Family}-{r.Order.Width}x{r.Order.Height}-{r.Order.Hoses}-{r.Order.FreeCells}-{r.Seed}-{r.Search.FewestDrags}-{r.Search.MostDrags}-{r.Search.PositionBudget}.txt"));

    /// <summary>A made garden as a level file, its figures on a comment line at the top.</summary>
    private static string Write(Made made) => string.Create(CultureInfo.InvariantCulture,
        $"# figures {made.Start.Options} {made.Start.GoodOptions} {made.Difficulty.FewestSteps} {made.Difficulty.DetourSteps}\n") + LevelText.Write(made.Level);

    private static Made? Read(string text, string path)
    {
        if (text.Length == 0) return null;
        var figures = text[..text.IndexOf('\n')].Split(' ').Skip(2).Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        var level = LevelFileParser.Parse(text, path);
        var par = level.Par!.Value;
        return new Made(new StartSearch.Start(level, figures[0], figures[1]), new LevelDifficulty(par, figures[2], figures[3], -1, figures[1], figures[0]));
    }

    /// <summary>The figures of a made board on one line.</summary>
    public static string Describe(Made made) => string.Create(CultureInfo.InvariantCulture,
        $"{made.Level.FileName}: {made.Level.Floor.Count} floor cells, {made.Level.Hoses.Count} hoses (longest {made.Level.Hoses.Max(h => h.Cells.Count)}), " +
        $"par {made.Start.Par}, detour steps {made.Difficulty.DetourSteps}, options {made.Start.Options}, good share {LevelTool.Share(made.Start.GoodShare)}");
}
