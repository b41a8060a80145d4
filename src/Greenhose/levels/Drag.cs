using System.Collections;
using System.Globalization;

namespace Greenhose.Levels;

/// <summary>
/// One drag: a hose end pressed on its cell and led cell by cell, written "x,y &gt; x,y &gt; …". It is the one move
/// language of the game: recorded solutions, the solver's answers and anything that replays moves speak it, read by
/// <see cref="Parse"/> and carried out by <see cref="PuzzleBoard.TryApply"/> (the solver's state) or
/// <see cref="LivePuzzle.Apply"/> (the board in play).
/// </summary>
public sealed class Drag : IReadOnlyList<GridCell>
{
    private readonly GridCell[] _cells;

    /// <summary>A drag through <paramref name="cells"/>, the first being the end's cell; at least one cell.</summary>
    public Drag(IEnumerable<GridCell> cells)
    {
        _cells = cells.ToArray();
        if (_cells.Length == 0) throw new ArgumentException("A drag starts on a cell.", nameof(cells));
    }

    /// <summary>The cell of the hose end the drag presses on.</summary>
    public GridCell Start => _cells[0];

    /// <summary>Single-cell steps the end takes.</summary>
    public int Steps => _cells.Length - 1;

    public int Count => _cells.Length;

    public GridCell this[int index] => _cells[index];

    /// <summary>Reads a drag line; a line that is not one throws a <see cref="FormatException"/> saying what is wrong.</summary>
    public static Drag Parse(string line)
    {
        var words = line.Split('>', StringSplitOptions.TrimEntries);
        var cells = new GridCell[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            var parts = words[i].Split(',');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
                throw new FormatException(words[i].Length == 0 ? "a drag has an empty step; write drags as x,y > x,y > …" : $"\"{words[i]}\" is not a cell; write cells as x,y");
            cells[i] = new GridCell(x, y);
        }
        return new Drag(cells);
    }

    public IEnumerator<GridCell> GetEnumerator() => ((IEnumerable<GridCell>)_cells).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => string.Join(" > ", _cells);
}
