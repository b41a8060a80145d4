namespace Greenhose.Levels;

/// <summary>
/// The ground of a designed board, from its floor: grass on every floor cell, a fenced flower bed on the ring of
/// cells round the floor's outline, and a pond in every gap the floor encloses. For a rectangular floor the bed is
/// the ring of the board's widened box.
/// </summary>
public static class FloorGround
{
    private static readonly (int X, int Y, GroundSides Side)[] Sides =
        [(-1, 0, GroundSides.LowX), (1, 0, GroundSides.HighX), (0, -1, GroundSides.LowZ), (0, 1, GroundSides.HighZ)];

    /// <summary>Every cell that has ground, x ascending and then z, with its kind and its edged sides.</summary>
    public static GroundCell[] Layout(IEnumerable<GridCell> floorCells)
    {
        var floor = floorCells as IReadOnlySet<GridCell> ?? floorCells.ToHashSet();
        if (floor.Count == 0) return [];
        var (minX, maxX) = (floor.Min(c => c.X) - 1, floor.Max(c => c.X) + 1);
        var (minY, maxY) = (floor.Min(c => c.Y) - 1, floor.Max(c => c.Y) + 1);
        var outside = Outside(floor, minX, maxX, minY, maxY);
        var kinds = new Dictionary<GridCell, GroundKind>();
        for (var x = minX; x <= maxX; x++)
            for (var y = minY; y <= maxY; y++)
            {
                var cell = new GridCell(x, y);
                if (floor.Contains(cell)) kinds[cell] = GroundKind.Grass;
                else if (!outside.Contains(cell)) kinds[cell] = GroundKind.Pond;
                else if (TouchesFloor(floor, cell)) kinds[cell] = GroundKind.Bed;
            }
        return kinds.Select(pair => new GroundCell(pair.Key, pair.Value, Edges(kinds, pair.Key, pair.Value)))
            .OrderBy(g => g.Cell.X).ThenBy(g => g.Cell.Y).ToArray();
    }

    /// <summary>The cells a plant may stand on: the floor and its bed; not the ponds, not the void beyond.</summary>
    public static HashSet<GridCell> Planted(IEnumerable<GridCell> floorCells) =>
        Layout(floorCells).Where(g => g.Kind != GroundKind.Pond).Select(g => g.Cell).ToHashSet();

    /// <summary>Non-floor cells of the box reached from its corner without crossing the floor.</summary>
    private static HashSet<GridCell> Outside(IReadOnlySet<GridCell> floor, int minX, int maxX, int minY, int maxY)
    {
        var start = new GridCell(minX, minY);
        var reached = new HashSet<GridCell> { start };
        var open = new Stack<GridCell>([start]);
        while (open.TryPop(out var cell))
            foreach (var (dx, dy, _) in Sides)
            {
                var next = new GridCell(cell.X + dx, cell.Y + dy);
                if (next.X < minX || next.X > maxX || next.Y < minY || next.Y > maxY || floor.Contains(next)) continue;
                if (reached.Add(next)) open.Push(next);
            }
        return reached;
    }

    private static bool TouchesFloor(IReadOnlySet<GridCell> floor, GridCell cell)
    {
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                if (floor.Contains(new GridCell(cell.X + dx, cell.Y + dy))) return true;
        return false;
    }

    private static GroundSides Edges(Dictionary<GridCell, GroundKind> kinds, GridCell cell, GroundKind kind)
    {
        var edges = GroundSides.None;
        foreach (var (dx, dy, side) in Sides)
        {
            var found = kinds.TryGetValue(new GridCell(cell.X + dx, cell.Y + dy), out var next);
            var edged = kind switch
            {
                GroundKind.Bed => !found,
                GroundKind.Pond => found && next == GroundKind.Grass,
                _ => false,
            };
            if (edged) edges |= side;
        }
        return edges;
    }
}
