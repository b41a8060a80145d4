using Greenhose.Chapters;
using Greenhose.Gardens;
using Greenhose.Levels;
using Spectre.Console;

namespace Greenhose.Tools;

/// <summary>
/// Builds the catalogue chapter by chapter from <see cref="CataloguePlan"/>: for every place a few gardens of the
/// chapter's family, laid at the size the place has reached and started near the drags it aims at, and the best of
/// them kept: close to its aim, wide (many first drags, few of them good), one that needs a detour, never a
/// straight run home. The hand-drawn levels are kept in their places by name.
/// </summary>
public sealed class CatalogueBuilder(CatalogueFolder folder, IAnsiConsole console)
{
    /// <summary>A place's level: its file text parts and figures.</summary>
    private sealed record Entry(LevelFile Level, LevelDifficulty Difficulty);

    /// <summary>Gardens tried for each place; the first places, where the lessons are, get more.</summary>
    public const int TRIES = 4, EARLY_TRIES = 10;
    public const int POSITION_BUDGET = 1_500_000;

    public int Build(int? count, int seed, int threads, string? cache, TextWriter output)
    {
        var handDrawn = HandDrawn();
        var places = CataloguePlan.Chapters.SelectMany((c, ci) => Enumerable.Range(0, c.Count).Select(p => (Chapter: c, Index: ci, Place: p))).ToArray();
        if (count is { } wanted) places = places.Take(wanted).ToArray();
        var requests = new List<FamilyBoards.Request>();
        var owners = new List<int>();
        for (var i = 0; i < places.Length; i++)
        {
            var (chapter, ci, place) = places[i];
            if (chapter.HandDrawn.Any(h => h.Place == place)) continue;
            var t = CataloguePlan.Reach(place, chapter.Count);
            var (w, h) = (CataloguePlan.Between((chapter.Size.From.W, chapter.Size.To.W), t), CataloguePlan.Between((chapter.Size.From.H, chapter.Size.To.H), t));
            var order = new GardenMaker.Order(chapter.Family, w, h, CataloguePlan.Between(chapter.Hoses, t), CataloguePlan.Between(chapter.Free, t));
            var aim = Aim(chapter, place);
            var search = new StartSearch { PositionBudget = POSITION_BUDGET, FewestDrags = Math.Max(1, (int)(aim * 0.75)), MostDrags = (int)Math.Ceiling(aim * 1.25) + 1 };
            for (var k = 0; k < (i < 12 ? EARLY_TRIES : TRIES); k++)
            {
                requests.Add(new FamilyBoards.Request(order, seed * 1_000_003 + ci * 10_007 + place * 101 + k, search));
                owners.Add(i);
            }
        }
        FamilyBoards.Made?[] made = [];
        console.Progress().AutoClear(true).Start(context =>
        {
            var task = context.AddTask("making gardens", maxValue: requests.Count);
            made = FamilyBoards.Make(requests, threads, () => task.Increment(1), cache);
        });

        var shapes = handDrawn.Values.Select(e => LevelShape.Of(e.Level)).ToHashSet();
        var taken = new HashSet<int>();
        var order_ = new Entry[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var (chapter, _, place) = places[i];
            if (chapter.HandDrawn.FirstOrDefault(h => h.Place == place) is { Name: { } name })
            {
                order_[i] = handDrawn[name];
                continue;
            }
            var aim = Aim(chapter, place);
            var unused = Enumerable.Range(0, made.Length).Where(j => made[j] != null && !taken.Contains(j) && !shapes.Contains(LevelShape.Of(made[j]!.Level))).ToArray();
            // A place whose own tries all failed takes the best garden left over from its chapter's other places,
            // or else from another chapter of its family.
            var mine = unused.Where(j => owners[j] == i).ToArray();
            if (mine.Length == 0) mine = unused.Where(j => places[owners[j]].Index == places[i].Index).ToArray();
            if (mine.Length == 0) mine = unused.Where(j => places[owners[j]].Chapter.Family == chapter.Family).ToArray();
            var best = mine.Select(j => (j, e: new Entry(made[j]!.Level, made[j]!.Difficulty)))
                .OrderByDescending(c => Worth(c.e, i, aim)).FirstOrDefault();
            if (best.e is not { } pick) throw new InvalidOperationException($"no garden came of the tries for level {i + 1} ({chapter.Name}, place {place + 1})");
            taken.Add(best.j);
            shapes.Add(LevelShape.Of(pick.Level));
            order_[i] = pick;
        }

        var names = LevelNames.Make(order_.Length, seed, handDrawn.Keys.ToHashSet());
        foreach (var old in Directory.EnumerateFiles(folder.Levels, "level*.txt")) File.Delete(old);
        var files = new List<string>();
        for (var i = 0; i < order_.Length; i++)
        {
            var e = order_[i];
            var file = $"level{i + 1:000}";
            var name = handDrawn.ContainsKey(e.Level.Name) ? e.Level.Name : names[i];
            File.WriteAllText(folder.PathOf(file), LevelText.Write(name, e.Level.Floor, e.Level.Hoses.Select(h => (h.Id, h.Cells)).ToArray(),
                e.Level.Slots.Select(s => (s.Id, s.Cell)).ToArray(), e.Difficulty.FewestDrags, e.Level.Solution));
            files.Add(file);
        }
        var chapters = new List<LevelChapter>();
        var first = 0;
        foreach (var chapter in CataloguePlan.Chapters)
        {
            if (first >= files.Count) break;
            chapters.Add(new LevelChapter { Name = chapter.Name, FirstLevel = first + 1 });
            first += chapter.Count;
        }
        // The tail that repeats begins with the first chapter in the last third.
        var repeatStart = chapters.Select(c => c.FirstLevel - 1).FirstOrDefault(f => f >= files.Count * 2 / 3, files.Count * 2 / 3);
        folder.WriteCatalogue(files, repeatStart, chapters);
        output.WriteLine($"generate: {files.Count} levels in {chapters.Count} chapters written to {folder.Levels}, the tail from level {repeatStart + 1} repeats " +
            $"({made.Count(m => m != null)} gardens made of {requests.Count} tried, {handDrawn.Count} hand-drawn kept)");
        return 0;
    }

