/*
 * Serialises a level to text that LevelFileParser can read back, as the garden cache in
 * FamilyBoards relies on. One overload takes the parts separately; the other unpacks a LevelFile
 * and hands its parts on.
 */
using System.Text;
using Greenhose.Levels;

namespace Greenhose.Tools;

/// <summary>Writes a level in the level file format (content/levels/README.md), framing left to the floor.</summary>
public static class LevelText
{
    public static string Write(string name, IReadOnlySet<GridCell> floor, IReadOnlyList<(int Id, IReadOnlyList<GridCell> Cells)> hoses,
        IReadOnlyList<(int Id, GridCell Cell)> slots, int par, IReadOnlyList<Drag> solution, string? camera = null)
    {
        var text = new StringBuilder();
        text.Append("name: ").Append(name).Append('\n');
        // Appended exactly as given, so the caller's text must bring its own key and line end.
        if (camera != null) text.Append(camera);
        text.Append("par: ").Append(par).Append("\n\nfloor:\n");
        // The floor must hold a cell, and the grid starts at 0 on both axes, so a negative
        // coordinate would not be drawn. The highest row comes first: cells (0,0) and (1,1) print
        // as "- ." above ". -".
        var (maxX, maxY) = (floor.Max(c => c.X), floor.Max(c => c.Y));
        for (var y = maxY; y >= 0; y--)
            text.Append(string.Join(" ", Enumerable.Range(0, maxX + 1).Select(x => floor.Contains(new GridCell(x, y)) ? "." : "-"))).Append('\n');
        text.Append('\n');
        foreach (var (id, cells) in hoses) text.Append($"hose {id}: ").Append(string.Join(" ", cells)).Append('\n');
        foreach (var (id, cell) in slots) text.Append($"slot {id}: {cell}\n");
        text.Append("\nsolution:\n");
        foreach (var drag in solution) text.Append(drag).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Passes no camera, so any framing the level had is not written.
    /// </summary>
    public static string Write(LevelFile level) =>
        Write(level.Name, level.Floor, level.Hoses.Select(h => (h.Id, h.Cells)).ToArray(), level.Slots.Select(s => (s.Id, s.Cell)).ToArray(),
            level.ParOrSolutionDrags, level.Solution);
}
