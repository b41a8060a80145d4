using System.Text;

namespace Greenhose.Levels;

/// <summary>
/// Writes a level in the level file format (content/levels/README.md) that <see cref="LevelFileParser"/> reads,
/// framing left to the floor.
/// </summary>
public static class LevelText
{
    /// <summary>The longest name a board keeps; a longer one is cut.</summary>
    public const int MAX_NAME_LENGTH = 60;

    public static string Write(string name, IReadOnlySet<GridCell> floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> hoses,
        IReadOnlyList<(int Id, GridCell Cell)> slots, int par, IReadOnlyList<Drag> solution, string? camera = null) =>
        Write(name, floor, hoses, slots, (int?)par, solution, camera);

    /// <summary>A board record as its file: a par of none leaves the line out, an empty solution the section.</summary>
    public static string Write(LevelFile level) =>
        Write(level.Name, level.Floor, level.Hoses.Select(h => (h.Id, h.Cells)).ToArray(), level.Slots.Select(s => (s.Id, s.Cell)).ToArray(),
            level.Par, level.Solution, null);

    /// <summary>
    /// A name the file's "name:" line gives back exactly: one line, no "#" (which starts a comment), no control
    /// characters, no blanks at either end, and no longer than <see cref="MAX_NAME_LENGTH"/>.
    /// </summary>
    public static string CleanName(string name)
    {
        var clean = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            if (clean.Length >= MAX_NAME_LENGTH) break;
            var c = rune.Value;
            clean.Append(c == '#' || Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format ? " " : rune.ToString());
        }
        return clean.ToString().Trim();
    }

    private static string Write(string name, IReadOnlySet<GridCell> floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> hoses,
        IReadOnlyList<(int Id, GridCell Cell)> slots, int? par, IReadOnlyList<Drag> solution, string? camera)
    {
        var text = new StringBuilder();
        text.Append("name: ").Append(CleanName(name)).Append('\n');
        if (camera != null) text.Append(camera);
        if (par is { } drags) text.Append("par: ").Append(drags).Append('\n');
        text.Append("\nfloor:\n");
        var (maxX, maxY) = (floor.Max(c => c.X), floor.Max(c => c.Y));
        for (var y = maxY; y >= 0; y--)
            text.Append(string.Join(" ", Enumerable.Range(0, maxX + 1).Select(x => floor.Contains(new GridCell(x, y)) ? "." : "-"))).Append('\n');
        text.Append('\n');
        foreach (var (id, cells) in hoses) text.Append($"hose {id}: ").Append(string.Join(" ", cells)).Append('\n');
        foreach (var (id, cell) in slots) text.Append($"slot {id}: {cell}\n");
        if (solution.Count == 0) return text.ToString();
        text.Append("\nsolution:\n");
        foreach (var drag in solution) text.Append(drag).Append('\n');
        return text.ToString();
    }
}
