using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;
using Xunit.Abstractions;

namespace Greenhose.Tests.Gardens;

public class GardenCodeTests(ITestOutputHelper output)
{
    private static readonly LevelFile[] Catalogue = LevelFileParser.ReadAll(Resources.DefaultContentDirectory());

    /// <summary>Two boards are the same when every piece is, in the same order; the recorded solution is not a piece.</summary>
    internal static void AssertSameBoard(LevelFile expected, LevelFile actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Par, actual.Par);
        Assert.True(expected.Floor.SetEquals(actual.Floor), $"{expected.FileName}: the floor differs");
        Assert.Equal(expected.Hoses.Select(h => (h.Id, string.Join(" ", h.Cells))), actual.Hoses.Select(h => (h.Id, string.Join(" ", h.Cells))));
        Assert.Equal(expected.Slots, actual.Slots);
        Assert.Equal(expected.CameraPos, actual.CameraPos);
        Assert.Equal(expected.CameraSize, actual.CameraSize);
    }

    [Fact]
    public void Every_catalogue_level_comes_back_from_its_code_without_its_solution()
    {
        var lengths = new List<int>();
        foreach (var level in Catalogue)
        {
            var code = GardenCode.Encode(level);
            Assert.Matches("^GH1-[A-Za-z0-9_-]+$", code);
            var back = GardenCode.Decode(code);
            AssertSameBoard(level, back);
            Assert.Empty(back.Solution);
            Assert.Equal(code, GardenCode.Encode(back));
            lengths.Add(code.Length);
            // A board of up to 8x8 with up to six hoses fits in 64 letters before its name.
            if (level.Floor.Max(c => c.X) < 8 && level.Floor.Max(c => c.Y) < 8 && level.Hoses.Count <= 6)
                Assert.True(GardenCode.BoardKey(level).Length <= 64, $"{level.FileName}: {GardenCode.BoardKey(level)}");
        }
        lengths.Sort();
        var unnamed = Catalogue.Select(l => GardenCode.BoardKey(l).Length).Order().ToArray();
        var biggest = Catalogue.Where(l => l.Hoses.Count >= 5).Select(l => (GardenCode.BoardKey(l).Length, Size: $"{l.Floor.Max(c => c.X) + 1}x{l.Floor.Max(c => c.Y) + 1}", l.Hoses.Count))
            .OrderByDescending(b => b.Length).FirstOrDefault();
        output.WriteLine($"codes: median {lengths[lengths.Count / 2]}, longest {lengths[^1]}; without the name: median {unnamed[unnamed.Length / 2]}, longest {unnamed[^1]}; " +
            $"longest of five hoses or more without its name: {biggest}");
    }

    [Fact]
    public void An_eight_by_eight_garden_of_six_long_hoses_fits_in_48_letters()
    {
        // Six hoses of six cells, twelve slots, a floor with gaps and a par in the twenties.
        var rows = Enumerable.Range(0, 8).Select(y => string.Join(" ", Enumerable.Range(0, 8).Select(x => (x * 3 + y * 5) % 4 == 0 && y == 6 ? "-" : "."))).Reverse();
        var hoses = Enumerable.Range(0, 6).Select(h => $"hose {h}: " + string.Join(" ", Enumerable.Range(0, 6).Select(x => h % 2 == 0 ? $"{x},{h}" : $"{5 - x},{h}")));
        var slots = Enumerable.Range(0, 6).SelectMany(h => new[] { $"slot {h}: 6,{h}", $"slot {h}: {h + 1},7" });
        var level = LevelFileParser.Parse($"name:\npar: 23\nfloor:\n{string.Join("\n", rows)}\n{string.Join("\n", hoses)}\n{string.Join("\n", slots)}\n", "eight");
        var code = GardenCode.Encode(level);
        output.WriteLine($"8x8, six hoses of six: {code} ({code.Length} letters)");
        Assert.InRange(code.Length, 1, 48);
        AssertSameBoard(level, GardenCode.Decode(code));
    }

    [Fact]
    public void An_unusual_board_comes_back_whole()
    {
        // Hose numbers out of order, a hose with one slot and one with none, no par, a name with a mark a file
        // cannot hold, and a board reaching below the origin.
        var parsed = LevelFileParser.Parse("""
            name: Café   Corner
            floor:
            . . . -
            . . . .
            - . . .
            hose 2: 1,0 1,1 2,1 2,0
            hose 0: 0,2 0,1
            hose 5: 2,2 1,2
            slot 2: 3,0
            slot 2: 0,1
            slot 0: 3,1
            """, "odd");
        var level = Moved(parsed, -3, -1, "Café # Corner");
        var back = GardenCode.Decode(GardenCode.Encode(level));
        AssertSameBoard(Moved(parsed, 0, 0, "Café   Corner"), back);
        Assert.Null(back.Par);
    }

    public static TheoryData<string, string> DamagedCodes()
    {
        var good = GardenCode.Encode(Catalogue[^1]);
        return new()
        {
            { "", "there is no code to read" },
            { new string('A', GardenCode.MAX_CODE_LENGTH + 1), "longer than 4 KB" },
            { "level001.txt", "this is not a garden code: a garden code starts with GH1-" },
            { "GH1", "the code is cut short" },
            { "GH2-" + good[4..], "version 2, which this Greenhose cannot read" },
            { good[..^1] + (good[^1] == 'A' ? 'B' : 'A'), "the code is mistyped" },
            { good[..10] + (good[10] == 'x' ? 'y' : 'x') + good[11..], "the code is mistyped" },
            { good[..10] + good[11] + good[10] + good[12..], "the code is mistyped" },
            { good[..^8], "the code is cut short: 8 characters missing" },
            { good[..9] + good[10..], "the code is cut short: 1 character missing" },
            { good[..9] + "Ab" + good[9..], "the code is too long: 2 characters too many" },
            { good[..9] + "!" + good[9..], "the code holds \"!\", which is no letter of a garden code" },
            // "EEAB" is the smallest garden, a hose of two on a floor of two, its digits in bases that multiply to
            // 2^32; "EAEEAB" is the same number plus 2^32: a second garden's worth behind the first.
            { GardenCode.Sealed("EAEEAB"), "the code is damaged: it holds more than one garden" },
            // Boards beyond the solver, their digits written out by hand (each a digit in its base, the first the
            // lowest; a side is a count, four bits a base-32 digit with 16 for more): 145 cells wide (16 + 32·9);
            // ten hoses (9 in base 16 after the sides' two base-32 digits); a hose of 17 cells (numbered, 15 in base 16).
            { GardenCode.Sealed("Ew"), "the garden spans 145x1 cells; a garden of at most 144 floor cells spans no more than 144 either way" },
            { GardenCode.Sealed("CQA"), "the garden has 10 hoses; the most a garden may have is 9" },
            { GardenCode.Sealed("B8AA"), "hose 0 has 17 cells; the longest a hose may be is 16" },
        };
    }

    [Fact]
    public void The_smallest_garden_s_digits_written_by_hand_read_as_it()
    {
        var garden = GardenCode.Decode(GardenCode.Sealed("EEAB"));
        Assert.Equal(["0,0 1,0"], garden.Hoses.Select(h => string.Join(" ", h.Cells)));
        Assert.Equal([new LevelFile.Slot(0, new GridCell(0, 0)), new LevelFile.Slot(0, new GridCell(1, 0))], garden.Slots);
        Assert.Equal(GardenCode.Sealed("EEAB"), GardenCode.Encode(garden));
    }

    [Theory]
    [MemberData(nameof(DamagedCodes))]
    public void A_damaged_code_is_refused_with_one_line_saying_what_is_wrong(string code, string fault)
    {
        var refused = Assert.Throws<ContentException>(() => GardenCode.Decode(code));
        Assert.Contains(fault, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public void A_board_no_code_can_hold_is_refused_by_name()
    {
        Assert.Equal(Wide(144).Floor, GardenCode.Decode(GardenCode.Encode(Wide(144))).Floor);
        Assert.Equal("wide: the board has 145 floor cells; the most a board may have is 144",
            Assert.Throws<ContentException>(() => GardenCode.Encode(Wide(145))).Message);
        var three = LevelFileParser.Parse("name: Three\nfloor:\n. . . .\nhose 0: 0,0 1,0\nslot 0: 1,0\nslot 0: 2,0\nslot 0: 3,0\n", "three");
        Assert.Equal("three: hose 0 has 3 slots; a hose has only two ends to cover them", Assert.Throws<ContentException>(() => GardenCode.Encode(three)).Message);
    }

    /// <summary>A board one row of <paramref name="cells"/> long, made without the loader, which would refuse one too long.</summary>
    private static LevelFile Wide(int cells)
    {
        var floor = Enumerable.Range(0, cells).Select(x => new GridCell(x, 0)).ToHashSet();
        return new LevelFile
        {
            FileName = "wide",
            Name = "",
            CameraPos = Vec3.Zero,
            CameraSize = 1f,
            Floor = floor,
            Hoses = [new LevelFile.Hose(0, [new GridCell(0, 0), new GridCell(1, 0)])],
            Slots = [new LevelFile.Slot(0, new GridCell(5, 0))],
            Solution = [],
        };
    }

    private static LevelFile Moved(LevelFile level, int dx, int dy, string name)
    {
        GridCell Move(GridCell c) => new(c.X + dx, c.Y + dy);
        var floor = level.Floor.Select(Move).ToHashSet();
        var (cameraPos, cameraSize) = LevelFraming.Frame(floor);
        return new LevelFile
        {
            FileName = level.FileName,
            Name = name,
            CameraPos = cameraPos,
            CameraSize = cameraSize,
            Floor = floor,
            Hoses = level.Hoses.Select(h => new LevelFile.Hose(h.Id, h.Cells.Select(Move).ToArray())).ToArray(),
            Slots = level.Slots.Select(s => new LevelFile.Slot(s.Id, Move(s.Cell))).ToArray(),
            Solution = [],
            Par = level.Par,
        };
    }
}
