using Greenhose.Levels;

namespace Greenhose.Tools;

/// <summary>
/// A level's puzzle with everything that does not change it taken away: hose numbers (colours), which end of a hose
/// comes first, where the board lies, and its turns and mirror images. Two levels with the same shape are the same puzzle.
/// </summary>
public static class LevelShape
{
    public static string Of(IEnumerable<GridCell> floor, IEnumerable<(int Id, IReadOnlyList<GridCell> Cells)> hoses, IEnumerable<(int Id, GridCell Cell)> slots)
    {
        var floorCells = floor.ToArray();
        var hoseList = hoses.ToArray();
        var slotList = slots.ToArray();
        string? best = null;
        for (var t = 0; t < 8; t++)
        {
            GridCell Map(GridCell c)
            {
                var (x, y) = (t & 1) != 0 ? (c.Y, c.X) : (c.X, c.Y);
                return new GridCell((t & 2) != 0 ? -x : x, (t & 4) != 0 ? -y : y);
            }
            var mapped = floorCells.Select(Map).ToArray();
            var (dx, dy) = (mapped.Min(c => c.X), mapped.Min(c => c.Y));
            string Cell(GridCell c) { var m = Map(c); return $"{m.X - dx},{m.Y - dy}"; }
            var shape = string.Join(" ", mapped.Select(c => $"{c.X - dx},{c.Y - dy}").Order(StringComparer.Ordinal)) + "|"
                + string.Join("|", hoseList.Select(h =>
                {
                    var forward = string.Join(" ", h.Cells.Select(Cell));
                    var backward = string.Join(" ", h.Cells.Reverse().Select(Cell));
                    var body = string.CompareOrdinal(forward, backward) <= 0 ? forward : backward;
                    return body + ":" + string.Join(" ", slotList.Where(s => s.Id == h.Id).Select(s => Cell(s.Cell)).Order(StringComparer.Ordinal));
                }).Order(StringComparer.Ordinal));
            if (best == null || string.CompareOrdinal(shape, best) < 0) best = shape;
        }
        return best!;
    }

    public static string Of(LevelFile level) => Of(level.Floor, level.Hoses.Select(h => (h.Id, h.Cells)), level.Slots.Select(s => (s.Id, s.Cell)));
}
