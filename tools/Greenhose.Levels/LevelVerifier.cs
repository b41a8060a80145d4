using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tools;

/// <summary>
/// Checks the catalogue: every listed level loads, does not start solved, can be solved, its recorded solution is
/// legal and wins, and its par is its fewest drags; no level repeats another (turned or mirrored), and no level file
/// lies outside the catalogue. Each fault is one line naming the file.
/// </summary>
public static class LevelVerifier
{
    public static IReadOnlyList<string> Verify(CatalogueFolder folder, Action<string>? progress = null)
    {
        var faults = new List<string>();
        IReadOnlyList<string> names;
        int repeatStart;
        try
        {
            (names, repeatStart) = folder.ReadCatalogue();
        }
        catch (ContentException e)
        {
            return [e.Message];
        }
        var catalogue = "content/" + CatalogueFolder.CATALOGUE;
        if (names.Count == 0) faults.Add($"{catalogue}: lists no level");
        else if (repeatStart < 0 || repeatStart >= names.Count) faults.Add($"{catalogue}: LevelRepeatStartIndex {repeatStart} is not the index of a listed level (0 to {names.Count - 1})");
        foreach (var twice in names.GroupBy(n => n).Where(g => g.Count() > 1)) faults.Add($"{catalogue}: lists {twice.Key} {twice.Count()} times");
        if (Directory.Exists(folder.Levels))
            foreach (var path in Directory.EnumerateFiles(folder.Levels, "*.txt").Order(StringComparer.Ordinal))
                if (!names.Contains(Path.GetFileNameWithoutExtension(path)))
                    faults.Add($"{CatalogueFolder.DisplayName(Path.GetFileNameWithoutExtension(path))}: not in the catalogue ({catalogue})");

        // Levels are checked side by side, each thread with its own solver; repeats are looked for in catalogue order after.
        var levels = names.Distinct().ToArray();
        var found = new (string? Fault, string? Shape)[levels.Length];
        var solvers = new ThreadLocal<PuzzleSolver>(() => new PuzzleSolver());
        var reported = new object();
        Parallel.For(0, levels.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            found[i] = Check(folder, levels[i], solvers.Value!);
            lock (reported) progress?.Invoke(levels[i]);
        });
        var shapes = new Dictionary<string, string>();
        for (var i = 0; i < levels.Length; i++)
        {
            var (fault, shape) = found[i];
            if (shape != null && !shapes.TryAdd(shape, levels[i]))
                fault ??= $"{CatalogueFolder.DisplayName(levels[i])}: the same puzzle as {CatalogueFolder.DisplayName(shapes[shape])} (turned, mirrored or recoloured)";
            if (fault != null) faults.Add(fault);
        }
        return faults;
    }

    /// <summary>A level's first fault, if any, and its shape, once it has loaded.</summary>
    private static (string? Fault, string? Shape) Check(CatalogueFolder folder, string name, PuzzleSolver solver)
    {
        LevelFile level;
        try
        {
            level = folder.Read(name);
            LevelFileParser.CheckColours(level, GameAssets.HoseColors.Length);
        }
        catch (ContentException e)
        {
            return (e.Message, null);
        }
        return (Check(level, CatalogueFolder.DisplayName(name), solver), LevelShape.Of(level));
    }

    private static string? Check(LevelFile level, string file, PuzzleSolver solver)
    {
        PuzzleBoard board;
        try
        {
            board = PuzzleBoard.From(level);
        }
        catch (ArgumentException e)
        {
            return $"{file}: {e.Message}";
        }
        if (board.IsSolved(board.Start)) return $"{file}: starts solved";
        var best = solver.FewestDrags(board, board.Start);
        if (best.Status == PuzzleSolution.Outcome.Unsolvable) return $"{file}: cannot be solved";
        if (best.Status == PuzzleSolution.Outcome.GaveUp) return $"{file}: the solver gave up after {best.StatesVisited} positions";
        if (level.Par is not { } par) return $"{file}: no par (the fewest drags are {best.DragCount})";
        if (par != best.DragCount) return $"{file}: par {par}, but the fewest drags are {best.DragCount}";
        if (level.Solution.Count == 0) return $"{file}: no recorded solution";
        var state = board.Start;
        for (var i = 0; i < level.Solution.Count; i++)
        {
            if (board.IsSolved(state)) return $"{file}: the recorded solution has solved the board before its drag {i + 1}";
            if (!board.TryApply(ref state, level.Solution[i])) return $"{file}: recorded drag {i + 1} ({level.Solution[i]}) is not a legal move";
        }
        return board.IsSolved(state) ? null : $"{file}: the recorded solution does not solve the board";
    }
}
