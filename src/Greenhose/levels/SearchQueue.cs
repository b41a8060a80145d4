/*
 * Five parallel arrays share one index, so a heap slot is the same position in each of them, with
 * its children at 2i+1 and 2i+2. Push and Pop shift entries through a hole and write the
 * travelling entry once, where it comes to rest. Nothing here looks up or alters a queued entry;
 * the caller compares the popped costs to spot a stale one.
 */
namespace Greenhose.Levels;

/// <summary>
/// The solver's open list: a binary min-heap of positions by a 64-bit priority, each entry carrying the stage
/// of expansion it stands for and the costs it was queued with (so a stale entry is known). Kept between searches.
/// </summary>
internal sealed class SearchQueue
{
    private long[] _key = new long[1 << 10];
    private int[] _node = new int[1 << 10];
    private int[] _stage = new int[1 << 10];
    private int[] _drags = new int[1 << 10];
    private int[] _steps = new int[1 << 10];

    public int Count { get; private set; }

    /// <summary>
    /// Keeps the arrays at their grown size, so the next search refills them without allocating.
    /// </summary>
    public void Clear() => Count = 0;

    public void Push(long key, int node, int stage, int drags, int steps)
    {
        // Only the key array's length is tested, so all five must grow together, first from 1024
        // to 2048.
        if (Count == _key.Length)
        {
            var size = Count * 2;
            Array.Resize(ref _key, size);
            Array.Resize(ref _node, size);
            Array.Resize(ref _stage, size);
            Array.Resize(ref _drags, size);
            Array.Resize(ref _steps, size);
        }
        var i = Count++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            // Equal keys stop the climb, so ties do not come out in a set order.
            if (_key[up] <= key) break;
            Move(up, i);
            i = up;
        }
        Set(i, key, node, stage, drags, steps);
    }

    /// <summary>
    /// Needs Count above zero.
    /// </summary>
    public (int Node, int Stage, int Drags, int Steps) Pop()
    {
        var top = (_node[0], _stage[0], _drags[0], _steps[0]);
        var last = --Count;
        if (last > 0)
        {
            // The last entry leaves its slot and sinks from the root until neither child has a
            // smaller key.
            var (key, node, stage, drags, steps) = (_key[last], _node[last], _stage[last], _drags[last], _steps[last]);
            var i = 0;
            while (true)
            {
                var child = 2 * i + 1;
                if (child >= last) break;
                // The bound guards a lone left child: with last = 2, slot 0 has only child 1.
                if (child + 1 < last && _key[child + 1] < _key[child]) child++;
                if (_key[child] >= key) break;
                Move(child, i);
                i = child;
            }
            Set(i, key, node, stage, drags, steps);
        }
        return top;
    }

    private void Move(int from, int to)
    {
        _key[to] = _key[from];
        _node[to] = _node[from];
        _stage[to] = _stage[from];
        _drags[to] = _drags[from];
        _steps[to] = _steps[from];
    }

    private void Set(int i, long key, int node, int stage, int drags, int steps)
    {
        _key[i] = key;
        _node[i] = node;
        _stage[i] = stage;
        _drags[i] = drags;
        _steps[i] = steps;
    }
}
