using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;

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

        var solver = new PuzzleSolver();
        var shapes = new Dictionary<string, string>();
        foreach (var name in names.Distinct())
        {
            progress?.Invoke(name);
            var fault = Check(folder, name, solver, shapes);
            if (fault != null) faults.Add(fault);
        }
        return faults;
    }

    private static string? Check(CatalogueFolder folder, string name, PuzzleSolver solver, Dictionary<string, string> shapes)
    {
        var file = CatalogueFolder.DisplayName(name);
        LevelFile level;
        try
        {
            level = folder.Read(name);
            LevelFileParser.CheckColours(level, GameAssets.HoseColors.Length);
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        if (level.Hoses.FirstOrDefault(h => h.Cells.Count > RopeContent.MAX_HOSE_LENGTH) is { } tooLong)
            return $"{file}: hose {tooLong.Id} has {tooLong.Cells.Count} cells; the longest a rope is made for is {RopeContent.MAX_HOSE_LENGTH}";
        if (!shapes.TryAdd(LevelShape.Of(level), name)) return $"{file}: the same puzzle as {CatalogueFolder.DisplayName(shapes[LevelShape.Of(level)])} (turned, mirrored or recoloured)";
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
