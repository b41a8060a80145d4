using System.Collections.Concurrent;
using Greenhose.Levels;
using Spectre.Console;

namespace Greenhose.Tools;

/// <summary>
/// Builds the catalogue: keeps the designed levels (those that frame themselves with a camera line), makes a pool of
/// generated boards, and lays them out so the measured difficulty rises with a breather now and then: one hose to
/// begin with, then two, an early level that needs a detour, and fewest drags that climb to the teens by the end.
/// </summary>
public sealed class CatalogueBuilder(CatalogueFolder folder, IAnsiConsole console)
{
    /// <summary>A level in the making: its text parts, figures and where it came from.</summary>
    public sealed record Entry(string? Name, string? Camera, IReadOnlySet<GridCell> Floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> Hoses,
        IReadOnlyList<(int Id, GridCell Cell)> Slots, IReadOnlyList<Drag> Solution, LevelDifficulty Difficulty, string Shape)
    {
        public bool Designed => Camera != null;
        public int Par => Difficulty.FewestDrags;
        /// <summary>Difficulty for ordering: drags first, then the steps they take.</summary>
        public double Measure => Par + Difficulty.FewestSteps / 100.0;
    }

    /// <summary>Positions a search of one board may visit; boards with more are left out.</summary>
    public const int SEARCH_BUDGET = 1_500_000;
    public const int HARDEST_PAR = 18;

    public int Build(int count, int seed, int poolSize, int threads, TextWriter output)
    {
        var designed = Designed();
        var pool = Pool(poolSize, seed, threads);
        var shapes = designed.Select(d => d.Shape).ToHashSet();
        // A board where most hoses can start at home asks too little of them.
        pool = pool.Where(p => p.Par <= HARDEST_PAR && p.Par >= Math.Max(p.Hoses.Count - 1, 1) && shapes.Add(p.Shape)).ToList();
        var order = Arrange(count, designed, pool);
        var names = LevelNames.Make(order.Count(e => !e.Designed), seed, designed.Select(d => d.Name!).ToHashSet());
        var files = new List<string>();
        var named = 0;
        foreach (var old in Directory.EnumerateFiles(folder.Levels, "level*.txt")) File.Delete(old);
        for (var i = 0; i < order.Count; i++)
        {
            var e = order[i];
            var file = $"level{i + 1:000}";
            File.WriteAllText(folder.PathOf(file), LevelText.Write(e.Name ?? names[named++], e.Floor, e.Hoses, e.Slots, e.Par, e.Solution, e.Camera));
            files.Add(file);
        }
        var repeatStart = count * 2 / 3;
        folder.WriteCatalogue(files, repeatStart);
        output.WriteLine($"generate: {files.Count} levels written to {folder.Levels}, the tail from level {repeatStart + 1} repeats ({pool.Count} boards made, {designed.Count} designed kept)");
        DifficultyTable.Write(order.Select(e => e.Difficulty).ToArray(), output);
        return 0;
    }

    /// <summary>The catalogue's designed levels, measured afresh, with a fewest-drags solution.</summary>
    private List<Entry> Designed()
    {
        var (names, _) = folder.ReadCatalogue();
        var solver = new PuzzleSolver();
        var kept = new List<Entry>();
        foreach (var name in names)
        {
            var text = File.ReadAllText(folder.PathOf(name));
            var camera = string.Concat(text.Split('\n').Where(l => l.StartsWith("camera", StringComparison.Ordinal)).Select(l => l.TrimEnd('\r') + "\n"));
            if (camera.Length == 0) continue;
            var level = folder.Read(name);
            var board = PuzzleBoard.From(level);
            var difficulty = solver.Measure(board, board.Start) ?? throw new InvalidOperationException($"{name} cannot be solved");
            var solution = solver.FewestDrags(board, board.Start, fewestSteps: true);
            kept.Add(new Entry(level.Name, camera, level.Floor, level.Hoses.Select(h => (h.Id, h.Cells)).ToArray(),
                level.Slots.Select(s => (s.Id, s.Cell)).ToArray(), solution.Drags, difficulty, LevelShape.Of(level)));
        }
        return kept;
    }

