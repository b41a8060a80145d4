/*
 * Runs the level tool's verbs in-process and checks exit status, output and error text. Content
 * writes a throwaway content folder from level texts and a catalogue, Run calls LevelTool.Run with
 * string writers, and the tests compare what comes back. Two small levels, Corridor and Pair,
 * serve as sound input, and the fault cases are made by replacing a piece of Corridor's text. A
 * refusal is expected as status 1 with a message on the error writer that names the file or flag
 * concerned.
 */
using Greenhose.Tools;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tests.Levels;

/// <summary>The level tool run in-process, as from the command line.</summary>
public class LevelToolTests
{
    /// <summary>
    /// Solved by one drag of four steps: the end at 1,1 runs along the top row and down to 4,0, and
    /// the three-cell hose comes to rest on 3,1 4,1 4,0 with its ends on both slots. The fault
    /// cases replace exact pieces of this text, so a change of wording here must be carried over to
    /// them.
    /// </summary>
    private const string Corridor = """
        name: Corridor
        par: 1
        floor:
        . . . . .
        . - - - .
        hose 0: 0,0 0,1 1,1
        slot 0: 3,1
        slot 0: 4,0
        solution:
        1,1 > 2,1 > 3,1 > 4,1 > 4,0
        """;

    /// <summary>
    /// Needs one drag for each hose, hence par 2. Its fewest drags differ from Corridor's 1, which
    /// gives the catalogue figures below two distinct values to work on.
    /// </summary>
    private const string Pair = """
        name: Pair
        par: 2
        floor:
        . . . .
        . . . .
        hose 0: 0,0 1,0
        hose 1: 3,1 3,0
        slot 0: 0,1
        slot 0: 1,1
        slot 1: 2,1
        slot 1: 2,0
        solution:
        0,0 > 0,1 > 1,1
        3,1 > 2,1 > 2,0
        """;

    /// <summary>A content folder holding just these levels, catalogued in this order.</summary>
    private static string Content(params (string Name, string Text)[] levels)
    {
        // A new temporary directory for each call keeps tests from seeing each other's levels.
        var root = Path.Combine(TestHosts.NewTempDirectory("tool"), "content");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        Directory.CreateDirectory(Path.Combine(root, "_Configuration"));
        // A name given twice is written to the same file twice but still listed twice in the
        // catalogue, which is how the duplicate test gets its broken list.
        foreach (var (name, text) in levels) File.WriteAllText(Path.Combine(root, "levels", name + ".txt"), text);
        // The comment line inside the JSON means the tool has to read a catalogue that contains
        // comments. The one chapter starts at level 1, so it takes in the whole list.
        File.WriteAllText(Path.Combine(root, "_Configuration", "LevelsConfiguration.json"),
            "{\n  // play order\n  \"AllLevels\": [" + string.Join(", ", levels.Select(l => $"\"{l.Name}\"")) + "],\n  \"LevelRepeatStartIndex\": 0,\n  \"Chapters\": [{ \"Name\": \"Test Bed\", \"FirstLevel\": 1 }]\n}\n");
        return root;
    }

    /// <summary>
    /// Both writers are fresh for each call, so a test that runs several verbs reads only the text
    /// of the latest run.
    /// </summary>
    private static (int Status, string Output, string Error) Run(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var status = LevelTool.Run(args, output, error);
        return (status, output.ToString(), error.ToString());
    }

    [Fact]
    public void Verify_passes_the_shipped_catalogue()
    {
        // The error text is passed as the assertion's message, so a failure shows which level was
        // at fault.
        var (status, output, error) = Run("--content", Resources.DefaultContentDirectory(), "verify");
        Assert.True(status == 0, error);
        Assert.Matches(@"verify: \d+ levels ok", output);
    }

