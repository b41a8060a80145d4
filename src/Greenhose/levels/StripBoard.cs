namespace Greenhose.Levels;

/// <summary>
/// Puzzle boards made from the strip generator's strips: the strips' cells are the floor (so boards get irregular
/// shapes and corridors, with gaps round them); the first strips carry the hoses, with a slot under each end, the
/// rest are room to move in. The crowded bed of the board families (src/Greenhose/gardens/) is laid this way.
/// </summary>
public static class StripBoard
{
    public const int MIN_SIDE = 4;
    public const int MAX_SIDE = 8;

    /// <summary>A board's strips as laid, before any search: the floor and where the hoses lie when solved.</summary>
    public sealed record Layout(IReadOnlySet<GridCell> Floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> Hoses);

    /// <summary>
    /// The strips moved to start at 0,0, the first <paramref name="hoses"/> of them carrying hoses; null when the
    /// board comes out smaller than 4×4 or larger than 8×8.
    /// </summary>
    public static Layout? Lay(IReadOnlyList<IReadOnlyList<GridCell>> strips, int hoses)
    {
        var (minX, minY) = (strips.SelectMany(s => s).Min(c => c.X), strips.SelectMany(s => s).Min(c => c.Y));
        var moved = strips.Select(s => (IReadOnlyList<GridCell>)s.Select(c => new GridCell(c.X - minX, c.Y - minY)).ToArray()).ToList();
        var floor = moved.SelectMany(s => s).ToHashSet();
        var (width, height) = (floor.Max(c => c.X) + 1, floor.Max(c => c.Y) + 1);
        if (width < MIN_SIDE || height < MIN_SIDE || width > MAX_SIDE || height > MAX_SIDE) return null;
        return new Layout(floor, moved.Take(hoses).Select((s, id) => (id, s)).ToArray());
    }
}
