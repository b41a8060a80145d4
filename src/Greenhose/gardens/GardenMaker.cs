using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Gardens;

/// <summary>
/// Lays gardens of a family: a floor of the family's shape, hoses laid on it solved (a slot under each end), then a
/// start found by <see cref="StartSearch"/>. The crowded bed is the strip generator's own (it needs the game's
/// <see cref="LevelGenerator"/>); the other floors are drawn here. The same family, size, hoses and seed always make
/// the same garden.
/// </summary>
public static class GardenMaker
{
    /// <summary>Layouts tried, each from the next seed, before a garden is given up on.</summary>
    public const int TRIES = 12;
    public const int BIG_SIDE_MIN = 9, BIG_SIDE_MAX = 12;

    /// <summary>What to lay: the family, the floor's box, the hoses and the floor cells left free.</summary>
    /// <param name="FreeCells">Floor cells no hose covers when solved; 0 lets the family choose.</param>
    public sealed record Order(BoardFamily Family, int Width, int Height, int Hoses, int FreeCells = 0);

    /// <summary>
    /// A garden ready to play: loader rules hold, it can be solved and does not start solved; null when no try
    /// gives one (or when cancelled).
    /// </summary>
    public static StartSearch.Start? Make(Order order, int seed, StartSearch? search = null, CancellationToken cancel = default,
        IProgress<float>? progress = null, PuzzleSolver? solver = null, string name = "Garden")
    {
        search ??= new StartSearch();
        solver ??= new PuzzleSolver();
        for (var attempt = 0; attempt < TRIES && !cancel.IsCancellationRequested; attempt++)
        {
            var step = progress == null ? null : new Share(progress, attempt);
            if (Lay(order, seed + attempt * 7919) is not { } layout) continue;
            if (search.Find(Solved(layout, name), cancel, step, solver) is { } start)
            {
                progress?.Report(1f);
                return start;
            }
        }
        return null;
    }

    /// <summary>One try's progress as its share of all the tries, passed on at once on the caller's thread.</summary>
    private sealed class Share(IProgress<float> whole, int attempt) : IProgress<float>
    {
        public void Report(float value) => whole.Report((attempt + value) / TRIES);
    }

    /// <summary>The floor and the hoses where they lie solved; null when this seed's floor cannot take the hoses.</summary>
    public static StripBoard.Layout? Lay(Order order, int seed)
    {
        if (order.Family == BoardFamily.CrowdedBed) return Crowded(order, seed);
        var random = new Random(seed);
        var (width, height) = order.Family == BoardFamily.BigGarden
            ? (Math.Clamp(order.Width, BIG_SIDE_MIN, BIG_SIDE_MAX), Math.Clamp(order.Height, BIG_SIDE_MIN, BIG_SIDE_MAX))
            : (Math.Max(order.Width, 3), Math.Max(order.Height, 3));
        var floor = order.Family switch
        {
            BoardFamily.OpenLawn => Lawn(width, height, random),
            BoardFamily.Corridors => Corridors(width, height, random),
            BoardFamily.Rooms => Rooms(width, height, random),
            BoardFamily.Ponds => Ponds(Lawn(width, height, random), width, height, random),
            _ => Ponds(Rooms(width, height, random), width, height, random),
        };
        if (!Connected(floor)) return null;
        // Too few hoses to cover the floor leave more of it free, as long as the longest hose can reach.
        var free = Math.Max(order.FreeCells > 0 ? order.FreeCells : DefaultFree(order.Family, floor.Count), floor.Count - order.Hoses * Presentation.RopeContent.MAX_HOSE_LENGTH);
        var lengths = Lengths(floor.Count - free, order.Hoses, random);
        if (lengths == null) return null;
        var hoses = LayHoses(floor, lengths, random);
        return hoses == null ? null : new StripBoard.Layout(floor, hoses.Select((h, id) => (id, h)).ToArray());
    }

    /// <summary>
    /// Free cells a family leaves when not told: open floor needs only a few to be deep, while corridors and gates
    /// need more to let a hose by at all.
    /// </summary>
    public static int DefaultFree(BoardFamily family, int floorCells) => family switch
    {
        BoardFamily.Corridors or BoardFamily.Rooms => Math.Max(3, floorCells / 7),
        _ => 3 + floorCells / 30,
    };