    /// <summary>
    /// Each row holds the expected message, the piece of Corridor to find and its replacement. For
    /// instance, 2,0 and 1,0 are gaps in the bottom row, so a drag or a segment there is illegal; a
    /// drag that stops at 3,1 leaves the hose on 1,1 2,1 3,1 with one end off its slot; and a hose
    /// placed on 3,1 4,1 4,0 already has both ends on slots.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "par 2, but the fewest drags are 1", "par: 1", "par: 2" },
        { "recorded drag 1 (1,1 > 2,1 > 2,0) is not a legal move", "1,1 > 2,1 > 3,1 > 4,1 > 4,0", "1,1 > 2,1 > 2,0" },
        { "the recorded solution does not solve the board", "1,1 > 2,1 > 3,1 > 4,1 > 4,0", "1,1 > 2,1 > 3,1" },
        { "the recorded solution has solved the board before its drag 2", "4,1 > 4,0", "4,1 > 4,0\n3,1 > 2,1" },
        { "starts solved", "hose 0: 0,0 0,1 1,1", "hose 0: 3,1 4,1 4,0" },
        { "segment 1,0 is outside the floor", "hose 0: 0,0 0,1 1,1", "hose 0: 0,0 1,0 1,1" },
        { "no par (the fewest drags are 1)", "par: 1\n", "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Verify_names_the_file_and_the_fault_and_fails(string fault, string find, string replace)
    {
        // The sound level comes first and the broken one second, so the message has to pick out
        // the right file. A catalogue of two sound levels also ends with status 1 because it
        // misses the catalogue's aims, so it is the checks on the text that tie the failure to
        // this fault.
        var content = Content(("level001", Pair), ("level002", Corridor.Replace(find, replace)));
        var (status, _, error) = Run("--content", content, "verify");
        Assert.Equal(1, status);
        Assert.StartsWith("content/levels/level002.txt", error.Trim());
        Assert.Contains(fault, error);
        Assert.DoesNotContain("level001", error);
    }

    [Fact]
    public void Verify_refuses_a_level_that_repeats_another_turned_and_a_file_outside_the_catalogue()
    {
        // The corridor turned upside down and mirrored, its hose drawn from the other end and its slots listed the other way.
        const string turned = """
            name: Turned
            par: 1
            floor:
            . - - - .
            . . . . .
            hose 3: 3,0 4,0 4,1
            slot 3: 0,1
            slot 3: 1,0
            solution:
            3,0 > 2,0 > 1,0 > 0,0 > 0,1
            """;
        // Half a turn sends x,y to 4-x,1-y: the hose 0,0 0,1 1,1 becomes 4,1 4,0 3,0, written here
        // in reverse, and the slots 3,1 and 4,0 become 1,0 and 0,1. The hose number differs too,
        // so the comparison has to see past number, direction and slot order.
        var content = Content(("level001", Corridor), ("level002", turned));
        // Written after the catalogue, so the file is on disk but not listed.
        File.WriteAllText(Path.Combine(content, "levels", "level003.txt"), Pair);
        var (status, _, error) = Run("--content", content, "verify");
        Assert.Equal(1, status);
        Assert.Contains("content/levels/level003.txt: not in the catalogue", error);
        Assert.Contains("content/levels/level002.txt: the same puzzle as content/levels/level001.txt", error);
    }

    [Fact]
    public void Solve_prints_the_figures_and_a_fewest_drags_solution_and_sheet_and_curve_draw_pictures()
    {
        var content = Content(("level001", Pair), ("level002", Corridor));
        // Solve takes the path of a level file and needs no content folder, unlike sheet and curve
        // below.
        var (status, output, error) = Run("solve", Path.Combine(content, "levels", "level002.txt"));
        Assert.True(status == 0, error);
        // From 1,1 the end steps to 2,1, 3,1, 4,1 and 4,0, which makes four steps.
        Assert.Contains("fewest drags 1, fewest steps 4, detour steps 0", output);
        Assert.Matches(@"options \d+, good share \d+%", output);
        Assert.Contains("  1,1 > 2,1 > 3,1 > 4,1 > 4,0", output);
        foreach (var verb in new[] { "sheet", "curve" })
        {
            var png = Path.Combine(content, verb + ".png");
            Assert.Equal(0, Run("--content", content, verb, "--out", png).Status);
            var header = File.ReadAllBytes(png).Take(8).ToArray();
            // These eight bytes are the signature that opens a PNG file; the picture itself is not
            // examined.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, header);
        }
    }

    [Fact]
    public void Verify_holds_the_whole_catalogue_to_its_aims_and_its_chapters_and_prints_the_bands()
    {
        var content = Content(("level001", Pair), ("level002", Corridor));
        var (status, output, error) = Run("--content", content, "verify");
        // Both levels are sound, so the failure comes from the catalogue as a whole: two levels
        // are too few for a chapter, and the hardest needs only Pair's 2 drags.
        Assert.Equal(1, status);
        Assert.Contains("LevelsConfiguration.json: the hardest level needs 2 drags (25 wanted)", error);
        Assert.Contains("the chapter \"Test Bed\" has 2 levels (20 to 30 wanted)", error);
        Assert.Contains("median options", output);
        // The band of levels 1 to 2 has drag counts 2 and 1, which gives 1 as the lowest, 1.5 in
        // the middle and 2 as the highest.
        Assert.Matches(@"  1-2    \|   1 /   1\.5 /   2", output);

        var catalogue = Path.Combine(content, "_Configuration", "LevelsConfiguration.json");
        // Moving the chapter's start to level 2 would leave level 1 in no chapter.
        File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace("\"FirstLevel\": 1", "\"FirstLevel\": 2"));
        (status, _, error) = Run("--content", content, "verify");
        Assert.Equal(1, status);
        Assert.Contains("field 'Chapters[0].FirstLevel' is 2, but the first chapter starts at level 1", error);
    }

    [Fact]
    public void A_bad_flag_or_a_missing_file_is_one_line_and_exit_status_not_zero()
    {
        var (status, _, error) = Run("solve", "/nonexistent/level.txt");
        Assert.Equal(1, status);
        Assert.Equal("/nonexistent/level.txt: no such file", error.Trim());
        // Only a status other than zero is asked for here, not a particular value.
        Assert.NotEqual(0, Run("verify", "--frobnicate").Status);
        (status, _, error) = Run("generate", "--family", "Rooms", "--size", "7by6");
        Assert.Equal((1, "--size 7by6: give the width and height as WxH, each from 2 to 16 (say 6x6)"), (status, error.Trim()));
    }

