using System.Numerics;

namespace Greenhose.Levels;

/// <summary>
/// The rules of one board as plain data for the solver: its floor cells (numbered), which cell lies next to which,
/// the hoses' lengths and the slots each hose must cover. The move rule is the game's: one end steps onto a
/// neighbouring floor cell that no segment of any hose holds (its own far end included), and every other segment
/// takes the cell of its neighbour towards that end.
/// </summary>
public sealed class PuzzleBoard
{
    /// <summary>Floor cells a board may have.</summary>
    public const int MAX_CELLS = 144;
    /// <summary>The most cells a board is made to span across or along (12×12 fills <see cref="MAX_CELLS"/>), for those that make boards.</summary>
    public const int MAX_SIDE = 12;
    /// <summary>Hoses a board may have.</summary>
    public const int MAX_HOSES = 9;
    /// <summary>Cells the longest hose may have.</summary>
    public const int MAX_HOSE_LENGTH = 16;
    /// <summary>Floor cells up to which the solver runs its one-word path.</summary>
    internal const int SMALL_CELLS = 64;
    internal const int CELL_BITS = 8;
    internal const ulong CELL_MASK = (1UL << CELL_BITS) - 1;
    internal const int LEFT = 0, RIGHT = 1, UP = 2, DOWN = 3;
    private static readonly (int X, int Y)[] Steps = [(-1, 0), (1, 0), (0, 1), (0, -1)];

    private readonly GridCell[] _cells;
    private readonly int[] _hoseIds;
    private readonly byte[] _floorDistance;
    private readonly Dictionary<GridCell, int> _index = [];
    /// <summary>Per cell and direction (left, right, up, down) the neighbouring floor cell, or -1.</summary>
    internal readonly int[] Next;
    internal readonly int[] Length;
    internal readonly int[] Offset;
    internal readonly int[] Width;
    // Per hose the cells of its two slots (NO_SLOT for none, NEVER for both when it has more than its two ends can
    // cover) and how many it has.
    private readonly int[] _slotA;
    private readonly int[] _slotB;
    private readonly int[] _slotCount;
    private const int NO_SLOT = -1, NEVER = -2;
    // On a board of up to 64 cells, per hose its slots as one word, the quickest test of all.
    private readonly ulong[] _slotWord;
    private readonly int[][] _slotCells;

    /// <summary>
    /// A board of these floor cells, hoses (number and cells from first end to last) and slots. Hose and slot cells
    /// must lie on the floor, hoses on neighbouring cells without sharing any; refused otherwise.
    /// </summary>
    public PuzzleBoard(IEnumerable<GridCell> floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> hoses,
        IEnumerable<(int Id, GridCell Cell)> slots)
    {
        _cells = floor.Distinct().OrderBy(c => c.Y).ThenBy(c => c.X).ToArray();
        if (OutOfReach(_cells.Length, hoses.Select(h => (h.Id, h.Cells.Count)).ToArray()) is { } refusal) throw new ArgumentException(refusal);
        for (var i = 0; i < _cells.Length; i++) _index[_cells[i]] = i;
        Next = new int[_cells.Length * 4];
        for (var i = 0; i < _cells.Length; i++)
            for (var d = 0; d < 4; d++)
                Next[i * 4 + d] = IndexOf(new GridCell(_cells[i].X + Steps[d].X, _cells[i].Y + Steps[d].Y));

        _hoseIds = hoses.Select(h => h.Id).ToArray();
        Length = hoses.Select(h => h.Cells.Count).ToArray();
        Offset = new int[hoses.Count];
        Width = new int[hoses.Count];
        var bits = 0;
        for (var h = 0; h < hoses.Count; h++)
        {
            Offset[h] = bits;
            Width[h] = CELL_BITS + 2 * (Length[h] - 1);
            bits += Width[h];
        }
        IsSmall = _cells.Length <= SMALL_CELLS && bits <= SmallState.Bits;

        (_slotA, _slotB, _slotCount) = (new int[hoses.Count], new int[hoses.Count], new int[hoses.Count]);
        Array.Fill(_slotA, NO_SLOT);
        Array.Fill(_slotB, NO_SLOT);
        var slotList = slots.ToArray();
        foreach (var (id, cell) in slotList)
        {
            var h = Array.IndexOf(_hoseIds, id);
            var at = IndexOf(cell);
            if (h < 0) throw new ArgumentException($"slot {id} at {cell} has no hose");
            if (at < 0) throw new ArgumentException($"slot {id} at {cell} is not on the floor");
            if (at == _slotA[h] || at == _slotB[h]) continue;
            if (_slotCount[h] == 0) _slotA[h] = at;
            else if (_slotCount[h] == 1) _slotB[h] = at;
            else (_slotA[h], _slotB[h]) = (NEVER, NEVER);
            _slotCount[h]++;
        }
        _slotWord = new ulong[hoses.Count];
        if (_cells.Length <= SMALL_CELLS)
            foreach (var (id, cell) in slotList) _slotWord[Array.IndexOf(_hoseIds, id)] |= 1UL << IndexOf(cell);
        _slotCells = Enumerable.Range(0, hoses.Count).Select(h => slotList.Where(s => s.Id == _hoseIds[h]).Select(s => IndexOf(s.Cell)).Distinct().ToArray()).ToArray();
        Start = Encode(hoses.Select(h => h.Cells).ToArray());
        _floorDistance = FloorDistances();
    }

