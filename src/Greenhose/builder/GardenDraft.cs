using System.Globalization;
using Greenhose.Levels;

namespace Greenhose.Builder;

/// <summary>
/// A garden being built, as plain data: its floor on a square bed and its hoses. Every edit gives a new draft (or
/// the old one and why not), so undo is a list of drafts. Hoses are drawn where they lie solved; the start is made
/// by moving their ends with the puzzle's own move rule, and stays through later edits, which never touch a cell
/// a hose lies on.
/// </summary>
public sealed class GardenDraft
{
    /// <summary>The bed is this many cells a side, numbered from 0.</summary>
    public const int SIDE = PuzzleBoard.MAX_SIDE;
    public const int MAX_HOSES = PuzzleBoard.MAX_HOSES;
    public const int MIN_HOSE = LevelFileParser.MinimumHoseLength;
    public const int MAX_HOSE = PuzzleBoard.MAX_HOSE_LENGTH;

    public const string TOO_SHORT = "A hose needs at least {0} cells";
    public const string TOO_LONG = "A hose is at most {0} cells long";
    public const string TOO_MANY = "A garden holds at most {0} hoses";
    public const string CROSSING = "Hoses cannot cross or share a cell";
    public const string LAST_SLOT = "A hose keeps at least one slot";

    public static readonly GardenDraft Empty = new(new HashSet<GridCell>(), []);

    public IReadOnlySet<GridCell> Floor { get; }
    public IReadOnlyList<DraftHose> Hoses { get; }

    public GardenDraft(IReadOnlySet<GridCell> floor, IReadOnlyList<DraftHose> hoses)
    {
        Floor = floor;
        Hoses = hoses;
    }

