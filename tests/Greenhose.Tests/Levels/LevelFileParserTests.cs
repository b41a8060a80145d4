/*
 * Checks that LevelFileParser.Parse turns level text into floor, hoses, slots, camera and
 * solution, and refuses faulty text with a ContentException whose message begins with the file
 * name. Several tests edit one valid text by Replace, while the size tests build whole boards with
 * Sized and Row. Levels that Parse accepts are also handed on to PuzzleBoard.From and to
 * CheckColours, which apply to a level already read.
 */
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tests.Levels;

public class LevelFileParserTests
{
    /// <summary>
    /// Other tests search this text for exact pieces, so an edit here must be matched there:
    /// Replace returns the text unchanged when it finds nothing, and a bad-file case would then
    /// parse without throwing.
    /// </summary>
    private const string Good = """
        name: Test
        camera: 1 0 1
        camera-size: 2
        floor:
        . . . .
        . - . .
        . . . .
        hose 0: 0,0 1,0 2,0
        slot 0: 3,2   # comment
        slot 0: 0,2
        solution:
        2,0 > 3,0 > 3,1 > 3,2
        """;

    /// <summary>
    /// Three floor rows run from y = 2 down to 0 and hold 4 + 3 + 4 = 11 cells, with the gap at
    /// 1,1. The one drag counts its starting cell, hence 4 steps.
    /// </summary>
    [Fact]
    public void A_good_file_reads_with_floor_rows_from_the_far_edge_down()
    {
        var level = LevelFileParser.Parse(Good, "test.txt");
        Assert.Equal("Test", level.Name);
        Assert.Equal(new Vec3(1, 0, 1), level.CameraPos);
        Assert.Equal(11, level.Floor.Count);
        Assert.DoesNotContain(new GridCell(1, 1), level.Floor);
        Assert.Contains(new GridCell(3, 2), level.Floor);
        Assert.Equal([new GridCell(0, 0), new GridCell(1, 0), new GridCell(2, 0)], level.Hoses[0].Cells);
        Assert.Equal(2, level.Slots.Count);
        Assert.Equal(4, level.Solution[0].Count);
    }