    /// <summary>Steps between every two floor cells over the floor, hoses aside; 255 where the floor does not connect them.</summary>
    private byte[] FloorDistances()
    {
        var n = _cells.Length;
        var distance = new byte[n * n];
        Array.Fill(distance, (byte)255);
        var queue = new int[n];
        for (var from = 0; from < n; from++)
        {
            var (head, tail) = (0, 0);
            queue[tail++] = from;
            distance[from * n + from] = 0;
            while (head < tail)
            {
                var cell = queue[head++];
                for (var d = 0; d < 4; d++)
                {
                    var next = Next[cell * 4 + d];
                    if (next < 0 || distance[from * n + next] != 255) continue;
                    distance[from * n + next] = (byte)(distance[from * n + cell] + 1);
                    queue[tail++] = next;
                }
            }
        }
        return distance;
    }

    /// <summary>
    /// Why the solver cannot take a board of <paramref name="floorCells"/> floor cells and these hoses (number and
    /// cells): too many cells, too many hoses, or a hose too long or without cells; null when it can.
    /// </summary>
    public static string? OutOfReach(int floorCells, IReadOnlyList<(int Id, int Cells)> hoses)
    {
        if (floorCells > MAX_CELLS) return $"the board has {floorCells} floor cells; the most a board may have is {MAX_CELLS}";
        if (hoses.Count > MAX_HOSES) return $"the board has {hoses.Count} hoses; the most a board may have is {MAX_HOSES}";
        foreach (var (id, cells) in hoses)
        {
            if (cells < 1) return $"hose {id} has no cells";
            if (cells > MAX_HOSE_LENGTH) return $"hose {id} has {cells} cells; the longest a hose may be is {MAX_HOSE_LENGTH}";
        }
        return null;
    }

    /// <summary>Whether the solver keeps this board's positions in its narrow form: few cells, hoses that fit three words.</summary>
    internal bool IsSmall { get; }

    /// <summary>
    /// A lower bound on the single steps hose <paramref name="hose"/> needs to get home: every step moves each end by
    /// at most one cell.
    /// </summary>
    internal int StepsHomeAtLeast(int hose, ulong field)
    {
        var count = _slotCount[hose];
        if (count == 0) return 0;
        if (count > 2) return 255;
        var head = (int)(field & CELL_MASK);
        var tail = TailOf(hose, field);
        var n = _cells.Length;
        var a = _slotA[hose];
        if (count == 1) return Math.Min(_floorDistance[head * n + a], _floorDistance[tail * n + a]);
        var b = _slotB[hose];
        return Math.Min(Math.Max(_floorDistance[head * n + a], _floorDistance[tail * n + b]),
            Math.Max(_floorDistance[head * n + b], _floorDistance[tail * n + a]));
    }

    /// <summary>The rules of a level file's board, starting where its hoses lie.</summary>
    public static PuzzleBoard From(LevelFile level) =>
        new(level.Floor, level.Hoses.Select(h => (h.Id, h.Cells)).ToArray(), level.Slots.Select(s => (s.Id, s.Cell)));

