/*
 * Turns a level's text into a checked LevelFile in two passes. Parse first walks the lines,
 * gathering rows, hoses, slots and drags together with the line numbers that later faults need.
 * Once everything is read, it builds the floor, runs the board rules in Check and settles the
 * camera, so keys may come in any order. Validate runs the same rules on a board that has no text,
 * while CheckColours is a separate step for callers who know the number of colours. Broken rules
 * surface as the ContentException that Fault builds.
 */
using System.Globalization;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Levels;

/// <summary>
/// Reads and checks a level file. The format is described in content/levels/README.md; every fault is refused with
/// the file name, the line where it can be pinned down, and what is wrong.
/// </summary>
public static class LevelFileParser
{
    /// <summary>The shortest hose a level may have: the shortest a rope is made for.</summary>
    public const int MinimumHoseLength = RopeContent.MIN_HOSE_LENGTH;

    /// <summary>The level file <paramref name="name"/> ("level007") of a content folder, as tools and tests read it.</summary>
    public static LevelFile Read(string contentDirectory, string name) =>
        Parse(File.ReadAllText(Path.Combine(contentDirectory, Flow.GameAssets.LEVELS_FOLDER, name + ".txt")), name);

    /// <summary>Every numbered level file of a content folder, in file order.</summary>
    public static LevelFile[] ReadAll(string contentDirectory) =>
        Directory.EnumerateFiles(Path.Combine(contentDirectory, Flow.GameAssets.LEVELS_FOLDER), "level*.txt").Order(StringComparer.Ordinal)
            .Select(path => Parse(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path))).ToArray();

    public static LevelFile Parse(string text, string fileName)
    {
        // Bytes that are no UTF-8 text come out of decoding as U+FFFD; a NUL is never in a text file.
        if (text.Contains('\0') || text.Contains('\uFFFD')) throw Fault(fileName, 0, "this is not a level file: it holds binary data, not text");
        // A blank or comment line still counts here, so index plus one matches the line an editor
        // shows.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        // Null stands for "not given" in these four, which lets the checks after the loop tell a
        // missing key from a stated value. A key given again overwrites the earlier value.
        string? name = null;
        Vec3? cameraPos = null;
        float? cameraSize = null;
        int? par = null;
        var floorRows = new List<(int Line, string Row)>();
        var hoses = new List<(int Line, LevelFile.Hose Hose)>();
        var slots = new List<(int Line, LevelFile.Slot Slot)>();
        var solution = new List<Drag>();
        // Names the block whose colon-free lines are being gathered: "floor", "solution", or empty
        // for none.
        var section = "";

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = lines[i];
            // A hash starts a comment anywhere in a line, values included: "name: Pond # easy"
            // yields the name "Pond".
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;

            if (line == "floor:" || line == "solution:")
            {
                section = line[..^1];
                continue;
            }
            // Inside a block, the colon tells data from keys: floor rows and drags have none, so
            // the first line with one ends the block and is read as a key.
            var colon = line.IndexOf(':');
            if (section == "floor" && colon < 0)
            {
                floorRows.Add((lineNo, line));
                continue;
            }
            if (section == "solution" && colon < 0)
            {
                solution.Add(ParseDrag(line, fileName, lineNo));
                continue;
            }
            if (colon < 0) throw Fault(fileName, lineNo, $"cannot read \"{line}\"; expected \"key: value\"");
            section = "";
            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            // A key may carry a number: "hose 3" splits into the word for the switch and the id. A
            // "hose" or "slot" without exactly one number matches no case and is refused as an
            // unknown key.
            var words = key.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "name":
                    name = value;
                    break;
                case "camera":
                    var v = ParseFloats(value, 3, fileName, lineNo, "camera");
                    cameraPos = new Vec3(v[0], v[1], v[2]);
                    break;
                case "camera-size":
                    cameraSize = ParseFloats(value, 1, fileName, lineNo, "camera-size")[0];
                    break;
                case "par":
                    // NumberStyles.None takes bare digits, so "+5", "-5" and "2.5" fail to parse,
                    // and the test after it refuses 0.
                    par = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var drags) && drags > 0
                        ? drags
                        : throw Fault(fileName, lineNo, $"par: \"{value}\" is not a positive whole number of drags");
                    break;
                case "hose" when words.Length == 2:
                    hoses.Add((lineNo, new LevelFile.Hose(ParseId(words[1], fileName, lineNo),
                        ParseCells(value.Split(' ', StringSplitOptions.RemoveEmptyEntries), fileName, lineNo))));
                    break;
                case "slot" when words.Length == 2:
                    var cells = ParseCells(value.Split(' ', StringSplitOptions.RemoveEmptyEntries), fileName, lineNo);
                    if (cells.Count != 1) throw Fault(fileName, lineNo, "a slot takes exactly one cell");
                    slots.Add((lineNo, new LevelFile.Slot(ParseId(words[1], fileName, lineNo), cells[0])));
                    break;
                default:
                    throw Fault(fileName, lineNo, $"unknown key \"{key}\"");
            }
        }

        if (name == null) throw Fault(fileName, 0, "missing \"name:\"");
        if ((cameraPos == null) != (cameraSize == null))
            throw Fault(fileName, 0, "\"camera:\" and \"camera-size:\" go together; give both or neither");
        if (floorRows.Count == 0) throw Fault(fileName, 0, "missing \"floor:\" map");
        if (hoses.Count == 0) throw Fault(fileName, 0, "no hose");

        // Rows can be placed only now, because a row's Y depends on how many follow it. Check
        // needs the finished floor, and framing comes last so that it works on a board that has
        // passed.
        var floor = ParseFloor(floorRows, fileName);
        Check(floor, hoses, slots, fileName);
        // With no camera in the file, the view is worked out from the floor. The pair check above
        // ensures that a position never arrives here without its size.
        var framing = cameraPos is { } pos && cameraSize is { } size ? (pos, size) : LevelFraming.Frame(floor);

        return new LevelFile
        {
            FileName = fileName,
            Name = name,
            CameraPos = framing.Item1,
            CameraSize = framing.Item2,
            Floor = floor,
            Hoses = hoses.Select(h => h.Hose).ToArray(),
            Slots = slots.Select(s => s.Slot).ToArray(),
            Solution = solution,
            Par = par,
        };
    }

    /// <summary>Refuses a hose or slot number for which the colour lists hold no colour.</summary>
    public static void CheckColours(LevelFile level, int colourCount)
    {
        // Ids index the colours from 0, so with 8 colours the highest allowed number is 7.
        foreach (var id in level.Hoses.Select(h => h.Id).Concat(level.Slots.Select(s => s.Id)))
            if (id >= colourCount)
                throw Fault(level.FileName, 0, $"hose number {id} has no colour (there are {colourCount} hose colours)");
    }

    /// <summary>
    /// The loader's rules for a board that came some other way than its file (a garden code, say): refused with
    /// <paramref name="level"/>'s file name and the fault.
    /// </summary>
    public static void Validate(LevelFile level) =>
        Check(level.Floor, level.Hoses.Select(h => (0, h)).ToList(), level.Slots.Select(s => (0, s)).ToList(), level.FileName);

    private static void Check(IReadOnlySet<GridCell> floor, List<(int Line, LevelFile.Hose Hose)> hoses,
        List<(int Line, LevelFile.Slot Slot)> slots, string fileName)
    {
        // Shared by all the hoses and keyed by cell, so it catches two hoses crossing as well as
        // one hose crossing itself; the stored id names the earlier hose in the message.
        var taken = new Dictionary<GridCell, int>();
        var ids = new HashSet<int>();
        foreach (var (line, hose) in hoses)
        {
            if (!ids.Add(hose.Id)) throw Fault(fileName, line, $"hose {hose.Id} is listed twice");
            if (hose.Cells.Count < MinimumHoseLength)
                throw Fault(fileName, line, $"hose {hose.Id} has {hose.Cells.Count} cells; a hose needs at least {MinimumHoseLength}");
            for (var i = 0; i < hose.Cells.Count; i++)
            {
                var cell = hose.Cells[i];
                // Neighbours must differ by exactly one step along one axis. A diagonal (distance
                // 2) fails, and so does the same cell written twice in a row (distance 0), before
                // the overlap test is reached.
                if (i > 0 && !cell.IsNextTo(hose.Cells[i - 1]))
                    throw Fault(fileName, line, $"hose {hose.Id}: cells {hose.Cells[i - 1]} and {cell} are not orthogonally adjacent");
                if (!taken.TryAdd(cell, hose.Id))
                    throw Fault(fileName, line, $"two segments on cell {cell} (hoses {taken[cell]} and {hose.Id})");
            }
            // Ends only ever step onto floor and the body follows them, so a segment off the floor could never be.
            foreach (var cell in hose.Cells)
                if (!floor.Contains(cell))
                    throw Fault(fileName, line, cell == hose.Cells[0] || cell == hose.Cells[^1]
                        ? $"hose {hose.Id}: end {cell} is outside the floor"
                        : $"hose {hose.Id}: segment {cell} is outside the floor");
        }
        // Whatever loads is played, hinted and measured: a board the solver cannot take is refused here, not in play.
        if (PuzzleBoard.OutOfReach(floor.Count, hoses.Select(h => (h.Hose.Id, h.Hose.Cells.Count)).ToArray()) is { } refusal) throw Fault(fileName, 0, refusal);
        // Slot cells must differ from one another, but a hose number may appear on several slots
        // or on none, and a slot may lie under a hose at the start.
        var slotCells = new HashSet<GridCell>();
        foreach (var (line, slot) in slots)
        {
            if (!ids.Contains(slot.Id)) throw Fault(fileName, line, $"slot number {slot.Id} has no hose");
            if (!floor.Contains(slot.Cell)) throw Fault(fileName, line, $"slot {slot.Id} at {slot.Cell} is outside the floor");
            if (!slotCells.Add(slot.Cell)) throw Fault(fileName, line, $"two slots on cell {slot.Cell}");
        }
    }

    /// <summary>Rows run from the far edge of the board (highest Y) down to Y = 0; "." is floor, "-" is a gap.</summary>
    private static HashSet<GridCell> ParseFloor(List<(int Line, string Row)> rows, string fileName)
    {
        var floor = new HashSet<GridCell>();
        for (var r = 0; r < rows.Count; r++)
        {
            var (line, row) = rows[r];
            // With three rows, the first in the file gets Y 2 and the last Y 0, so the text looks
            // like the board seen from above.
            var y = rows.Count - 1 - r;
            var marks = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // X is the mark's position in its row, so a gap before floor has to be written as "-".
            // Rows may differ in length; whatever a short row leaves out is not floor.
            for (var x = 0; x < marks.Length; x++)
            {
                switch (marks[x])
                {
                    case ".": floor.Add(new GridCell(x, y)); break;
                    case "-": break;
                    default: throw Fault(fileName, line, $"floor map: \"{marks[x]}\" is neither \".\" (floor) nor \"-\" (gap)");
                }
            }
        }
        return floor;
    }

    /// <summary>
    /// Cells are split at spaces before this, so "3, 4" arrives as two words and is refused. A
    /// negative coordinate parses here and is turned away by the floor test in Check.
    /// </summary>
    private static List<GridCell> ParseCells(IEnumerable<string> words, string fileName, int line)
    {
        var cells = new List<GridCell>();
        foreach (var word in words)
        {
            var parts = word.Split(',');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
                throw Fault(fileName, line, $"\"{word}\" is not a cell; write cells as x,y");
            cells.Add(new GridCell(x, y));
        }
        if (cells.Count == 0) throw Fault(fileName, line, "expected at least one cell");
        return cells;
    }

    /// <summary>
    /// Rewraps the FormatException of Drag.Parse so that a bad drag is reported with its file and
    /// line like other faults. The drag is read as text here and is not replayed on the board.
    /// </summary>
    private static Drag ParseDrag(string line, string fileName, int lineNo)
    {
        try
        {
            return Drag.Parse(line);
        }
        catch (FormatException e)
        {
            throw Fault(fileName, lineNo, e.Message);
        }
    }

    /// <summary>
    /// Digits alone are accepted, so an id is never negative; 0 is valid, and a number too large
    /// for an int is refused.
    /// </summary>
    private static int ParseId(string word, string fileName, int line) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id
            : throw Fault(fileName, line, $"\"{word}\" is not a hose number");

    private static float[] ParseFloats(string value, int count, string fileName, int line, string key)
    {
        var words = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new float[words.Length];
        // Each word is read before the count is compared, so a misspelt number is reported ahead
        // of a wrong count. The finite test is needed because float.TryParse accepts "NaN" and
        // "Infinity".
        for (var i = 0; i < words.Length; i++)
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) || !float.IsFinite(result[i]))
                throw Fault(fileName, line, $"{key}: \"{words[i]}\" is not a number");
        if (result.Length != count) throw Fault(fileName, line, $"{key} takes {count} number{(count == 1 ? "" : "s")}");
        return result;
    }

    private static ContentException Fault(string fileName, int line, string what) =>
        new(line > 0 ? $"{fileName}, line {line}: {Printable(what)}" : $"{fileName}: {Printable(what)}");

    /// <summary>
    /// A message that quotes the file stays one readable line: control and invisible formatting characters are
    /// written as escapes, and a very long quote is cut short.
    /// </summary>
    internal static string Printable(string what)
    {
        const int longest = 200;
        var shown = new System.Text.StringBuilder(Math.Min(what.Length, longest + 1));
        foreach (var c in what)
        {
            // Tested before each character, so 200 plain characters pass whole and a 201st becomes
            // the ellipsis. An escape adds six characters at once and may run slightly past the
            // limit.
            if (shown.Length >= longest)
            {
                shown.Append('…');
                break;
            }
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else shown.Append(c);
        }
        return shown.ToString();
    }
}