    /// <summary>The layout as a level whose hoses lie on their slots, framed from its floor.</summary>
    public static LevelFile Solved(StripBoard.Layout layout, string name)
    {
        var (cameraPos, cameraSize) = LevelFraming.Frame(layout.Floor);
        return new LevelFile
        {
            FileName = name,
            Name = name,
            CameraPos = cameraPos,
            CameraSize = cameraSize,
            Floor = layout.Floor,
            Hoses = layout.Hoses.Select(h => new LevelFile.Hose(h.Id, h.Cells)).ToArray(),
            Slots = layout.Hoses.SelectMany(h => new[] { new LevelFile.Slot(h.Id, h.Cells[0]), new LevelFile.Slot(h.Id, h.Cells[^1]) }).ToArray(),
            Solution = [],
        };
    }

    /// <summary>The strip generator's compact bed: hose strips and a few room strips, drawn from the seed alone.</summary>
    private static StripBoard.Layout? Crowded(Order order, int seed) => GameRandom.WithSeed(seed, () =>
    {
        var longest = Math.Clamp(order.Width * order.Height * 3 / 4 / Math.Max(order.Hoses, 1), LevelFileParser.MinimumHoseLength, 7);
        var lengths = Enumerable.Range(0, order.Hoses).Select(_ => GameRandom.Range(LevelFileParser.MinimumHoseLength, longest + 1)).ToList();
        var rooms = Enumerable.Range(0, order.FreeCells > 0 ? Math.Max(1, order.FreeCells / 3) : GameRandom.Range(1, 4)).Select(_ => GameRandom.Range(2, 5)).ToList();
        return Crowded(lengths, rooms);
    });

    /// <summary>
    /// A crowded bed from the strip generator, drawing on the game's random numbers: a strip per hose as long as
    /// asked, then room strips; null when a hose's strip ran short or the bed is smaller or larger than a bed may be.
    /// </summary>
    public static StripBoard.Layout? Crowded(IReadOnlyList<int> hoseLengths, IReadOnlyList<int> roomLengths)
    {
        List<int> lengths = [.. hoseLengths, .. roomLengths];
        var strips = LevelGenerator.instance.LayStrips(new LevelParameters { StripsOnLevel = lengths.Count, StripLengths = lengths }, randomize: true);
        // A strip that ran into the others may come out shorter than a hose can be.
        if (strips.Take(hoseLengths.Count).Any(s => s.Count < LevelFileParser.MinimumHoseLength)) return null;
        return StripBoard.Lay(strips, hoseLengths.Count);
    }

    private static readonly (int X, int Y)[] Steps = [(-1, 0), (1, 0), (0, 1), (0, -1)];

    private static IEnumerable<GridCell> Around(GridCell cell) => Steps.Select(s => new GridCell(cell.X + s.X, cell.Y + s.Y));

    private static HashSet<GridCell> Rectangle(int width, int height) =>
        Enumerable.Range(0, width).SelectMany(x => Enumerable.Range(0, height).Select(y => new GridCell(x, y))).ToHashSet();

    /// <summary>A lawn: the whole box, now and then with a corner bitten off.</summary>
    private static HashSet<GridCell> Lawn(int width, int height, Random random)
    {
        var floor = Rectangle(width, height);
        foreach (var corner in new GridCell[] { new(0, 0), new(width - 1, 0), new(0, height - 1), new(width - 1, height - 1) })
            if (random.Next(4) == 0) floor.Remove(corner);
        return floor;
    }

    /// <summary>Corridors: a post on every other cell both ways, so every block has a way round; some walls filled in.</summary>
    private static HashSet<GridCell> Corridors(int width, int height, Random random)
    {
        var floor = Rectangle(width, height);
        floor.RemoveWhere(c => c.X % 2 == 1 && c.Y % 2 == 1 && c.X < width - 1 && c.Y < height - 1);
        var walls = floor.Where(c => (c.X % 2 == 1) != (c.Y % 2 == 1)).OrderBy(_ => random.Next()).ToList();
        foreach (var wall in walls.Take(walls.Count / 4))
        {
            floor.Remove(wall);
            if (!Connected(floor)) floor.Add(wall);
        }
        return floor;
    }

