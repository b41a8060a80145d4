/*
 * Checks that LevelFileParser reads a level text into floor, hoses, slots, framing and solution,
 * and refuses faulty ones with a ContentException. The tests start from one good text and swap
 * single pieces of it by string replacement, so a change to that text must keep the replaced
 * pieces findable. Colours are checked in a separate step, after parsing.
 */
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tests.Levels;

public class LevelFileParserTests
{
    /// <summary>
    /// The floor is 4 × 3 with a hole at (1,1), hence 11 cells. The hole and the comment after a
    /// slot are part of what is tested.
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
    /// Each row holds a label for the fault, the piece of the good text to find and what replaces
    /// it. A piece that is not found would leave the text good, and the expected exception would
    /// not come.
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
        // The message must say more than its file and line prefix; the fault label is shown if it
        // does not.
        Assert.True(e.Message.Length > "bad.txt, line 1: ".Length, fault);
    }

    [Fact]
    public void Par_and_framing_are_optional_and_a_file_without_framing_is_framed_from_its_floor()
    {
        // Both camera lines must go together, as one without the other is refused. The blank line
        // left behind is skipped by the parser.
        var level = LevelFileParser.Parse(Good.Replace("camera: 1 0 1", "par: 2").Replace("camera-size: 2", ""), "test.txt");
        Assert.Equal((2, 2), (level.Par, level.ParOrSolutionDrags));
        Assert.Equal(LevelFraming.Frame(level.Floor), (level.CameraPos, level.CameraSize));
        Assert.Equal(1.5f, level.CameraPos.X);
        // Without a par the number of solution drags stands in, here the single drag of the good
        // text.
        Assert.Equal(1, LevelFileParser.Parse(Good, "test.txt").ParOrSolutionDrags);
    }

    [Fact]
    public void A_hose_number_without_a_colour_is_refused()
    {
        var level = LevelFileParser.Parse(Good, "test.txt");
        // The second argument is the number of colours, so hose 0 needs at least one.
        LevelFileParser.CheckColours(level, 1);
        var e = Assert.Throws<ContentException>(() => LevelFileParser.CheckColours(level, 0));
        Assert.Contains("hose number 0 has no colour", e.Message);
    }
}
