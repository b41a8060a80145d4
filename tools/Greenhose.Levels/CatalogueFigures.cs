using Greenhose.Chapters;
using Greenhose.Levels;

namespace Greenhose.Tools;

/// <summary>
/// A catalogue level's figures beyond the solver's own, and the aims the catalogue as a whole must meet: few
/// straight runs home, detours early and often, wide first choices from the second chapter on, big boards and
/// long hoses in the later levels, a hardest level deep enough, and a repeating tail in the last third.
/// </summary>
public static class CatalogueFigures
{
    public sealed record Level(LevelDifficulty Difficulty, int FloorCells, int LongestHose, bool Straight);

    /// <summary>First drags a level from <see cref="WIDE_FROM"/> on should offer at the median, and the most of them that may be good.</summary>
    public const int WIDE = 8;
    public const double GOOD_SHARE = 1 / 3.0;
    public const int WIDE_FROM = 30;
    /// <summary>From <see cref="BIG_FROM"/> on, a quarter of the boards have this much floor and a third a hose this long.</summary>
    public const int BIG_FROM = 100, BIG_FLOOR = 40, LONG_HOSE = 8;
    public const int HARDEST = 25;
    /// <summary>The first level that needs a detour comes before this one, and from <see cref="DETOURS_FROM"/> on half of them do.</summary>
    public const int FIRST_DETOUR_BEFORE = 8, DETOURS_FROM = 10;
    /// <summary>From <see cref="STRAIGHT_FROM"/> on, at most one level in eight is a straight run home.</summary>
    public const int STRAIGHT_FROM = 6;
    public const int CHAPTER_LEAST = 20, CHAPTER_MOST = 30;

    /// <summary>Hoses whose slots are not both under their ends at the start: each needs a drag at least.</summary>
    public static int HosesAway(LevelFile level) =>
        level.Hoses.Count(h => level.Slots.Where(s => s.Id == h.Id).Any(s => s.Cell != h.Cells[0] && s.Cell != h.Cells[^1]));

    /// <summary>Solved by one straight drag per hose: no more drags than hoses away, and no hose makes way for another.</summary>
    public static bool Straight(LevelFile level, LevelDifficulty difficulty) => difficulty.FewestDrags <= HosesAway(level) && !difficulty.NeedsDetour;

    /// <summary>A level's figures from where its hoses start; null when the solver cannot finish.</summary>
    public static Level? Measure(LevelFile level, PuzzleSolver solver)
    {
        var board = PuzzleBoard.From(level);
        if (solver.Measure(board, board.Start, countReachable: false) is not { } difficulty) return null;
        return new Level(difficulty, level.Floor.Count, level.Hoses.Max(h => h.Cells.Count), Straight(level, difficulty));
    }

    /// <summary>Every aim the catalogue misses, one line each naming it.</summary>
    public static IReadOnlyList<string> Missed(IReadOnlyList<Level> levels, int repeatStart, IReadOnlyList<LevelChapter> chapters)
    {
        var missed = new List<string>();
        void Aim(bool met, string what)
        {
            if (!met) missed.Add(what);
        }
        var from6 = levels.Skip(STRAIGHT_FROM - 1).ToArray();
        Aim(from6.Count(l => l.Straight) * 8 <= from6.Length, $"{from6.Count(l => l.Straight)} of the {from6.Length} levels from level {STRAIGHT_FROM} on are straight runs home (one in eight at most)");
        var firstDetour = levels.Select((l, i) => (l, i)).FirstOrDefault(x => x.l.Difficulty.NeedsDetour, (null!, -1)).Item2;
        Aim(firstDetour >= 0 && firstDetour + 1 < FIRST_DETOUR_BEFORE, $"the first level that needs a detour is {(firstDetour < 0 ? "none" : $"level {firstDetour + 1}")} (before level {FIRST_DETOUR_BEFORE} wanted)");
        var from10 = levels.Skip(DETOURS_FROM - 1).ToArray();
        Aim(from10.Count(l => l.Difficulty.NeedsDetour) * 2 >= from10.Length, $"{from10.Count(l => l.Difficulty.NeedsDetour)} of the {from10.Length} levels from level {DETOURS_FROM} on need a detour (half wanted)");
        var wide = levels.Skip(WIDE_FROM - 1).ToArray();
        if (wide.Length > 0)
        {
            Aim(DifficultyTable.Median(wide.Select(l => (double)l.Difficulty.Options)) >= WIDE, $"the median options from level {WIDE_FROM} on are {DifficultyTable.Median(wide.Select(l => (double)l.Difficulty.Options))} ({WIDE} wanted)");
            Aim(DifficultyTable.Median(wide.Select(l => l.Difficulty.GoodShare)) <= GOOD_SHARE, $"the median good share from level {WIDE_FROM} on is {DifficultyTable.Median(wide.Select(l => l.Difficulty.GoodShare)):F2} (1/3 at most wanted)");
        }
        var big = levels.Skip(BIG_FROM - 1).ToArray();
        if (big.Length > 0)
        {
            Aim(big.Count(l => l.FloorCells >= BIG_FLOOR) * 4 >= big.Length, $"{big.Count(l => l.FloorCells >= BIG_FLOOR)} of the {big.Length} levels from level {BIG_FROM} on have {BIG_FLOOR} floor cells or more (a quarter wanted)");
            Aim(big.Count(l => l.LongestHose >= LONG_HOSE) * 3 >= big.Length, $"{big.Count(l => l.LongestHose >= LONG_HOSE)} of the {big.Length} levels from level {BIG_FROM} on have a hose of {LONG_HOSE} cells or more (a third wanted)");
        }
        Aim(levels.Max(l => l.Difficulty.FewestDrags) >= HARDEST, $"the hardest level needs {levels.Max(l => l.Difficulty.FewestDrags)} drags ({HARDEST} wanted)");
        foreach (var chapter in LevelChapters.Sections(chapters, levels.Count, 0))
            Aim(chapter.Count is >= CHAPTER_LEAST and <= CHAPTER_MOST, $"the chapter \"{chapter.Name}\" has {chapter.Count} levels ({CHAPTER_LEAST} to {CHAPTER_MOST} wanted)");
        Aim(repeatStart * 3 >= levels.Count * 2, $"the repeating tail starts at level {repeatStart + 1}, before the last third");
        return missed;
    }
}