    /// <summary>A level of one hose along the bottom row of a floor this wide and tall, its two slots at the top corners.</summary>
    private static string Strip(int width, int height, int hoseLength, int hose = 0)
    {
        var rows = Enumerable.Repeat(string.Join(" ", Enumerable.Repeat(".", width)), height);
        // Runs right along row 0 and then back left along row 1. With width 9, cell 8 is 8,0, cell
        // 9 is 8,1 and cell 16 is 1,1. The formula holds for hoses of up to twice the width;
        // longer ones would leave the floor.
        var cells = Enumerable.Range(0, hoseLength).Select(i => i < width ? $"{i},0" : $"{2 * width - 1 - i},1");
        return $"name: Strip\nfloor:\n{string.Join("\n", rows)}\nhose {hose}: {string.Join(" ", cells)}\nslot {hose}: 0,{height - 1}\nslot {hose}: {width - 1},{height - 1}\n";
    }

    /// <summary>
    /// Each row breaks one thing: 225 floor cells, a 17-cell hose, a hose number with no colour, a
    /// hose cell off the floor, and an empty file. An empty expected text is contained in any line,
    /// so the last two rows check only that there is one line and that it starts with the path.
    /// </summary>
    public static TheoryData<string, string> SolveFaults => new()
    {
        { Strip(15, 15, 3), "floor cells" },
        { Strip(9, 2, 17), "hose 0 has 17 cells" },
        { Strip(5, 3, 3, hose: 40), "hose number 40 has no colour" },
        { "name: Broken\nfloor:\n. .\nhose 0: 0,0 5,5\n", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(SolveFaults))]
    public void Solve_refuses_what_the_game_or_the_solver_would_refuse_in_one_line_naming_the_file(string level, string problem)
    {
        var path = Path.Combine(TestHosts.NewTempDirectory("tool"), "level.txt");
        File.WriteAllText(path, level);

        var (status, output, error) = Run("solve", path);

        Assert.Equal(1, status);
        // Nothing may reach the output, so figures are not printed ahead of a refusal.
        Assert.Equal("", output);
        var line = Assert.Single(error.Trim().Split('\n'));
        Assert.StartsWith(path, line);
        Assert.Contains(problem, line);
    }

    [Fact]
    public void A_directory_given_as_a_level_file_or_a_catalogue_listing_a_level_twice_is_one_line()
    {
        var directory = TestHosts.NewTempDirectory("tool");
        var (status, _, error) = Run("solve", directory);
        Assert.Equal((1, $"{directory}: is a directory, not a level file"), (status, error.Trim()));

        var content = Content(("level001", Pair), ("level002", Corridor), ("level001", Pair));
        foreach (var verb in new[] { "verify", "sheet", "curve" })
        {
            // Sheet and curve write a picture and are given a path for it; verify gets no such
            // flag.
            string[] args = verb == "verify" ? ["--content", content, verb] : ["--content", content, verb, "--out", Path.Combine(directory, verb + ".png")];
            (status, _, error) = Run(args);
            Assert.Equal(1, status);
            Assert.EndsWith("LevelsConfiguration.json: lists level001 2 times; each level may stand in the catalogue once", Assert.Single(error.Trim().Split('\n')));
        }
    }

    [Fact]
    public void Encode_gives_each_file_its_code_and_decode_writes_the_level_back()
    {
        var content = Content(("level001", Pair), ("level002", Corridor));
        var paths = new[] { "level001", "level002" }.Select(n => Path.Combine(content, "levels", n + ".txt")).ToArray();
        var (status, output, error) = Run("encode", paths[0], paths[1]);
        Assert.True(status == 0, error);
        // One line per file in the order of the arguments, so codes[1] belongs to Corridor.
        var codes = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, codes.Length);
        var written = Path.Combine(content, "back.txt");
        Assert.Equal(0, Run("decode", codes[1], "--out", written).Status);
        var back = LevelFileParser.Parse(File.ReadAllText(written), "back");
        // The code carries the name and par but not the recorded solution, so a level written back
        // has no drags in it.
        Assert.Equal(("Corridor", 1, 0), (back.Name, back.Par, back.Solution.Count));
        // Encoding the decoded file must give the same code, although its text lacks the solution
        // that the first file had.
        Assert.Equal(codes[1], Run("encode", written).Output.Trim());
        Assert.Contains("hose 0: 0,0 1,0", Run("decode", codes[0]).Output);

        (status, _, error) = Run("decode", codes[1][..^3]);
        // Three characters are cut off and the message must count exactly three, so the decoder
        // has to know the full length from what remains.
        Assert.Equal((1, "decode: the code is cut short: 3 characters missing"), (status, error.Trim()));
    }
}