    /// <summary>
    /// The first string only labels a failure and is not compared with the exception. Cell 1,1 is
    /// the gap, so one case crosses it mid-hose and another starts on it. Removing camera-size
    /// leaves a blank line, which parses when the camera line is gone too, so the lone camera is
    /// what gets refused.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "not adjacent", "hose 0: 0,0 1,0 2,0", "hose 0: 0,0 2,0 3,0" },
        { "shared cell", "slot 0: 3,2   # comment", "hose 1: 3,2 3,1 2,0\nslot 1: 2,2" },
        { "too short", "hose 0: 0,0 1,0 2,0", "hose 0: 0,0" },
        { "segment off the floor", "hose 0: 0,0 1,0 2,0", "hose 0: 0,1 1,1 2,1" },
        { "drag with an empty step", "2,0 > 3,0 > 3,1 > 3,2", "2,0 > 3,0 > > 3,2" },
        { "slot without hose", "slot 0: 0,2", "slot 5: 0,2" },
        { "end off the floor", "hose 0: 0,0 1,0 2,0", "hose 0: 1,1 1,0 2,0" },
        { "malformed cell", "hose 0: 0,0 1,0 2,0", "hose 0: 0,0 1;0 2,0" },
        { "unknown key", "camera-size: 2", "camera-zoom: 2" },
        { "bad number", "camera: 1 0 1", "camera: 1 zero 1" },
        { "bad floor mark", ". - . .", ". x . ." },
        { "par not a count", "camera-size: 2", "camera-size: 2\npar: 0" },
        { "camera without its size", "camera-size: 2", "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_naming_the_file_and_the_fault(string fault, string find, string replace)
    {
        var text = Good.Replace(find, replace);
        var e = Assert.Throws<ContentException>(() => LevelFileParser.Parse(text, "bad.txt"));
        Assert.StartsWith("bad.txt", e.Message);
        // The measured prefix is 17 characters long, so the message has to say something beyond
        // the file and a line number.
        Assert.True(e.Message.Length > "bad.txt, line 1: ".Length, fault);
    }

    /// <summary>A floor of <paramref name="width"/>×<paramref name="height"/> with these hoses, each with a slot under its first end.</summary>
    private static string Sized(int width, int height, IEnumerable<string> hoses) =>
        "name: Big\nfloor:\n" + string.Join("\n", Enumerable.Repeat(string.Join(" ", Enumerable.Repeat(".", width)), height)) + "\n"
        + string.Join("\n", hoses.Select((cells, id) => $"hose {id}: {cells}\nslot {id}: {cells.Split(' ')[0]}")) + "\n";

    /// <summary>
    /// Lists cells rightwards along one row in the file's own notation: Row(0, 0, 3) gives "0,0 1,0
    /// 2,0".
    /// </summary>
    private static string Row(int y, int from, int length) => string.Join(" ", Enumerable.Range(from, length).Select(x => $"{x},{y}"));

    /// <summary>
    /// Each case breaks one limit and keeps the other two: 12 × 13 = 156 cells with one short hose,
    /// ten hoses on 100 cells, and a hose of 12 + 5 = 17 cells on a floor of 24. Reverse makes the
    /// second stretch begin at 11,1, beside 11,0, so the long hose stays connected.
    /// </summary>
    public static TheoryData<string, string> BeyondTheSolver => new()
    {
        { Sized(12, 13, [Row(0, 0, 3)]), "156 floor cells; the most a board may have is 144" },
        { Sized(10, 10, Enumerable.Range(0, 10).Select(y => Row(y, 0, 2))), "10 hoses; the most a board may have is 9" },
        { Sized(12, 2, [Row(0, 0, 12) + " " + string.Join(" ", Enumerable.Range(7, 5).Reverse().Select(x => $"{x},1"))]), "hose 0 has 17 cells; the longest a hose may be is 16" },
    };

    [Theory]
    [MemberData(nameof(BeyondTheSolver))]
    public void A_board_beyond_the_solver_is_refused_in_one_line_naming_the_file(string text, string fault)
    {
        var e = Assert.Throws<ContentException>(() => LevelFileParser.Parse(text, "big.txt"));
        Assert.StartsWith("big.txt: ", e.Message);
        Assert.Contains(fault, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_largest_board_loads_and_its_rules_are_taken()
    {
        // 12×12, nine hoses, the longest of 16 cells snaking over two rows.
        var hoses = Enumerable.Range(1, 8).Select(y => Row(y + 3, 0, 12)).Prepend(Row(0, 0, 12) + " " + string.Join(" ", Enumerable.Range(8, 4).Reverse().Select(x => $"{x},1")));
        // Sized numbers hoses by position, so Prepend makes the long one hose 0, the one measured
        // below. It has 12 + 4 = 16 cells in rows 0 and 1, clear of the other eight in rows 4 to
        // 11. A board exactly at all three limits must still be accepted.
        var level = LevelFileParser.Parse(Sized(12, 12, hoses), "largest.txt");
        var board = PuzzleBoard.From(level);
        Assert.Equal((144, 9, 16), (board.Cells.Count, board.HoseCount, board.CellsOf(board.Start, 0).Length));
    }

    [Fact]
    public void Par_and_framing_are_optional_and_a_file_without_framing_is_framed_from_its_floor()
    {
        // Both camera lines go, because a camera without its size is refused. The stated par of 2
        // takes precedence over the solution's single drag, while the unedited text has no par and
        // falls back to 1. The floor spans x 0 to 3, so its middle is 1.5.
        var level = LevelFileParser.Parse(Good.Replace("camera: 1 0 1", "par: 2").Replace("camera-size: 2", ""), "test.txt");
        Assert.Equal((2, 2), (level.Par, level.ParOrSolutionDrags));
        Assert.Equal(LevelFraming.Frame(level.Floor), (level.CameraPos, level.CameraSize));
        Assert.Equal(1.5f, level.CameraPos.X);
        Assert.Equal(1, LevelFileParser.Parse(Good, "test.txt").ParOrSolutionDrags);
    }

    [Fact]
    public void A_hose_number_without_a_colour_is_refused()
    {
        var level = LevelFileParser.Parse(Good, "test.txt");
        // The second argument is the number of colours and hose numbers must lie below it: hose 0
        // passes with one colour and is refused with none, although Parse accepted the same level.
        LevelFileParser.CheckColours(level, 1);
        var e = Assert.Throws<ContentException>(() => LevelFileParser.CheckColours(level, 0));
        Assert.Contains("hose number 0 has no colour", e.Message);
    }
}
