/*
 * Checks that the camera shows a board large enough to play and whole in windows of different
 * shapes. The tests boot a game, set a screen size, step the host so that the camera follows, and
 * then project the corners of the floor cells to screen points. AssertFramed holds the rules
 * shared by the shipped levels and the made-up floors. The last test calls LevelFraming directly,
 * without a game.
 */
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Core;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Levels;

public class LevelFramingTests
{
    [Fact]
    public void Every_level_s_floor_fills_most_of_a_16_9_window_and_stays_whole_in_4_3_and_21_9()
    {
        using var game = Boot();
        game.ForEveryLevel(name => AssertFramed(game, name));
    }

    /// <summary>
    /// The hose and slots used with these floors lie on (2,0), (3,0), (3,1), (2,1) and (3,2), so a
    /// new floor must have those cells.
    /// </summary>
    public static TheoryData<string[]> Floors() => new()
    {
        new[] { ". . . .", ". . . .", ". . . .", ". . . ." },
        new[] { ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . ." },
        new[] { ". . . .", ". . . .", ". . . .", ". . . .", ". . . .", ". . . .", ". . . ." },
        new[] { ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . ." },
        new[] { "- - . . . .", "- - . . . .", ". . . . - -", ". . . . - -", ". . . . . ." },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_board_without_camera_lines_is_framed_from_its_floor(string[] floor)
    {
        // Level writes fixed camera lines. Cutting them out makes the parser frame the board from
        // its floor; if their text changes there, this replacement finds nothing and the fixed
        // camera is tested instead.
        var text = Level(floor, "hose 0: 2,0 3,0 3,1", "slot 0: 2,1", "slot 0: 3,2").Replace("camera: 2 0 2\ncamera-size: 1\n", "");
        using var game = Boot(ContentWithLevels(text));
        game.StartPlay();
        AssertFramed(game, string.Join("/", floor));
    }

    [Fact]
    public void The_garden_sits_small_behind_the_menu_close_in_play_and_whole_in_a_tall_window()
    {
        using var game = Boot();
        var floor = game.Board.GetComponent<LevelInfo>()!.Floor;
        float Fill()
        {
            // Projected anew at each call, so the same function measures the menu view and the
            // play view.
            var ys = floor.SelectMany(c => Corners(c, 0.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p).Y).ToArray();
            return (ys.Max() - ys.Min()) / Screen.Height;
        }
        game.Host.Step();
        Assert.InRange(Fill(), 0.25f, CameraFit.MENU_FILL + 0.005f);

        game.StartPlay();
        Assert.True(Fill() >= 0.6f, $"in play the floor fills {Fill():P0}");

        game.Host.SetScreenSize(640, 900);
        game.Host.Step(2);
        // A reach of 1.5 takes in the bed one cell round the floor. In a window taller than wide
        // the width is the tight side, so X is what is checked.
        Assert.All(floor.SelectMany(c => Corners(c, 1.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p)), p => Assert.InRange(p.X, 0f, 640f));
    }

    [Fact]
    public void A_floor_too_wide_for_any_stand_is_still_framed_from_its_middle()
    {
        // Cells 0 to 299 in one row have their middle at 149.5. No camera distance is expected to
        // hold them, but the result must stay finite.
        var floor = Enumerable.Range(0, 300).Select(x => new GridCell(x, 0)).ToHashSet();

        var (target, size) = LevelFraming.Frame(floor);

        Assert.Equal(149.5f, target.X, 3);
        Assert.True(float.IsFinite(size) && float.IsFinite(target.Z));
    }

    /// <summary>
    /// At 16:9 a floor of at least four rows fills at least 60 % of the window's height, unless it is more than a
    /// cell wider than it is deep (then a 4:3 window could not hold it so large), and the bed round it is in the
    /// window across; at 4:3 and 21:9 the floor is wholly in the window. The height filled is the same at every width.
    /// </summary>
    private static void AssertFramed(GameSession game, string level)
    {
        var floor = game.Board.GetComponent<LevelInfo>()!.Floor;
        // Bounds are inclusive cells, hence the + 1.
        var (width, depth) = (floor.Max(c => c.X) - floor.Min(c => c.X) + 1, floor.Max(c => c.Y) - floor.Min(c => c.Y) + 1);
        foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1680, 720) })
        {
            game.Host.SetScreenSize(w, h);
            // The camera takes up the new window size during a step, so corners projected before
            // it would belong to the old one.
            game.Host.Step();
            var corners = floor.SelectMany(c => Corners(c, 0.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p)).ToArray();
            Assert.All(corners, p => Assert.True(p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h, $"{level} at {w}x{h}: floor corner at {p} leaves the window"));
            if (w != 1280) continue;
            var fill = (corners.Max(p => p.Y) - corners.Min(p => p.Y)) / h;
            // A floor 6 wide and 5 deep is held to this, as 6 <= 5 + 1; one 8 wide and 4 deep is
            // not.
            if (depth >= 4 && width <= depth + 1) Assert.True(fill >= 0.6f, $"{level}: the floor fills {fill:P0} of the window's height");
            var bed = floor.SelectMany(c => Corners(c, 1.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p));
            Assert.All(bed, p => Assert.InRange(p.X, 0f, w));
        }
    }

    /// <summary>
    /// Grid y is world z. A reach of 0.5 gives the cell's own corners, 1.5 those of the 3 × 3 block
    /// round it.
    /// </summary>
    private static IEnumerable<Vec3> Corners(GridCell cell, float reach) =>
        [new(cell.X - reach, 0f, cell.Y - reach), new(cell.X + reach, 0f, cell.Y - reach), new(cell.X - reach, 0f, cell.Y + reach), new(cell.X + reach, 0f, cell.Y + reach)];
}
