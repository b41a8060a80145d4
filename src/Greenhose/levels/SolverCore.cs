namespace Greenhose.Levels;

/// <summary>
/// The searches of a <see cref="PuzzleSolver"/> for one width of position and occupancy: fewest drags, fewest steps,
/// the reachable positions, and the whole space searched backwards from the solved positions. Written once over
/// the two widths, so the runtime makes a one-word copy for small boards and a three-word copy for large ones.
/// Keeps its tables between searches and grows them only when a search needs more room, so a search allocates
/// nothing per position it visits.
/// </summary>
internal sealed class SolverCore<TState, TCells> : ISolverCore
    where TState : struct, IPackedState<TState>
    where TCells : struct, ICellSet<TCells>
{
    // The positions of the search under way; a search from both sides keeps one table for each.
    private readonly PositionTable<TState> _forward = new();
    private readonly PositionTable<TState> _backward = new();
    private PuzzleBoard? _backwardOf;
    private PositionTable<TState> _t;
    private PuzzleBoard _board = null!;
    private readonly SearchQueue _open = new();
    private bool _stepsFirst;

    // One drag's positions of the dragged hose, breadth first.
    private ulong[] _queue = new ulong[1 << 8];
    private int[] _queueSteps = new int[1 << 8];
    private int[] _queueFrom = new int[1 << 8];
    // The cells each queued position covers and its last end's cell, worked out from the step that led there.
    private TCells[] _queueMask = new TCells[1 << 8];
    private int[] _queueTail = new int[1 << 8];
    private int _queueCount;
    private ulong[] _seen = new ulong[1 << 9];
    private int[] _seenStamp = new int[1 << 9];
    private int _stamp;
    // The positions of dragged hoses a search has looked at, and how many it may: on open floor one drag of a long
    // hose reaches more positions than a search's whole budget, so they are counted too.
    private long _work;
    private long _workLimit = long.MaxValue;
    // How far the drag under way may reach: the allowance left, and never past MAX_DRAG_REACH.
    private int _reach = MAX_DRAG_REACH;

    /// <summary>Positions of the dragged hose a search may look at for each position its budget allows.</summary>
    private const int DRAG_WORK_PER_POSITION = 64;
    /// <summary>The most positions one drag's reach may hold; beyond it the search gives up.</summary>
    private const int MAX_DRAG_REACH = 1 << 20;

    public SolverCore() => _t = _forward;

    public int StatesVisited => _t.Count;

    public bool LastSearchComplete => !_t.OverBudget;

    public PuzzleSolution FewestDrags(PuzzleBoard board, in PuzzleState wide, int maxStates, bool fewestSteps)
    {
        var start = TState.From(wide);
        // A tight board, little free floor and few solved positions, is searched from both sides, which meet in the
        // middle long before a search from one side gets through; on open floor each drag reaches so far that the
        // search goes best first instead.
        if (!fewestSteps && board.Cells.Count - board.SegmentCount <= TIGHT_FREE_CELLS
            && board.SolvedStates<TState, TCells>(FEW_SOLVED) is { Count: < FEW_SOLVED and > 0 } solved)
            return FromBothSides(board, start, solved, maxStates);
        _stepsFirst = fewestSteps;
        var goal = DragAStar(board, start, maxStates, int.MaxValue);
        _stepsFirst = false;
        if (goal < 0) return PuzzleSolution.Failed(_t.OverBudget ? PuzzleSolution.Outcome.GaveUp : PuzzleSolution.Outcome.Unsolvable, _t.Count);
        var drags = new List<Drag>();
        for (var j = goal; _t.Parent[j] >= 0; j = _t.Parent[j]) drags.Add(DragTo(_t.Parent[j], j));
        drags.Reverse();
        return new PuzzleSolution(PuzzleSolution.Outcome.Solved, _t.Dist[goal], _t.Steps[goal], drags, _t.Count);
    }

    /// <summary>Solved positions below which, and free floor cells up to which, a board is searched from both sides.</summary>
    private const int FEW_SOLVED = 4096;
    private const int TIGHT_FREE_CELLS = 14;

    /// <summary>
    /// Layer by layer in drags from the start and, backwards, from every solved position at once, the smaller side
    /// first; a drag is undone by a drag of the same hose's other end, so the backward side grows as the forward one.
    /// The first layer that meets the other side holds a shortest solution. The backward side is kept for the next
    /// search on the same board, so asking again from another position (a hint after each move) gets cheaper.
    /// </summary>
    private PuzzleSolution FromBothSides(PuzzleBoard board, TState start, IReadOnlyList<TState> solved, int maxStates)
    {
        _board = board;
        Budget(maxStates);
        _forward.Clear(maxStates);
        // The backward side is the same for every start on this board, so what an earlier search found is kept.
        if (_backwardOf != board || _backward.OverBudget)
        {
            _backward.Clear(maxStates);
            Seed(_backward, solved);
            _backwardOf = board;
        }
        Seed(_forward, [start]);
        var (f, b) = (0, _backward.Find(start));
        var depth = (Forward: 0, Backward: _backward.Layers.Count - 1);
        while (b < 0)
        {
            var forwardFirst = FrontierOf(_forward, depth.Forward) <= FrontierOf(_backward, depth.Backward);
            (_t, var other, var layer) = forwardFirst ? (_forward, _backward, depth.Forward) : (_backward, _forward, depth.Backward);
            var (begin, end) = (_t.Layers[layer], _t.Count);
            if (begin == end)
            {
                _t = _forward;
                return PuzzleSolution.Failed(PuzzleSolution.Outcome.Unsolvable, _forward.Count + _backward.Count);
            }
            // The two sides share the budget.
            _t.Budget = maxStates - other.Count;
            for (var i = begin; i < end && !_t.OverBudget; i++) ExpandDrags(i, layer);
            var visited = _forward.Count + _backward.Count;
            if (_t.OverBudget)
            {
                _t = _forward;
                return PuzzleSolution.Failed(PuzzleSolution.Outcome.GaveUp, visited);
            }
            _t.Layers.Add(end);
            if (forwardFirst) depth.Forward++;
            else depth.Backward++;
            var best = int.MaxValue;
            for (var j = end; j < _t.Count; j++)
            {
                var k = other.Find(_t.States[j]);
                if (k < 0) continue;
                var total = (layer + 1 + other.Dist[k]) * 100_000 + _t.Steps[j] + other.Steps[k];
                if (total >= best) continue;
                best = total;
                (f, b) = forwardFirst ? (j, k) : (k, j);
            }
        }
        var drags = new List<Drag>();
        _t = _forward;
        for (var j = f; _forward.Parent[j] >= 0; j = _forward.Parent[j]) drags.Add(DragTo(_forward.Parent[j], j));
        drags.Reverse();
        // The backward side's drags, each undone: the same hose's other end leads it back.
        _t = _backward;
        for (var j = b; _backward.Parent[j] >= 0; j = _backward.Parent[j])
        {
            var (hose, end) = (_backward.Move[j] >> 1, _backward.Move[j] & 1);
            drags.Add(DragBetween(j, _backward.Parent[j], hose, head: board.Length[hose] == 1 || end == 1));
        }
        var solution = new PuzzleSolution(PuzzleSolution.Outcome.Solved, _forward.Dist[f] + _backward.Dist[b],
            _forward.Steps[f] + _backward.Steps[b], drags, _forward.Count + _backward.Count);
        _t = _forward;
        return solution;
    }

    private static void Seed(PositionTable<TState> table, IReadOnlyList<TState> sources)
    {
        foreach (var source in sources)
        {
            var (j, added) = table.FindOrAdd(source);
            if (added) (table.Dist[j], table.Steps[j], table.Parent[j]) = (0, 0, -1);
        }
        table.Layers.Add(0);
    }

    private static int FrontierOf(PositionTable<TState> table, int layer) => table.Count - table.Layers[layer];

    public PuzzleSolution FewestSteps(PuzzleBoard board, in PuzzleState wide, int maxStates)
    {
        var goal = StepAStar(board, TState.From(wide), maxStates);
        if (goal < 0) return PuzzleSolution.Failed(_t.OverBudget ? PuzzleSolution.Outcome.GaveUp : PuzzleSolution.Outcome.Unsolvable, _t.Count);
        var steps = new List<(int Hose, int End, GridCell From, GridCell To)>();
        for (var j = goal; _t.Parent[j] >= 0; j = _t.Parent[j])
        {
            var (hose, end) = (_t.Move[j] >> 1, _t.Move[j] & 1);
            steps.Add((hose, end, EndCell(_t.Parent[j], hose, end), EndCell(j, hose, end)));
        }
        steps.Reverse();
        var drags = new List<Drag>();
        var cells = new List<GridCell>();
        for (var i = 0; i < steps.Count; i++)
        {
            if (i == 0 || steps[i].Hose != steps[i - 1].Hose || steps[i].End != steps[i - 1].End || steps[i].From != cells[^1])
            {
                if (cells.Count > 0) drags.Add(new Drag(cells));
                cells = [steps[i].From];
            }
            cells.Add(steps[i].To);
        }
        if (cells.Count > 0) drags.Add(new Drag(cells));
        return new PuzzleSolution(PuzzleSolution.Outcome.Solved, drags.Count, _t.Dist[goal], drags, _t.Count);
    }

    public int ReachableStates(PuzzleBoard board, in PuzzleState wide, int maxStates)
    {
        StepSearch(board, TState.From(wide), stopWhenSolved: false, maxStates);
        return _t.OverBudget ? -1 : _t.Count;
    }

    public int ShortestFirstDrags(PuzzleBoard board, in PuzzleState wide, int maxStates)
    {
        var solution = FewestDrags(board, wide, maxStates, fewestSteps: false);
        if (!solution.IsSolved) return -1;
        var par = solution.DragCount;
        if (par == 0) return 0;
        var count = 0;
        Budget(maxStates);
        if (FirstDrags(board, TState.From(wide)) is not { } firstDrags) return -1;
        foreach (var next in firstDrags)
        {
            // Each hose away from home needs a drag of its own, so most first drags are out at a glance.
            if (HosesAway(next) > par - 1) continue;
            if (DragAStar(board, next, maxStates, par - 1) >= 0) count++;
            else if (_t.OverBudget) return -1;
        }
        return count;
    }

    public int Options(PuzzleBoard board, in PuzzleState wide, int maxStates)
    {
        Budget(maxStates);
        return FirstDrags(board, TState.From(wide))?.Count ?? -1;
    }

    /// <summary>
    /// Every different position one drag from <paramref name="start"/>; null when there are more than the allowance
    /// of dragged positions lets it look at. The table of the last search is left as it was.
    /// </summary>
    private HashSet<TState>? FirstDrags(PuzzleBoard board, TState start)
    {
        _board = board;
        var wasOver = _t.OverBudget;
        _t.OverBudget = false;
        var found = new HashSet<TState>();
        var occupied = board.Occupancy<TState, TCells>(start);
        for (var h = 0; h < board.HoseCount; h++)
        {
            var field = board.Field(start, h);
            var others = occupied & ~board.MaskOf<TCells>(h, field);
            for (var end = 0; end < (board.Length[h] > 1 ? 2 : 1); end++)
            {
                StartDrag(h, field);
                for (var q = 0; q < _queueCount; q++)
                {
                    if (q > 0) found.Add(start.With(board.Offset[h], board.Width[h], _queue[q]));
                    DragSteps(h, end == 0, _queue[q], others, q);
                }
            }
        }
        var cut = _t.OverBudget;
        _t.OverBudget = wasOver;
        return cut ? null : found;
    }

    public int SearchFromSolved(PuzzleBoard board, int maxStates)
    {
        var solved = board.SolvedStates<TState, TCells>(maxStates);
        if (solved.Count == 0) return -1;
        DragSearch(board, solved, stopWhenSolved: false, maxStates);
        return _t.Layers.Count - 2;
    }

    public (int Options, int OnShortest)? FirstDragsAfterSearch(PuzzleBoard board, in PuzzleState wide)
    {
        var start = TState.From(wide);
        var at = _t.Find(start);
        if (at < 0) return null;
        var par = _t.Dist[at];
        Budget(PuzzleSolver.DEFAULT_BUDGET);
        if (FirstDrags(board, start) is not { } options) return (-1, -1);
        return (options.Count, options.Count(next => _t.Find(next) is var j && j >= 0 && _t.Dist[j] == par - 1));
    }

    public Drag? NextDragAfterSearch(PuzzleBoard board, in PuzzleState wide)
    {
        var state = TState.From(wide);
        var at = _t.Find(state);
        if (at < 0 || _t.Dist[at] == 0) return null;
        // The search behind the lookup looked at every drag from here already.
        Unbudgeted();
        _board = board;
        var occupied = board.Occupancy<TState, TCells>(state);
        for (var h = 0; h < board.HoseCount; h++)
        {
            var field = board.Field(state, h);
            var others = occupied & ~board.MaskOf<TCells>(h, field);
            for (var end = 0; end < (board.Length[h] > 1 ? 2 : 1); end++)
            {
                StartDrag(h, field);
                for (var q = 0; q < _queueCount; q++)
                {
                    var next = q == 0 ? -1 : _t.Find(state.With(board.Offset[h], board.Width[h], _queue[q]));
                    if (next >= 0 && _t.Dist[next] == _t.Dist[at] - 1) return new Drag(DragCells(end == 0, q));
                    DragSteps(h, end == 0, _queue[q], others, q);
                }
            }
        }
        return null;
    }

    public IReadOnlyList<(PuzzleState State, int Drags, int Steps)> Farthest(int drags, int limit)
    {
        if (drags < 0 || drags >= _t.Layers.Count - 1) return [];
        var found = new List<(PuzzleState, int, int)>();
        for (var j = _t.Layers[drags]; j < _t.LayerEnd(drags); j++) found.Add((_t.States[j].Widen(), drags, _t.Steps[j]));
        return found.OrderByDescending(f => f.Item3).Take(limit).ToArray();
    }

    /// <summary>Layer by layer in drags from <paramref name="sources"/>; returns the solved position found, or -1.</summary>
    private int DragSearch(PuzzleBoard board, IReadOnlyList<TState> sources, bool stopWhenSolved, int maxStates)
    {
        Reset(board, maxStates);
        foreach (var source in sources)
        {
            var (j, added) = _t.FindOrAdd(source);
            if (!added) continue;
            (_t.Dist[j], _t.Steps[j], _t.Parent[j]) = (0, 0, -1);
        }
        _t.Layers.Add(0);
        if (stopWhenSolved && board.IsSolved<TState>(_t.States[0])) return 0;
        for (var layer = 0; ; layer++)
        {
            var (begin, end) = (_t.Layers[layer], _t.Count);
            if (begin == end) return -1;
            for (var i = begin; i < end && !_t.OverBudget; i++) ExpandDrags(i, layer);
            _t.Layers.Add(end);
            if (_t.OverBudget) return -1;
            if (!stopWhenSolved) continue;
            var best = -1;
            for (var j = end; j < _t.Count; j++)
                if (board.IsSolved<TState>(_t.States[j]) && (best < 0 || _t.Steps[j] < _t.Steps[best])) best = j;
            if (best >= 0)
            {
                _t.Layers.Add(_t.Count);
                return best;
            }
        }
    }

    /// <summary>Every drag of every end from position <paramref name="index"/>, which lies in <paramref name="layer"/>.</summary>
    private void ExpandDrags(int index, int layer)
    {
        var state = _t.States[index];
        var occupied = _board.Occupancy<TState, TCells>(state);
        for (var h = 0; h < _board.HoseCount; h++)
        {
            var field = _board.Field(state, h);
            var others = occupied & ~_board.MaskOf<TCells>(h, field);
            Flood(state, h, head: true, field, others, index, layer);
            if (_board.Length[h] > 1) Flood(state, h, head: false, field, others, index, layer);
        }
    }

    /// <summary>
    /// One drag's reach: the dragged hose's positions breadth first. New positions join the next layer; a position
    /// of an earlier layer ends the drag there, since its own drags reach no further in fewer drags.
    /// </summary>
    private void Flood(in TState state, int h, bool head, ulong field, TCells others, int index, int layer)
    {
        var board = _board;
        var (offset, width) = (board.Offset[h], board.Width[h]);
        var steps = _t.Steps[index];
        StartDrag(h, field);
        for (var q = 0; q < _queueCount; q++)
        {
            var f = _queue[q];
            if (q > 0)
            {
                var (j, added) = _t.FindOrAdd(state.With(offset, width, f));
                if (_t.OverBudget) return;
                var total = steps + _queueSteps[q];
                if (added || (_t.Dist[j] == layer + 1 && total < _t.Steps[j]))
                    (_t.Dist[j], _t.Steps[j], _t.Parent[j], _t.Move[j]) = (layer + 1, total, index, (byte)(h * 2 + (head ? 0 : 1)));
                else if (_t.Dist[j] < layer) continue;
            }
            DragSteps(h, head, f, others, q);
        }
    }

    /// <summary>The drag from position <paramref name="from"/> to position <paramref name="to"/>, found again.</summary>
    private Drag DragTo(int from, int to) => DragBetween(from, to, _t.Move[to] >> 1, (_t.Move[to] & 1) == 0);

    /// <summary>The drag of hose <paramref name="h"/>'s given end from position <paramref name="from"/> to <paramref name="to"/>, found again.</summary>
    private Drag DragBetween(int from, int to, int h, bool head)
    {
        Unbudgeted();
        var board = _board;
        var state = _t.States[from];
        var field = board.Field(state, h);
        var target = board.Field(_t.States[to], h);
        var others = board.Occupancy<TState, TCells>(state) & ~board.MaskOf<TCells>(h, field);
        StartDrag(h, field);
        for (var q = 0; q < _queueCount; q++)
        {
            if (_queue[q] == target) return new Drag(DragCells(head, q));
            DragSteps(h, head, _queue[q], others, q);
        }
        throw new InvalidOperationException("a recorded drag could not be found again");
    }

    private List<GridCell> DragCells(bool head, int q)
    {
        var cells = new List<GridCell>();
        for (; q >= 0; q = _queueFrom[q])
            cells.Add(_board.Cells[head ? (int)(_queue[q] & PuzzleBoard.CELL_MASK) : _queueTail[q]]);
        cells.Reverse();
        return cells;
    }

    /// <summary>A new search's allowance of dragged positions, for a budget of <paramref name="maxStates"/> positions.</summary>
    private void Budget(int maxStates) => (_work, _workLimit, _queueCount) = (0, (long)maxStates * DRAG_WORK_PER_POSITION, 0);

    /// <summary>
    /// Once a search has found its answer, finding its drags again must not stop at the allowance: they were all
    /// within it, and each is looked at only as far as the search looked.
    /// </summary>
    private void Unbudgeted() => _workLimit = long.MaxValue;

    private void StartDrag(int h, ulong field)
    {
        // The last drag's positions are paid for now, so a drag's own steps need only one test each.
        _work += _queueCount;
        _reach = (int)Math.Min(MAX_DRAG_REACH, Math.Max(1, _workLimit - _work));
        _stamp++;
        _queueCount = 0;
        SeenAdd(field);
        Enqueue(field, 0, -1, _board.MaskOf<TCells>(h, field), _board.TailOf(h, field));
    }

    /// <summary>
    /// Queues every position one step of the dragged end away from queued position <paramref name="q"/>. The cells
    /// covered follow from the step alone: the end's new cell comes, the far end's old cell goes.
    /// </summary>
    private void DragSteps(int h, bool head, ulong field, TCells others, int q)
    {
        var board = _board;
        var (mask, tail, first) = (_queueMask[q], _queueTail[q], (int)(field & PuzzleBoard.CELL_MASK));
        var blocked = others | mask;
        var end = head ? first : tail;
        var links = 2 * (board.Length[h] - 1);
        for (var d = 0; d < 4; d++)
        {
            var target = board.Next[end * 4 + d];
            if (target < 0 || blocked.Has(target)) continue;
            ulong next;
            TCells covered;
            int last;
            if (links == 0) (next, covered, last) = ((uint)target, TCells.Of(target), target);
            else if (head)
            {
                next = board.MoveHead(h, field, target, d);
                // The cell before the old last end becomes the last: one step back along the hose's last link.
                last = board.Next[tail * 4 + ((int)(field >> (PuzzleBoard.CELL_BITS + links - 2) & 3) ^ 1)];
                covered = mask & ~TCells.Of(tail) | TCells.Of(target);
            }
            else (next, covered, last) = (board.MoveTail(h, field, target, d), mask & ~TCells.Of(first) | TCells.Of(target), target);
            if (!SeenAdd(next)) continue;
            if (_queueCount >= _reach)
            {
                _t.OverBudget = true;
                return;
            }
            Enqueue(next, _queueSteps[q] + 1, q, covered, last);
        }
    }

    /// <summary>
    /// Best first in drags, then steps: each hose away from home needs at least one more drag. A position is expanded
    /// in stages, only into the drags that keep its estimate, and queued again for the next estimate, so the drags
    /// that lead nowhere are only taken when nothing better is left. Returns the solved position, or -1 when none
    /// lies within <paramref name="maxDrags"/>.
    /// </summary>
    private int DragAStar(PuzzleBoard board, TState start, int maxStates, int maxDrags)
    {
        Reset(board, maxStates);
        _open.Clear();
        _t.FindOrAdd(start);
        (_t.Dist[0], _t.Steps[0], _t.Parent[0]) = (0, 0, -1);
        var away = HosesAway(start);
        _open.Push(DragKey(away, 0, 0), 0, away, 0, 0);
        while (_open.Count > 0)
        {
            var (n, stage, drags, steps) = _open.Pop();
            if (drags != _t.Dist[n] || steps != _t.Steps[n]) continue;
            if (stage > maxDrags) return -1;
            away = HosesAway(_t.States[n]);
            if (away == 0) return n;
            var next = ExpandDragStage(n, stage, away);
            if (_t.OverBudget) return -1;
            if (next < int.MaxValue) _open.Push(DragKey(next, steps, drags), n, next, drags, steps);
        }
        return -1;
    }

    /// <summary>
    /// Lowest estimate first; then the deepest position, which finds a solution soonest, or, when the steps count
    /// too, the fewest steps, which makes the first solution found also the shortest in steps.
    /// </summary>
    private long DragKey(int estimate, int steps, int drags)
    {
        var (deep, short_) = (0xFFFFL - Math.Min(drags, 0xFFFF), (long)Math.Min(steps, (1 << 28) - 1));
        return (long)estimate << 44 | (_stepsFirst ? short_ << 16 | deep : deep << 28 | short_);
    }

    /// <summary>
    /// Queues the drags from position <paramref name="index"/> whose estimate is <paramref name="stage"/>; returns
    /// the next larger estimate among its drags, or int.MaxValue.
    /// </summary>
    private int ExpandDragStage(int index, int stage, int away)
    {
        var board = _board;
        var state = _t.States[index];
        var (drags, steps) = (_t.Dist[index] + 1, _t.Steps[index]);
        var occupied = board.Occupancy<TState, TCells>(state);
        var next = int.MaxValue;
        for (var h = 0; h < board.HoseCount; h++)
        {
            var field = board.Field(state, h);
            var others = occupied & ~board.MaskOf<TCells>(h, field);
            var home = board.HoseHome(h, field);
            var awayOthers = away - (home ? 0 : 1);
            // A hose away from home lands home (estimate kept) or not (one more); a hose at home stays (one more)
            // or leaves (two more). Only the stage's drags are wanted, so a hose that has none is not dragged now.
            var lowest = drags + awayOthers;
            if (stage < lowest || stage > lowest + 1)
            {
                if (stage < lowest) next = Math.Min(next, lowest);
                continue;
            }
            for (var end = 0; end < (board.Length[h] > 1 ? 2 : 1); end++)
            {
                StartDrag(h, field);
                for (var q = 0; q < _queueCount; q++)
                {
                    var f = _queue[q];
                    if (q > 0)
                    {
                        var estimate = drags + awayOthers + (board.HoseHome(h, (int)(f & PuzzleBoard.CELL_MASK), _queueTail[q]) ? 0 : 1);
                        if (estimate > stage) next = Math.Min(next, estimate);
                        else if (estimate == stage)
                        {
                            var total = steps + _queueSteps[q];
                            var (j, added) = _t.FindOrAdd(state.With(board.Offset[h], board.Width[h], f));
                            if (_t.OverBudget) return next;
                            if (added || drags < _t.Dist[j] || (drags == _t.Dist[j] && total < _t.Steps[j]))
                            {
                                (_t.Dist[j], _t.Steps[j], _t.Parent[j], _t.Move[j]) = (drags, total, index, (byte)(h * 2 + end));
                                _open.Push(DragKey(estimate, total, drags), j, estimate, drags, total);
                            }
                        }
                    }
                    DragSteps(h, end == 0, f, others, q);
                }
            }
        }
        return next;
    }

    private int HosesAway(in TState state)
    {
        var away = 0;
        for (var h = 0; h < _board.HoseCount; h++)
            if (!_board.HoseHome(h, _board.Field(state, h))) away++;
        return away;
    }

    /// <summary>Best first in single steps: each end moves at most one cell a step, so the ends' distances home bound the rest.</summary>
    private int StepAStar(PuzzleBoard board, TState start, int maxStates)
    {
        Reset(board, maxStates);
        _open.Clear();
        _t.FindOrAdd(start);
        (_t.Dist[0], _t.Steps[0], _t.Parent[0]) = (0, 0, -1);
        _open.Push(StepsHomeAtLeast(start), 0, 0, 0, 0);
        Span<(int Hose, int End, ulong Field)> moves = stackalloc (int, int, ulong)[board.HoseCount * 8];
        while (_open.Count > 0)
        {
            var (n, _, steps, _) = _open.Pop();
            if (steps != _t.Dist[n]) continue;
            var state = _t.States[n];
            if (board.IsSolved<TState>(state)) return n;
            var bound = StepsHomeAtLeast(state);
            foreach (var (h, end, moved) in moves[..StepsFrom(state, moves)])
            {
                var (j, added) = _t.FindOrAdd(state.With(board.Offset[h], board.Width[h], moved));
                if (_t.OverBudget) return -1;
                if (!added && _t.Dist[j] <= steps + 1) continue;
                (_t.Dist[j], _t.Steps[j], _t.Parent[j], _t.Move[j]) = (steps + 1, steps + 1, n, (byte)(h * 2 + end));
                var estimate = steps + 1 + bound - board.StepsHomeAtLeast(h, board.Field(state, h)) + board.StepsHomeAtLeast(h, moved);
                _open.Push((long)estimate << 32 | (uint)(int.MaxValue - steps - 1), j, 0, steps + 1, 0);
            }
        }
        return -1;
    }

    /// <summary>Every legal single step from <paramref name="state"/> as (hose, end, the hose's field after it); returns how many.</summary>
    private int StepsFrom(in TState state, Span<(int Hose, int End, ulong Field)> into)
    {
        var board = _board;
        var occupied = board.Occupancy<TState, TCells>(state);
        var count = 0;
        for (var h = 0; h < board.HoseCount; h++)
        {
            var field = board.Field(state, h);
            for (var end = 0; end < (board.Length[h] > 1 ? 2 : 1); end++)
            {
                var from = end == 0 ? (int)(field & PuzzleBoard.CELL_MASK) : board.TailOf(h, field);
                for (var d = 0; d < 4; d++)
                {
                    var target = board.Next[from * 4 + d];
                    if (target < 0 || occupied.Has(target)) continue;
                    into[count++] = (h, end, end == 0 ? board.MoveHead(h, field, target, d) : board.MoveTail(h, field, target, d));
                }
            }
        }
        return count;
    }

    private int StepsHomeAtLeast(in TState state)
    {
        var bound = 0;
        for (var h = 0; h < _board.HoseCount; h++) bound += _board.StepsHomeAtLeast(h, _board.Field(state, h));
        return bound;
    }

    /// <summary>Breadth first in single steps; returns the solved position found, or -1.</summary>
    private int StepSearch(PuzzleBoard board, TState start, bool stopWhenSolved, int maxStates)
    {
        Reset(board, maxStates);
        _t.FindOrAdd(start);
        (_t.Dist[0], _t.Steps[0], _t.Parent[0]) = (0, 0, -1);
        if (stopWhenSolved && board.IsSolved<TState>(start)) return 0;
        // Four directions for each end of each hose.
        Span<(int Hose, int End, ulong Field)> moves = stackalloc (int, int, ulong)[board.HoseCount * 8];
        for (var i = 0; i < _t.Count; i++)
        {
            var state = _t.States[i];
            foreach (var (h, end, moved) in moves[..StepsFrom(state, moves)])
            {
                var (j, added) = _t.FindOrAdd(state.With(board.Offset[h], board.Width[h], moved));
                if (_t.OverBudget) return -1;
                if (!added) continue;
                (_t.Dist[j], _t.Steps[j], _t.Parent[j], _t.Move[j]) = (_t.Dist[i] + 1, _t.Dist[i] + 1, i, (byte)(h * 2 + end));
                if (stopWhenSolved && board.IsSolved<TState>(_t.States[j])) return j;
            }
        }
        return -1;
    }

    private GridCell EndCell(int index, int hose, int end)
    {
        var field = _board.Field(_t.States[index], hose);
        return _board.Cells[end == 0 ? (int)(field & PuzzleBoard.CELL_MASK) : _board.TailOf(hose, field)];
    }

    private void Reset(PuzzleBoard board, int maxStates)
    {
        Budget(maxStates);
        _board = board;
        _t = _forward;
        _t.Clear(maxStates);
    }

    /// <summary>Whether the dragged hose's position is new in this drag; every one seen is queued right after.</summary>
    private bool SeenAdd(ulong field)
    {
        if ((_queueCount + 1) * 2 > _seen.Length) GrowSeen();
        var mask = _seen.Length - 1;
        for (var slot = SeenSlot(field, mask); ; slot = (slot + 1) & mask)
        {
            if (_seenStamp[slot] != _stamp)
            {
                (_seen[slot], _seenStamp[slot]) = (field, _stamp);
                return true;
            }
            if (_seen[slot] == field) return false;
        }
    }

    /// <summary>A larger table, filled again from the queue, which holds everything seen in this drag.</summary>
    private void GrowSeen()
    {
        _seen = new ulong[_seen.Length * 2];
        _seenStamp = new int[_seen.Length];
        _stamp = 1;
        var mask = _seen.Length - 1;
        for (var i = 0; i < _queueCount; i++)
        {
            var slot = SeenSlot(_queue[i], mask);
            while (_seenStamp[slot] == _stamp) slot = (slot + 1) & mask;
            (_seen[slot], _seenStamp[slot]) = (_queue[i], _stamp);
        }
    }

    private static int SeenSlot(ulong field, int mask) => (int)((field * 0x9E3779B97F4A7C15UL) >> 40) & mask;

    private void Enqueue(ulong field, int steps, int from, TCells mask, int tail)
    {
        if (_queueCount == _queue.Length)
        {
            Array.Resize(ref _queue, _queueCount * 2);
            Array.Resize(ref _queueSteps, _queueCount * 2);
            Array.Resize(ref _queueFrom, _queueCount * 2);
            Array.Resize(ref _queueMask, _queueCount * 2);
            Array.Resize(ref _queueTail, _queueCount * 2);
        }
        (_queue[_queueCount], _queueSteps[_queueCount], _queueFrom[_queueCount]) = (field, steps, from);
        (_queueMask[_queueCount], _queueTail[_queueCount]) = (mask, tail);
        _queueCount++;
    }
}
