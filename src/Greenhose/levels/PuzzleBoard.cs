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
    /// <summary>Floor cells a board may have: occupancy is one 64-bit word.</summary>
    public const int MAX_CELLS = 64;
    internal const int CELL_BITS = 6;
    internal const int LEFT = 0, RIGHT = 1, UP = 2, DOWN = 3;
    private static readonly (int X, int Y)[] Steps = [(-1, 0), (1, 0), (0, 1), (0, -1)];

    private readonly GridCell[] _cells;
    private readonly int[] _hoseIds;
    private readonly byte[] _floorDistance;
    private readonly Dictionary<GridCell, int> _index = [];
    /// <summary>Per cell and direction (left, right, up, down) the neighbouring floor cell, or -1.</summary>
    internal readonly sbyte[] Next;
    internal readonly int[] Length;
    internal readonly int[] Offset;
    internal readonly int[] Width;
    /// <summary>Per hose the cells of its slots.</summary>
    internal readonly ulong[] SlotMask;

    /// <summary>
    /// A board of these floor cells, hoses (number and cells from first end to last) and slots. Hose and slot cells
    /// must lie on the floor, hoses on neighbouring cells without sharing any; refused otherwise.
    /// </summary>
    public PuzzleBoard(IEnumerable<GridCell> floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> hoses,
        IEnumerable<(int Id, GridCell Cell)> slots)
    {
        _cells = floor.Distinct().OrderBy(c => c.Y).ThenBy(c => c.X).ToArray();
        if (_cells.Length > MAX_CELLS) throw new ArgumentException($"the solver takes boards of at most {MAX_CELLS} floor cells; this one has {_cells.Length}");
        for (var i = 0; i < _cells.Length; i++) _index[_cells[i]] = i;
        Next = new sbyte[_cells.Length * 4];
        for (var i = 0; i < _cells.Length; i++)
            for (var d = 0; d < 4; d++)
                Next[i * 4 + d] = (sbyte)IndexOf(new GridCell(_cells[i].X + Steps[d].X, _cells[i].Y + Steps[d].Y));

        _hoseIds = hoses.Select(h => h.Id).ToArray();
        Length = hoses.Select(h => h.Cells.Count).ToArray();
        Offset = new int[hoses.Count];
        Width = new int[hoses.Count];
        var bits = 0;
        for (var h = 0; h < hoses.Count; h++)
        {
            if (Length[h] < 1) throw new ArgumentException($"hose {HoseIds[h]} has no cells");
            Offset[h] = bits;
            Width[h] = CELL_BITS + 2 * (Length[h] - 1);
            if (Width[h] > 64) throw new ArgumentException($"hose {HoseIds[h]} is too long for the solver ({Length[h]} cells)");
            bits += Width[h];
        }
        if (bits > PuzzleState.BITS) throw new ArgumentException($"the hoses are too many or too long for the solver ({bits} bits of state)");

        SlotMask = new ulong[hoses.Count];
        foreach (var (id, cell) in slots)
        {
            var h = Array.IndexOf(_hoseIds, id);
            var at = IndexOf(cell);
            if (h < 0) throw new ArgumentException($"slot {id} at {cell} has no hose");
            if (at < 0) throw new ArgumentException($"slot {id} at {cell} is not on the floor");
            SlotMask[h] |= 1UL << at;
        }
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
    /// A lower bound on the single steps hose <paramref name="hose"/> needs to get home: every step moves each end by
    /// at most one cell.
    /// </summary>
    internal int StepsHomeAtLeast(int hose, ulong field)
    {
        var slots = SlotMask[hose];
        if (slots == 0) return 0;
        var head = (int)(field & 63);
        var tail = TailOf(hose, field);
        var n = _cells.Length;
        var a = BitOperations.TrailingZeroCount(slots);
        var rest = slots & (slots - 1);
        if (rest == 0) return Math.Min(_floorDistance[head * n + a], _floorDistance[tail * n + a]);
        var b = BitOperations.TrailingZeroCount(rest);
        if ((rest & (rest - 1)) != 0) return 255;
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
        ulong taken = 0;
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
                if ((taken >> at & 1) != 0) throw new ArgumentException($"two segments on {cells[i]}");
                taken |= 1UL << at;
                if (i > 0)
                {
                    var d = Array.IndexOf(Next, (sbyte)at, previous * 4, 4) - previous * 4;
                    if (d < 0 || d >= 4) throw new ArgumentException($"hose {HoseIds[h]}: {cells[i - 1]} and {cells[i]} are not neighbours");
                    dirs |= (ulong)(uint)d << (2 * (i - 1));
                }
                previous = at;
            }
            state = state.With(Offset[h], Width[h], (uint)IndexOf(cells[0]) | dirs << CELL_BITS);
        }
        return state;
    }

    /// <summary>The cells of hose <paramref name="hose"/> (by index) in <paramref name="state"/>, from first end to last.</summary>
    public GridCell[] CellsOf(in PuzzleState state, int hose)
    {
        var field = Field(state, hose);
        var cells = new GridCell[Length[hose]];
        var cell = (int)(field & 63);
        var dirs = field >> CELL_BITS;
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = _cells[cell];
            if (i + 1 < cells.Length) cell = Next[cell * 4 + (int)(dirs >> (2 * i) & 3)];
        }
        return cells;
    }

    /// <summary>Whether every slot is covered by an end of its own hose.</summary>
    public bool IsSolved(in PuzzleState state)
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
        var occupied = Occupancy(state);
        for (var h = 0; h < HoseCount; h++)
        {
            var field = Field(state, h);
            var head = (int)(field & 63);
            var atHead = head == start;
            if (!atHead && TailOf(h, field) != start) continue;
            var end = start;
            for (var i = 1; i < drag.Count; i++)
            {
                var target = IndexOf(drag[i]);
                var d = target < 0 ? -1 : Array.IndexOf(Next, (sbyte)target, end * 4, 4) - end * 4;
                if (d < 0 || d >= 4 || (occupied >> target & 1) != 0) return false;
                var own = MaskOf(h, field);
                field = atHead ? MoveHead(h, field, target, d) : MoveTail(h, field, target, d);
                occupied = occupied & ~own | MaskOf(h, field);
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
        var occupied = Occupancy(state);
        var steps = new List<(GridCell, GridCell)>();
        for (var h = 0; h < HoseCount; h++)
        {
            var field = Field(state, h);
            foreach (var end in Length[h] == 1 ? new[] { (int)(field & 63) } : new[] { (int)(field & 63), TailOf(h, field) })
                for (var d = 0; d < 4; d++)
                {
                    var target = Next[end * 4 + d];
                    if (target >= 0 && (occupied >> target & 1) == 0) steps.Add((_cells[end], _cells[target]));
                }
        }
        return steps;
    }

    /// <summary>The same floor with only hose <paramref name="hose"/> (by index), lying as in <paramref name="state"/>, and its slots.</summary>
    public PuzzleBoard Alone(in PuzzleState state, int hose) =>
        new(_cells, [(HoseIds[hose], CellsOf(state, hose))], SlotCells(hose).Select(c => (HoseIds[hose], c)));

    /// <summary>
    /// Every solved position: each hose with its ends on its slots and its body on any free cells between. Stops
    /// at <paramref name="limit"/> positions.
    /// </summary>
    public IReadOnlyList<PuzzleState> SolvedStates(int limit)
    {
        var homes = new List<ulong>[HoseCount];
        for (var h = 0; h < HoseCount; h++)
        {
            homes[h] = [];
            var slots = SlotCells(h).Select(IndexOf).ToArray();
            var starts = slots.Length switch
            {
                0 => Enumerable.Range(0, _cells.Length).ToArray(),
                1 or 2 => slots,
                _ => [],
            };
            foreach (var start in starts) LayHome(h, start, slots, 1UL << start, start, 0, 1, homes[h], limit);
        }
        var found = new List<PuzzleState>();
        Combine(homes, 0, 0, default, found, limit);
        return found;
    }

    private IEnumerable<GridCell> SlotCells(int hose)
    {
        for (var i = 0; i < _cells.Length; i++)
            if ((SlotMask[hose] >> i & 1) != 0) yield return _cells[i];
    }

    /// <summary>Hose <paramref name="h"/> laid from its first end cell by cell: a home when its ends cover all its slots.</summary>
    private void LayHome(int h, int first, int[] slots, ulong taken, int cell, ulong dirs, int laid, List<ulong> homes, int limit)
    {
        if (homes.Count >= limit) return;
        if (laid == Length[h])
        {
            var ends = 1UL << first | 1UL << cell;
            if ((SlotMask[h] & ~ends) == 0) homes.Add((uint)first | dirs << CELL_BITS);
            return;
        }
        var left = Length[h] - laid;
        for (var d = 0; d < 4; d++)
        {
            var next = Next[cell * 4 + d];
            if (next < 0 || (taken >> next & 1) != 0) continue;
            // With two slots the last end must still be able to reach the other one.
            if (slots.Length == 2 && Distance(next, slots[0] == first ? slots[1] : slots[0]) > left - 1) continue;
            LayHome(h, first, slots, taken | 1UL << next, next, dirs | (ulong)(uint)d << (2 * (laid - 1)), laid + 1, homes, limit);
        }
    }

    private int Distance(int a, int b) => Math.Abs(_cells[a].X - _cells[b].X) + Math.Abs(_cells[a].Y - _cells[b].Y);

    private void Combine(List<ulong>[] homes, int h, ulong taken, PuzzleState state, List<PuzzleState> found, int limit)
    {
        if (found.Count >= limit) return;
        if (h == HoseCount)
        {
            found.Add(state);
            return;
        }
        foreach (var field in homes[h])
        {
            var mask = MaskOf(h, field);
            if ((mask & taken) == 0) Combine(homes, h + 1, taken | mask, state.With(Offset[h], Width[h], field), found, limit);
        }
    }

    internal ulong Field(in PuzzleState state, int hose) => state.Get(Offset[hose], Width[hose]);

    internal ulong Occupancy(in PuzzleState state)
    {
        ulong occupied = 0;
        for (var h = 0; h < HoseCount; h++) occupied |= MaskOf(h, Field(state, h));
        return occupied;
    }

    /// <summary>The cells a hose's field covers.</summary>
    internal ulong MaskOf(int hose, ulong field)
    {
        var cell = (int)(field & 63);
        var mask = 1UL << cell;
        var dirs = field >> CELL_BITS;
        for (var i = 1; i < Length[hose]; i++, dirs >>= 2)
        {
            cell = Next[cell * 4 + (int)(dirs & 3)];
            mask |= 1UL << cell;
        }
        return mask;
    }

    internal int TailOf(int hose, ulong field)
    {
        var cell = (int)(field & 63);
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
        var second = Next[(int)(field & 63) * 4 + (int)(dirs & 3)];
        var moved = (dirs >> 2) | (ulong)(uint)d << (links - 2);
        return (byte)second | moved << CELL_BITS;
    }

    /// <summary>Whether both of this hose's slots (all it has) lie under its ends.</summary>
    internal bool HoseHome(int hose, ulong field) => HoseHome(hose, (int)(field & 63), TailOf(hose, field));

    /// <summary>Whether the hose's slots all lie under its ends, on these cells.</summary>
    internal bool HoseHome(int hose, int first, int last) => (SlotMask[hose] & ~(1UL << first | 1UL << last)) == 0;

    /// <summary>Slots a hose has.</summary>
    internal int SlotCount(int hose) => BitOperations.PopCount(SlotMask[hose]);
}