    /// <summary>Generated boards: laid one after another in the game, searched on several threads.</summary>
    private List<Entry> Pool(int size, int seed, int threads)
    {
        var random = new Random(seed);
        var layouts = new List<StripBoard.Layout>();
        using (var maker = new BoardMaker(seed))
            for (var i = 0; i < size; i++)
            {
                var hoses = random.Next(100) switch { < 6 => 1, < 16 => 2, < 32 => 3, < 48 => 4, < 62 => 5, < 74 => 6, < 84 => 7, < 93 => 8, _ => 9 };
                var longest = hoses switch { <= 2 => 7, 3 => 6, 4 => 5, <= 6 => 4, _ => 3 };
                var lengths = Enumerable.Range(0, hoses).Select(_ => random.Next(2, longest + 1)).ToArray();
                var room = Enumerable.Range(0, random.Next(1, 4)).Select(_ => random.Next(2, 5)).ToArray();
                if (maker.Lay(lengths, room) is { } layout) layouts.Add(layout);
            }
        var made = new ConcurrentBag<(int, Entry)>();
        var solvers = new ThreadLocal<PuzzleSolver>(() => new PuzzleSolver());
        console.Progress().AutoClear(true).Start(context =>
        {
            var task = context.AddTask("searching boards", maxValue: layouts.Count);
            Parallel.For(0, layouts.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
            {
                if (StripBoard.Search(layouts[i], solvers.Value!, SEARCH_BUDGET) is { } board)
                    made.Add((i, new Entry(null, null, board.Floor, board.Hoses, board.Slots, board.Solution, board.Difficulty,
                        LevelShape.Of(board.Floor, board.Hoses, board.Slots))));
                task.Increment(1);
            });
        });
        return made.OrderBy(m => m.Item1).Select(m => m.Item2).ToList();
    }

    /// <summary>
    /// The play order: a target in fewest drags for each place, rising to the hardest, every eighth a breather three
    /// drags easier; each place takes the unused level nearest its target, the designed ones where they fit.
    /// </summary>
    private static List<Entry> Arrange(int count, List<Entry> designed, List<Entry> pool)
    {
        var targets = Enumerable.Range(0, count).Select(i => Target(i, count)).ToArray();
        var order = new Entry?[count];
        var left = new List<Entry>(pool);
        // The first level teaches with one hose, the designed first level if it has one.
        var designedLeft = designed.OrderBy(d => d.Measure).ToList();
        var place = 0;
        foreach (var d in designedLeft.ToArray())
        {
            while (place < count && (targets[place] < d.Par || Teaching(place) != 0 && Teaching(place) != d.Hoses.Count || place == FIRST_DETOUR)) place++;
            if (place >= count) break;
            order[place++] = d;
            designedLeft.Remove(d);
        }
        left.AddRange(designedLeft);
        var detours = 0;
        for (var i = 0; i < count; i++)
        {
            if (order[i] != null)
            {
                if (order[i]!.Difficulty.NeedsDetour) detours++;
                continue;
            }
            // From level 20 on at least a third need a detour; the quota is kept with room to spare.
            var wantDetour = i == FIRST_DETOUR || (i >= 19 && detours < (i - 18) * 0.42 + 2);
            var hoses = Teaching(i);
            // Past the first level every board asks for a few steps, and past the first three for two drags at least.
            var pick = left
                .Where(e => (hoses == 0 ? e.Hoses.Count >= 2 : e.Hoses.Count == hoses) && e.Difficulty.FewestSteps >= 3 && (i < 3 || e.Par >= 2))
                .OrderBy(e => Math.Abs(e.Par - targets[i]) * 10 + (wantDetour && !e.Difficulty.NeedsDetour ? 15 : 0)
                    + (i > 0 && order[i - 1] is { } previous && previous.Hoses.Count == e.Hoses.Count ? 1 : 0) + e.Difficulty.FewestSteps / 50.0)
                .FirstOrDefault() ?? throw new InvalidOperationException($"no board left for level {i + 1}");
            order[i] = pick;
            left.Remove(pick);
            if (pick.Difficulty.NeedsDetour) detours++;
        }
        return order.Select(e => e!).ToList();
    }

    /// <summary>The place of the first level that needs one hose to make way for another.</summary>
    private const int FIRST_DETOUR = 9;

    /// <summary>Hoses the first levels teach with: one for three levels, then two; 0 for any number from then on.</summary>
    private static int Teaching(int place) => place < 3 ? 1 : place < 7 ? 2 : 0;

    private static int Target(int place, int count)
    {
        if (place < 7) return new[] { 1, 1, 2, 2, 2, 3, 3 }[place];
        var rise = 3 + (HARDEST_PAR - 4) * Math.Pow((place - 7) / (double)(count - 8), 0.9);
        return (int)Math.Round(place % 8 == 7 ? rise - 3 : rise);
    }
}