    /// <summary>The drags a place aims at: rising through its chapter, the first places and the breathers lower.</summary>
    private static double Aim(CataloguePlan.Chapter chapter, int place)
    {
        var t = CataloguePlan.Reach(place, chapter.Count);
        return chapter.Par.From + (chapter.Par.To - chapter.Par.From) * Math.Pow(t, 1.2);
    }

    /// <summary>What makes a garden good for its place: near its aim, wide and not straight, with a detour past the first few.</summary>
    private static double Worth(Entry e, int index, double aim)
    {
        var worth = -1.5 * Math.Abs(e.Difficulty.FewestDrags - aim) + 0.25 * Math.Min(e.Difficulty.Options, 16) - 6 * e.Difficulty.GoodShare;
        if (index >= 5 && e.Difficulty.NeedsDetour) worth += 5;
        if (index >= 5 && CatalogueFigures.Straight(e.Level, e.Difficulty)) worth -= 10;
        if (index >= 29 && e.Difficulty.Options < CatalogueFigures.WIDE) worth -= 4;
        return worth;
    }

    /// <summary>The hand-drawn levels from the catalogue as it stands, measured afresh, each with a fewest-drags solution.</summary>
    private Dictionary<string, Entry> HandDrawn()
    {
        var (names, _, _) = folder.ReadCatalogue();
        var wanted = CataloguePlan.HandDrawn.ToHashSet();
        var solver = new PuzzleSolver();
        var kept = new Dictionary<string, Entry>();
        foreach (var name in names)
        {
            var level = folder.Read(name);
            if (!wanted.Contains(level.Name)) continue;
            var board = PuzzleBoard.From(level);
            var difficulty = solver.Measure(board, board.Start, countReachable: false) ?? throw new InvalidOperationException($"{name} cannot be solved");
            var solution = solver.FewestDrags(board, board.Start, fewestSteps: true);
            kept[level.Name] = new Entry(new LevelFile
            {
                FileName = level.FileName, Name = level.Name, CameraPos = level.CameraPos, CameraSize = level.CameraSize,
                Floor = level.Floor, Hoses = level.Hoses, Slots = level.Slots, Solution = solution.Drags, Par = difficulty.FewestDrags,
            }, difficulty);
        }
        if (wanted.FirstOrDefault(n => !kept.ContainsKey(n)) is { } missing)
            throw new Greenhose.Platform.ContentException($"the hand-drawn level \"{missing}\" is not in the catalogue ({CatalogueFolder.CATALOGUE})");
        return kept;
    }
}