    /// <summary>Floor cells by number.</summary>
    public IReadOnlyList<GridCell> Cells => _cells;

    /// <summary>Hose numbers (as in the level file) by hose index.</summary>
    public IReadOnlyList<int> HoseIds => _hoseIds;

    public int HoseCount => Length.Length;

    /// <summary>Cells the hoses cover, all together.</summary>
    public int SegmentCount => Length.Sum();

    /// <summary>Where the hoses lay when the board was made.</summary>
    public PuzzleState Start { get; }

    /// <summary>The number of a floor cell, or -1 off the floor.</summary>
    public int IndexOf(GridCell cell) => _index.TryGetValue(new GridCell(cell.X, cell.Y), out var i) ? i : -1;

    /// <summary>
    /// The state with hose i (by index) on <paramref name="hoseCells"/>[i], from first end to last. Every cell must be
    /// on the floor and next to the one before; refused otherwise.
    /// </summary>
    public PuzzleState Encode(IReadOnlyList<IReadOnlyList<GridCell>> hoseCells)
    {
        if (hoseCells.Count != HoseCount) throw new ArgumentException($"the board has {HoseCount} hoses, not {hoseCells.Count}");
        var state = default(PuzzleState);
        var taken = default(LargeCells);
        for (var h = 0; h < HoseCount; h++)
        {
            var cells = hoseCells[h];
            if (cells.Count != Length[h]) throw new ArgumentException($"hose {HoseIds[h]} has {Length[h]} cells, not {cells.Count}");
            var previous = -1;
            ulong dirs = 0;
            for (var i = 0; i < cells.Count; i++)
            {
                var at = IndexOf(cells[i]);
                if (at < 0) throw new ArgumentException($"hose {HoseIds[h]}: {cells[i]} is not on the floor");
                if (taken.Has(at)) throw new ArgumentException($"two segments on {cells[i]}");
                taken |= LargeCells.Of(at);
                if (i > 0)
                {
                    var d = Direction(previous, at);
                    if (d < 0) throw new ArgumentException($"hose {HoseIds[h]}: {cells[i - 1]} and {cells[i]} are not neighbours");
                    dirs |= (ulong)(uint)d << (2 * (i - 1));
                }
                previous = at;
            }
            state = state.With(Offset[h], Width[h], (uint)IndexOf(cells[0]) | dirs << CELL_BITS);
        }
        return state;
    }

    /// <summary>The direction from cell <paramref name="from"/> to its neighbour <paramref name="to"/>, or -1 when they are not neighbours.</summary>
    private int Direction(int from, int to)
    {
        for (var d = 0; d < 4; d++)
            if (Next[from * 4 + d] == to) return d;
        return -1;
    }