    /// <summary>Rooms: the box split by a wall, and one side split again, each wall with a one-cell gate.</summary>
    private static HashSet<GridCell> Rooms(int width, int height, Random random)
    {
        var floor = Rectangle(width, height);
        if (width < 5) return floor;
        var wall = random.Next(2, width - 2);
        var gate = random.Next(height);
        floor.RemoveWhere(c => c.X == wall && c.Y != gate);
        // The wider side gets a wall across, its gate away from the first.
        var (from, to) = wall >= width - 1 - wall ? (0, wall) : (wall + 1, width);
        if (height >= 5 && to - from >= 3)
        {
            var across = random.Next(2, height - 2);
            var second = random.Next(from, to);
            floor.RemoveWhere(c => c.Y == across && c.X >= from && c.X < to && c.X != second);
        }
        return floor;
    }

    /// <summary>Ponds: one to three small pools dug inside the floor, kept where the floor stays in one piece.</summary>
    private static HashSet<GridCell> Ponds(HashSet<GridCell> floor, int width, int height, Random random)
    {
        var ponds = random.Next(1, Math.Max(2, width * height / 20));
        for (var i = 0; i < ponds && width > 2 && height > 2; i++)
        {
            var (w, h) = (random.Next(1, 3), random.Next(1, 3));
            var (x0, y0) = (random.Next(1, Math.Max(2, width - w)), random.Next(1, Math.Max(2, height - h)));
            var pond = Enumerable.Range(x0, w).SelectMany(x => Enumerable.Range(y0, h).Select(y => new GridCell(x, y))).Where(floor.Contains).ToArray();
            floor.ExceptWith(pond);
            if (!Connected(floor)) floor.UnionWith(pond);
        }
        return floor;
    }

    /// <summary>Hose lengths from 2 to 16 that add up to <paramref name="cells"/>; null when they cannot.</summary>
    private static int[]? Lengths(int cells, int hoses, Random random)
    {
        const int least = LevelFileParser.MinimumHoseLength, most = Presentation.RopeContent.MAX_HOSE_LENGTH;
        if (hoses < 1 || cells < hoses * least || cells > hoses * most) return null;
        var lengths = Enumerable.Repeat(least, hoses).ToArray();
        for (var left = cells - hoses * least; left > 0; left--)
        {
            var h = random.Next(hoses);
            while (lengths[h] == most) h = (h + 1) % hoses;
            lengths[h]++;
        }
        return lengths;
    }

    /// <summary>
    /// The hoses laid one by one, longest first, each a walk that keeps to the tightest cells (those with the fewest
    /// free neighbours), so they fill the floor without leaving cut-off pockets; null when a hose finds no room.
    /// </summary>
    private static List<IReadOnlyList<GridCell>>? LayHoses(HashSet<GridCell> floor, int[] lengths, Random random)
    {
        var free = new HashSet<GridCell>(floor);
        var hoses = new IReadOnlyList<GridCell>?[lengths.Length];
        foreach (var h in Enumerable.Range(0, lengths.Length).OrderByDescending(i => lengths[i]))
        {
            for (var attempt = 0; attempt < 40 && hoses[h] == null; attempt++)
            {
                var starts = free.Where(c => Around(c).Any(free.Contains)).ToArray();
                if (starts.Length == 0) return null;
                var least = starts.Min(c => Around(c).Count(free.Contains));
                var tight = starts.Where(c => Around(c).Count(free.Contains) <= least + 1).ToArray();
                var walk = new List<GridCell> { tight[random.Next(tight.Length)] };
                var taken = new HashSet<GridCell>(walk);
                while (walk.Count < lengths[h])
                {
                    var next = Around(walk[^1]).Where(c => free.Contains(c) && !taken.Contains(c)).ToArray();
                    if (next.Length == 0) break;
                    var room = next.Select(c => Around(c).Count(n => free.Contains(n) && !taken.Contains(n))).ToArray();
                    var pick = random.Next(3) == 0 ? random.Next(next.Length) : Array.IndexOf(room, room.Min());
                    walk.Add(next[pick]);
                    taken.Add(next[pick]);
                }
                if (walk.Count < lengths[h]) continue;
                free.ExceptWith(walk);
                hoses[h] = walk;
            }
            if (hoses[h] == null) return null;
        }
        return hoses.Select(h => h!).ToList();
    }

    private static bool Connected(HashSet<GridCell> floor)
    {
        if (floor.Count == 0) return false;
        var seen = new HashSet<GridCell> { floor.First() };
        var queue = new Queue<GridCell>(seen);
        while (queue.Count > 0)
            foreach (var next in Around(queue.Dequeue()))
                if (floor.Contains(next) && seen.Add(next)) queue.Enqueue(next);
        return seen.Count == floor.Count;
    }
}
