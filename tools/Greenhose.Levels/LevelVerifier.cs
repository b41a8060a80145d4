using Greenhose.Chapters;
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
    /// <summary>The faults found and, when every level could be measured, each level's figures in play order.</summary>
    public sealed record Report(IReadOnlyList<string> Faults, IReadOnlyList<CatalogueFigures.Level>? Figures);

    public static Report Verify(CatalogueFolder folder, Action<string>? progress = null)
    {
        var faults = new List<string>();
        IReadOnlyList<string> names;
        int repeatStart;
        IReadOnlyList<LevelChapter> chapters;
        try
        {
            (names, repeatStart, chapters) = folder.ReadCatalogue();
        }
        catch (ContentException e)
        {
            return new Report([e.Message], null);
        }
        var catalogue = "content/" + CatalogueFolder.CATALOGUE;
        if (names.Count == 0) faults.Add($"{catalogue}: lists no level");
        else if (repeatStart < 0 || repeatStart >= names.Count) faults.Add($"{catalogue}: LevelRepeatStartIndex {repeatStart} is not the index of a listed level (0 to {names.Count - 1})");
        if (names.Count > 0 && LevelChapters.Fault(chapters, names.Count) is { } chapterFault) faults.Add($"{catalogue}: field '{chapterFault.Field}' {chapterFault.Problem}");
        foreach (var twice in names.GroupBy(n => n).Where(g => g.Count() > 1)) faults.Add($"{catalogue}: lists {twice.Key} {twice.Count()} times");
        if (Directory.Exists(folder.Levels))
            foreach (var path in Directory.EnumerateFiles(folder.Levels, "*.txt").Order(StringComparer.Ordinal))
                if (!names.Contains(Path.GetFileNameWithoutExtension(path)))
                    faults.Add($"{CatalogueFolder.DisplayName(Path.GetFileNameWithoutExtension(path))}: not in the catalogue ({catalogue})");

        // Levels are checked side by side, each thread with its own solver; repeats are looked for in catalogue order after.
        var levels = names.Distinct().ToArray();
        var found = new (string? Fault, string? Shape, CatalogueFigures.Level? Figures)[levels.Length];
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
            var (fault, shape, _) = found[i];
            if (shape != null && !shapes.TryAdd(shape, levels[i]))
                fault ??= $"{CatalogueFolder.DisplayName(levels[i])}: the same puzzle as {CatalogueFolder.DisplayName(shapes[shape])} (turned, mirrored or recoloured)";
            if (fault != null) faults.Add(fault);
        }
        if (faults.Count > 0 || levels.Length != names.Count) return new Report(faults, null);
        var figures = found.Select(f => f.Figures!).ToArray();
        faults.AddRange(CatalogueFigures.Missed(figures, repeatStart, chapters).Select(m => $"{catalogue}: {m}"));
        return new Report(faults, figures);
    }

    /// <summary>A level's first fault, if any, its shape once it has loaded, and its figures once it passes.</summary>
    private static (string? Fault, string? Shape, CatalogueFigures.Level? Figures) Check(CatalogueFolder folder, string name, PuzzleSolver solver)
    {
        LevelFile level;
        try
        {
            level = folder.Read(name);
        }
        catch (ContentException e)
        {
            return (e.Message, null, null);
        }
        var file = CatalogueFolder.DisplayName(name);
        if (Check(level, file, solver) is { } fault) return (fault, LevelShape.Of(level), null);
        var figures = CatalogueFigures.Measure(level, level.Par!.Value, solver);
        return (figures == null ? $"{file}: the solver gave up measuring it" : null, LevelShape.Of(level), figures);
    }

    private static string? Check(LevelFile level, string file, PuzzleSolver solver)
    {
        PuzzleBoard board;
        try
        {
            board = CatalogueFolder.BoardOf(level, file);
        }
        catch (ContentException e)
        {
            return e.Message;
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
