namespace Greenhose.Levels;

/// <summary>
/// The positions one search has found, in the order found, with what the search knows of each (drags and steps from
/// where it started, the position it came from and the hose end that led there), and an open-addressing hash index
/// over them. Kept between searches: clearing it touches only what the last search used, and it grows only when a
/// search needs more room.
/// </summary>
internal sealed class PositionTable<TState> where TState : struct, IPackedState<TState>
{
    public TState[] States = new TState[1 << 12];
    public int[] Dist = new int[1 << 12];
    public int[] Steps = new int[1 << 12];
    public int[] Parent = new int[1 << 12];
    public byte[] Move = new byte[1 << 12];
    /// <summary>Where each layer of a layered search starts: layer k is [Layers[k], Layers[k + 1]).</summary>
    public readonly List<int> Layers = [];
    public int Count;
    public bool OverBudget;

    // Where each position sits in the index, so clearing touches only the used slots.
    private int[] _slotOf = new int[1 << 12];
    private int[] _index = new int[1 << 13];
    private int _budget;

    public void Clear(int budget)
    {
        for (var i = 0; i < Count; i++) _index[_slotOf[i]] = 0;
        Count = 0;
        Layers.Clear();
        OverBudget = false;
        _budget = budget;
    }

    /// <summary>How many positions the table may hold before <see cref="FindOrAdd"/> refuses more.</summary>
    public int Budget
    {
        set => _budget = value;
    }

    public int Find(in TState state)
    {
        var mask = _index.Length - 1;
        for (var slot = (int)state.Mix() & mask; ; slot = (slot + 1) & mask)
        {
            var entry = _index[slot];
            if (entry == 0) return -1;
            if (States[entry - 1].Equals(state)) return entry - 1;
        }
    }

    /// <summary>The position's number, and whether it is new; past the budget (-1, false) and <see cref="OverBudget"/> set.</summary>
    public (int Index, bool Added) FindOrAdd(in TState state)
    {
        var mask = _index.Length - 1;
        var slot = (int)state.Mix() & mask;
        for (; ; slot = (slot + 1) & mask)
        {
            var entry = _index[slot];
            if (entry == 0) break;
            if (States[entry - 1].Equals(state)) return (entry - 1, false);
        }
        if (Count >= _budget)
        {
            OverBudget = true;
            return (-1, false);
        }
        if (Count == States.Length) GrowStates();
        var index = Count++;
        States[index] = state;
        _index[slot] = index + 1;
        _slotOf[index] = slot;
        if (Count * 2 > _index.Length) GrowIndex();
        return (index, true);
    }

    /// <summary>One past the last position of layer <paramref name="layer"/>.</summary>
    public int LayerEnd(int layer) => layer + 1 < Layers.Count ? Layers[layer + 1] : Count;

    private void GrowStates()
    {
        var size = States.Length * 2;
        Array.Resize(ref States, size);
        Array.Resize(ref Dist, size);
        Array.Resize(ref Steps, size);
        Array.Resize(ref Parent, size);
        Array.Resize(ref Move, size);
        Array.Resize(ref _slotOf, size);
    }

    private void GrowIndex()
    {
        _index = new int[_index.Length * 2];
        var mask = _index.Length - 1;
        for (var i = 0; i < Count; i++)
        {
            var slot = (int)States[i].Mix() & mask;
            while (_index[slot] != 0) slot = (slot + 1) & mask;
            _index[slot] = i + 1;
            _slotOf[i] = slot;
        }
    }
}
