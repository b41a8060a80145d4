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
        var payload = good[5..^2];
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
            { GardenCode.Sealed("B" + payload), "the code is damaged: it holds more than one garden" },
            // Boards beyond the solver: 13 cells wide; ten hoses; a hose of 17 cells.
            { GardenCode.Sealed("M"), "the garden is 13x1 cells; the solver takes gardens up to 12x12" },
            { GardenCode.Sealed("kA"), "the garden has 10 hoses; the solver takes up to 9" },
            { GardenCode.Sealed("fAA"), "hose 0 has 17 cells; the longest hose has 16" },
        };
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
        var wide = LevelFileParser.Parse("name: Wide\nfloor:\n" + string.Join(" ", Enumerable.Repeat(".", 13)) + "\nhose 0: 0,0 1,0\nslot 0: 5,0\n", "wide");
        Assert.Contains("13x1 cells", Assert.Throws<ContentException>(() => GardenCode.Encode(wide)).Message);
        var three = LevelFileParser.Parse("name: Three\nfloor:\n. . . .\nhose 0: 0,0 1,0\nslot 0: 1,0\nslot 0: 2,0\nslot 0: 3,0\n", "three");
        Assert.Equal("three: hose 0 has 3 slots; a hose has only two ends to cover them", Assert.Throws<ContentException>(() => GardenCode.Encode(three)).Message);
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