    public static bool OnBed(GridCell cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < SIDE && cell.Y < SIDE;

    /// <summary>Whether every hose lies where it was drawn: the garden starts solved.</summary>
    public bool AtHome => Hoses.All(h => h.AtHome);

    /// <summary>The hose with a cell on <paramref name="cell"/> now, if any.</summary>
    public DraftHose? HoseAt(GridCell cell) => Hoses.FirstOrDefault(h => h.Cells.Contains(cell));

    /// <summary>The hose whose slot lies on <paramref name="cell"/>, and whether it is the slot of its first end.</summary>
    public (DraftHose Hose, bool First)? SlotAt(GridCell cell)
    {
        foreach (var hose in Hoses)
        {
            if (hose.Solved[0] == cell) return (hose, true);
            if (hose.Solved[^1] == cell) return (hose, false);
        }
        return null;
    }

    /// <summary>The colour number a new hose takes: the lowest not in use.</summary>
    public int NextHoseId()
    {
        var id = 0;
        while (Hoses.Any(h => h.Id == id)) id++;
        return id;
    }

    /// <summary>Floor laid on <paramref name="cell"/>; nothing changes for a cell off the bed or already floor.</summary>
    public GardenDraft Paint(GridCell cell)
    {
        if (!OnBed(cell) || Floor.Contains(cell)) return this;
        return new GardenDraft(new HashSet<GridCell>(Floor) { cell }, Hoses);
    }

    /// <summary>
    /// Clears <paramref name="cell"/>: the hose lying or slotted there goes, or else the floor. Erasing only ever
    /// takes things away, so it never needs refusing.
    /// </summary>
    public GardenDraft Erase(GridCell cell)
    {
        var hose = HoseAt(cell) ?? SlotAt(cell)?.Hose ?? Hoses.FirstOrDefault(h => h.Solved.Contains(cell));
        if (hose != null) return new GardenDraft(Floor, Hoses.Where(h => h.Id != hose.Id).ToArray());
        if (!Floor.Contains(cell)) return this;
        var floor = new HashSet<GridCell>(Floor);
        floor.Remove(cell);
        return new GardenDraft(floor, Hoses);
    }

    /// <summary>
    /// A new hose along <paramref name="path"/> (neighbouring cells, first end first), in the next colour, with floor
    /// laid under it and a slot under each end; or why not.
    /// </summary>
    public (GardenDraft Draft, string? Why) AddHose(IReadOnlyList<GridCell> path)
    {
        if (Hoses.Count >= MAX_HOSES) return (this, Say(TOO_MANY, MAX_HOSES));
        if (path.Count < MIN_HOSE) return (this, Say(TOO_SHORT, MIN_HOSE));
        if (path.Count > MAX_HOSE) return (this, Say(TOO_LONG, MAX_HOSE));
        if (!path.All(OnBed) || path.Distinct().Count() != path.Count || path.Zip(path.Skip(1)).Any(p => !p.First.IsNextTo(p.Second)))
            return (this, CROSSING);
        if (Hoses.Any(h => h.Solved.Any(path.Contains) || h.Cells.Any(path.Contains))) return (this, CROSSING);
        var cells = path.Select(c => new GridCell(c.X, c.Y)).ToArray();
        var floor = new HashSet<GridCell>(Floor);
        floor.UnionWith(cells);
        var hoses = Hoses.Append(new DraftHose(NextHoseId(), cells, cells)).OrderBy(h => h.Id).ToArray();
        return (new GardenDraft(floor, hoses), null);
    }

    /// <summary>The slot on <paramref name="cell"/> taken away or put back; a hose keeps one at least.</summary>
    public (GardenDraft Draft, string? Why) ToggleSlot(GridCell cell)
    {
        if (SlotAt(cell) is not var (hose, first)) return (this, null);
        var changed = first ? hose with { FirstSlot = !hose.FirstSlot } : hose with { LastSlot = !hose.LastSlot };
        if (!changed.FirstSlot && !changed.LastSlot) return (this, LAST_SLOT);
        return (new GardenDraft(Floor, Hoses.Select(h => h.Id == hose.Id ? changed : h).ToArray()), null);
    }

    /// <summary>
    /// The hose end on <paramref name="end"/> steps onto the neighbouring <paramref name="target"/> by the puzzle's
    /// move rule (free floor only, the body following); the same draft when that is not a legal step.
    /// </summary>
    public GardenDraft Step(GridCell end, GridCell target)
    {
        if (Hoses.Count == 0) return this;
        var board = Rules();
        var state = board.Start;
        if (!board.TryApply(ref state, new Drag([end, target]))) return this;
        var moved = Hoses.Select((h, i) => h with { Cells = board.CellsOf(state, i) }).ToArray();
        return new GardenDraft(Floor, moved);
    }

    /// <summary>The draft with its hoses lying as in <paramref name="state"/> of <see cref="Rules"/>.</summary>
    public GardenDraft WithStart(PuzzleBoard board, in PuzzleState state)
    {
        var cells = new IReadOnlyList<GridCell>[Hoses.Count];
        for (var i = 0; i < cells.Length; i++) cells[i] = board.CellsOf(state, i);
        return new GardenDraft(Floor, Hoses.Select((h, i) => h with { Cells = cells[i] }).ToArray());
    }

    private static bool Solves(PuzzleBoard board, IReadOnlyList<Drag> drags, out PuzzleState state)
    {
        state = board.Start;
        foreach (var drag in drags)
            if (!board.TryApply(ref state, drag)) return false;
        return board.IsSolved(state);
    }

    /// <summary>Whether <paramref name="cell"/> is the cell of a hose end now.</summary>
    public bool IsEnd(GridCell cell) => Hoses.Any(h => h.Cells[0] == cell || h.Cells[^1] == cell);

    /// <summary>The solver's rules for this garden, starting where the hoses lie; throws when the solver cannot take it.</summary>
    public PuzzleBoard Rules() =>
        new(Floor, Hoses.Select(h => (h.Id, h.Cells)).ToArray(), Hoses.SelectMany(h => h.Slots.Select(s => (h.Id, s))));

    /// <summary>The garden as a level record, to be played, saved or shared.</summary>
    public LevelFile ToLevel(string fileName, string name, int par, IReadOnlyList<Drag> solution)
    {
        var (cameraPos, cameraSize) = LevelFraming.Frame(Floor);
        return new LevelFile
        {
            FileName = fileName,
            Name = name,
            CameraPos = cameraPos,
            CameraSize = cameraSize,
            Floor = new HashSet<GridCell>(Floor),
            Hoses = Hoses.Select(h => new LevelFile.Hose(h.Id, h.Cells)).ToArray(),
            Slots = Hoses.SelectMany(h => h.Slots.Select(s => new LevelFile.Slot(h.Id, s))).ToArray(),
            Solution = solution,
            Par = par,
        };
    }

    /// <summary>
    /// A garden to go on building from a level record: its hoses start where the record has them, and lie solved
    /// where its recorded solution takes them, or else a fewest-drags one (or any solved position, when none is found
    /// within <paramref name="budget"/>). A slot no end covers there is left out.
    /// </summary>
    public static GardenDraft From(LevelFile level, PuzzleSolver solver, int budget)
    {
        var board = PuzzleBoard.From(level);
        // The recorded solution, when it holds, saves a search.
        if (!Solves(board, level.Solution, out var solved))
        {
            var solution = solver.FewestDrags(board, board.Start, budget);
            if (!Solves(board, solution.Drags, out solved) && board.SolvedStates(1) is [var any]) solved = any;
        }
        var hoses = new DraftHose[board.HoseCount];
        for (var i = 0; i < hoses.Length; i++)
        {
            var home = board.CellsOf(solved, i);
            var slots = level.Slots.Where(s => s.Id == board.HoseIds[i]).Select(s => s.Cell).ToArray();
            hoses[i] = new DraftHose(board.HoseIds[i], home, board.CellsOf(board.Start, i), slots.Contains(home[0]), slots.Contains(home[^1]));
        }
        return new GardenDraft(new HashSet<GridCell>(level.Floor), hoses.OrderBy(h => h.Id).ToArray());
    }

    private static string Say(string text, int number) => string.Format(CultureInfo.InvariantCulture, text, number);
}