    /// <summary>The cells of hose <paramref name="hose"/> (by index) in <paramref name="state"/>, from first end to last.</summary>
    public GridCell[] CellsOf(in PuzzleState state, int hose)
    {
        var field = Field(state, hose);
        var cells = new GridCell[Length[hose]];
        var cell = (int)(field & CELL_MASK);
        var dirs = field >> CELL_BITS;
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = _cells[cell];
            if (i + 1 < cells.Length) cell = Next[cell * 4 + (int)(dirs >> (2 * i) & 3)];
        }
        return cells;
    }

    /// <summary>Whether every slot is covered by an end of its own hose.</summary>
    public bool IsSolved(in PuzzleState state) => IsSolved<PuzzleState>(state);

    internal bool IsSolved<TState>(in TState state) where TState : struct, IPackedState<TState>
    {
        for (var h = 0; h < HoseCount; h++)
            if (!HoseHome(h, Field(state, h))) return false;
        return true;
    }

    /// <summary>
    /// Carries out a drag: the hose end on the drag's first cell steps onto each further cell in turn. False, with
    /// <paramref name="state"/> untouched, when no end lies there or a step is not a legal move.
    /// </summary>
    public bool TryApply(ref PuzzleState state, Drag drag)
    {
        var start = IndexOf(drag.Start);
        if (start < 0) return false;
        var occupied = Occupancy<PuzzleState, LargeCells>(state);
        for (var h = 0; h < HoseCount; h++)
        {
            var field = Field(state, h);
            var head = (int)(field & CELL_MASK);
            var atHead = head == start;
            if (!atHead && TailOf(h, field) != start) continue;
            var end = start;
            for (var i = 1; i < drag.Count; i++)
            {
                var target = IndexOf(drag[i]);
                var d = target < 0 ? -1 : Direction(end, target);
                if (d < 0 || occupied.Has(target)) return false;
                var own = MaskOf<LargeCells>(h, field);
                field = atHead ? MoveHead(h, field, target, d) : MoveTail(h, field, target, d);
                occupied = occupied & ~own | MaskOf<LargeCells>(h, field);
                end = target;
            }
            state = state.With(Offset[h], Width[h], field);
            return true;
        }
        return false;
    }

    /// <summary>Every legal single step in <paramref name="state"/>: the end's cell and the cell it steps onto.</summary>
    public IEnumerable<(GridCell End, GridCell Target)> LegalSteps(PuzzleState state)
    {
        var occupied = Occupancy<PuzzleState, LargeCells>(state);
        var steps = new List<(GridCell, GridCell)>();
        for (var h = 0; h < HoseCount; h++)
        {
            var field = Field(state, h);
            foreach (var end in Length[h] == 1 ? new[] { (int)(field & CELL_MASK) } : new[] { (int)(field & CELL_MASK), TailOf(h, field) })
                for (var d = 0; d < 4; d++)
                {
                    var target = Next[end * 4 + d];
                    if (target >= 0 && !occupied.Has(target)) steps.Add((_cells[end], _cells[target]));
                }
        }
        return steps;
    }

    /// <summary>The same floor with only hose <paramref name="hose"/> (by index), lying as in <paramref name="state"/>, and its slots.</summary>
    public PuzzleBoard Alone(in PuzzleState state, int hose) =>
        new(_cells, [(HoseIds[hose], CellsOf(state, hose))], SlotCells(hose).Select(c => (HoseIds[hose], _cells[c])));

    /// <summary>
    /// Every solved position: each hose with its ends on its slots and its body on any free cells between. Stops
    /// at <paramref name="limit"/> positions.
    /// </summary>
    public IReadOnlyList<PuzzleState> SolvedStates(int limit) => SolvedStates<PuzzleState, LargeCells>(limit);

    internal List<TState> SolvedStates<TState, TCells>(int limit)
        where TState : struct, IPackedState<TState> where TCells : struct, ICellSet<TCells>
    {
        var homes = new List<ulong>[HoseCount];
        for (var h = 0; h < HoseCount; h++)
        {
            homes[h] = [];
            var slots = SlotCells(h);
            var starts = slots.Length switch
            {
                0 => Enumerable.Range(0, _cells.Length).ToArray(),
                1 or 2 => slots,
                _ => [],
            };
            foreach (var start in starts) LayHome(h, start, slots, TCells.Of(start), start, 0, 1, homes[h], limit);
        }
        var found = new List<TState>();
        Combine<TState, TCells>(homes, 0, default, default, found, limit);
        return found;
    }

    /// <summary>The cells of hose <paramref name="hose"/>'s slots.</summary>
    private int[] SlotCells(int hose) => _slotCells[hose];

    /// <summary>Hose <paramref name="h"/> laid from its first end cell by cell: a home when its ends cover all its slots.</summary>
    private void LayHome<TCells>(int h, int first, int[] slots, TCells taken, int cell, ulong dirs, int laid, List<ulong> homes, int limit)
        where TCells : struct, ICellSet<TCells>
    {
        if (homes.Count >= limit) return;
        if (laid == Length[h])
        {
            if (HoseHome(h, first, cell)) homes.Add((uint)first | dirs << CELL_BITS);
            return;
        }
        var left = Length[h] - laid;
        for (var d = 0; d < 4; d++)
        {
            var next = Next[cell * 4 + d];
            if (next < 0 || taken.Has(next)) continue;
            // With two slots the last end must still be able to reach the other one.
            if (slots.Length == 2 && Distance(next, slots[0] == first ? slots[1] : slots[0]) > left - 1) continue;
            LayHome(h, first, slots, taken | TCells.Of(next), next, dirs | (ulong)(uint)d << (2 * (laid - 1)), laid + 1, homes, limit);
        }
    }

    private int Distance(int a, int b) => Math.Abs(_cells[a].X - _cells[b].X) + Math.Abs(_cells[a].Y - _cells[b].Y);

    private void Combine<TState, TCells>(List<ulong>[] homes, int h, TCells taken, TState state, List<TState> found, int limit)
        where TState : struct, IPackedState<TState> where TCells : struct, ICellSet<TCells>
    {
        if (found.Count >= limit) return;
        if (h == HoseCount)
        {
            found.Add(state);
            return;
        }
        foreach (var field in homes[h])
        {
            var mask = MaskOf<TCells>(h, field);
            if ((mask & taken).IsEmpty) Combine(homes, h + 1, taken | mask, state.With(Offset[h], Width[h], field), found, limit);
        }
    }

    internal ulong Field<TState>(in TState state, int hose) where TState : struct, IPackedState<TState> => state.Get(Offset[hose], Width[hose]);

    internal TCells Occupancy<TState, TCells>(in TState state) where TState : struct, IPackedState<TState> where TCells : struct, ICellSet<TCells>
    {
        var occupied = default(TCells);
        for (var h = 0; h < HoseCount; h++) occupied |= MaskOf<TCells>(h, Field(state, h));
        return occupied;
    }

    /// <summary>The cells a hose's field covers.</summary>
    internal TCells MaskOf<TCells>(int hose, ulong field) where TCells : struct, ICellSet<TCells>
    {
        var cell = (int)(field & CELL_MASK);
        var mask = TCells.Of(cell);
        var dirs = field >> CELL_BITS;
        for (var i = 1; i < Length[hose]; i++, dirs >>= 2)
        {
            cell = Next[cell * 4 + (int)(dirs & 3)];
            mask |= TCells.Of(cell);
        }
        return mask;
    }

    internal int TailOf(int hose, ulong field)
    {
        var cell = (int)(field & CELL_MASK);
        var dirs = field >> CELL_BITS;
        for (var i = 1; i < Length[hose]; i++, dirs >>= 2) cell = Next[cell * 4 + (int)(dirs & 3)];
        return cell;
    }

    /// <summary>The first end steps onto <paramref name="target"/> (direction <paramref name="d"/>); the body follows.</summary>
    internal ulong MoveHead(int hose, ulong field, int target, int d)
    {
        var links = 2 * (Length[hose] - 1);
        if (links == 0) return (uint)target;
        var dirs = ((field >> CELL_BITS << 2) | (uint)(d ^ 1)) & ((1UL << links) - 1);
        return (uint)target | dirs << CELL_BITS;
    }

    /// <summary>The last end steps onto <paramref name="target"/> (direction <paramref name="d"/>); the body follows.</summary>
    internal ulong MoveTail(int hose, ulong field, int target, int d)
    {
        var links = 2 * (Length[hose] - 1);
        if (links == 0) return (uint)target;
        var dirs = field >> CELL_BITS;
        var second = Next[(int)(field & CELL_MASK) * 4 + (int)(dirs & 3)];
        var moved = (dirs >> 2) | (ulong)(uint)d << (links - 2);
        return (uint)second | moved << CELL_BITS;
    }

    /// <summary>Whether both of this hose's slots (all it has) lie under its ends.</summary>
    internal bool HoseHome(int hose, ulong field) => HoseHome(hose, (int)(field & CELL_MASK), TailOf(hose, field));

    /// <summary>Whether the hose's slots all lie under its ends, on these cells: each slot is none or under an end (two different slots, so under both).</summary>
    internal bool HoseHome(int hose, int first, int last)
    {
        if (_cells.Length <= SMALL_CELLS) return (_slotWord[hose] & ~(1UL << first | 1UL << last)) == 0;
        var (a, b) = (_slotA[hose], _slotB[hose]);
        return (a == NO_SLOT | a == first | a == last) & (b == NO_SLOT | b == first | b == last);
    }

    /// <summary>Slots a hose has.</summary>
    internal int SlotCount(int hose) => _slotCount[hose];
}
