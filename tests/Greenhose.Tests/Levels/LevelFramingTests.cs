using Greenhose.Comfort;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Core;
using Greenhose.UI;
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
    /// In play the harvest flies into a crate the player sees whole, and the row of slot markers at the foot of the
    /// window lies below the board: it covers neither the floor nor the fenced bed round it.
    /// </summary>
    [Fact]
    public void On_every_level_the_crate_is_whole_in_the_window_and_the_slot_markers_keep_off_the_floor_and_its_bed()
    {
        using var game = Boot();
        game.StartPlay();
        game.ForEveryLevel(name => AssertCrateAndMarkers(game, name));
    }

    /// <summary>
    /// At 16:9, 16:10 and 4:3, at the game's own text size and the largest, the crate's every corner is in the window
    /// and below the top bar's buttons where it lies under them, the floor keeps out of the buttons and the hint's
    /// price tag, and the markers' row lies below the near fence.
    /// </summary>
    private static void AssertCrateAndMarkers(GameSession game, string level)
    {
        var crate = LevelVisualGenerator.Existing!.Crate!.GetComponentsInChildren<MeshRenderer>()
            .SelectMany(r => r.Mesh!.Vertices.Select(v => r.Transform.TransformPoint(new Vec3(v.X, v.Y, v.Z)))).ToArray();
        var strip = GUIGameplayPanel.instance.SlotsVisuals[0].Transform.Parent!.GetComponent<GuiRowLayout>()!;
        var buttons = GUIManager.instance!.GetComponentsInChildren<UIRect>().Single(r => r.Name == "Buttons" && r.GameObject.ActiveInHierarchy);
        var price = buttons.GetComponentsInChildren<UIRect>().Single(r => r.Name == "Price");
        var floor = game.Board.GetComponent<LevelInfo>()!.Floor;
        foreach (var textSize in TextSizes)
        {
            GameManager.instance.Progress.textSize = textSize;
            foreach (var (w, h) in new[] { (1280, 720), (1280, 800), (960, 720) })
            {
                var at = $"{level} at {w}x{h}, {textSize} % text";
                game.Host.SetScreenSize(w, h);
                game.Host.Step(2);
                strip.Arrange();
                var seen = crate.Select(p => Camera.Main!.WorldToScreenPoint(p)).ToArray();
                var (left, right, low, high) = (seen.Min(p => p.X), seen.Max(p => p.X), seen.Min(p => p.Y), seen.Max(p => p.Y));
                Assert.True(left >= 0f && right <= w && low >= 0f && high <= h,
                    $"{at}: the crate spans x {left:0}…{right:0}, y {low:0}…{high:0} (the window's top is {h})");
                var bar = buttons.GetScreenRect(new System.Numerics.Vector2(w, h));
                Assert.True(right < bar.X || high <= bar.Y, $"{at}: the crate (x {left:0}…{right:0}) top at {high:0} is under the top bar's buttons from x {bar.X:0}, down to {bar.Y:0}");
                foreach (var piece in new[] { bar, price.GetScreenRect(new System.Numerics.Vector2(w, h)) })
                    Assert.All(floor.SelectMany(c => Corners(c, 0.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p)), p =>
                        Assert.False(p.X > piece.X && p.X < piece.XMax && p.Y > piece.Y && p.Y < piece.YMax, $"{at}: the floor's corner at {p.X:0}, {p.Y:0} is under the top bar"));
                var markers = strip.GetComponent<UIRect>()!.GetScreenRect(new System.Numerics.Vector2(w, h));
                var bed = floor.SelectMany(c => Corners(c, 1.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p)).Min(p => p.Y);
                Assert.True(markers.YMax <= bed, $"{at}: the slot markers reach up to {markers.YMax:0}, over the bed's near edge at {bed:0}");
            }
        }
        GameManager.instance.Progress.textSize = TextSize.NORMAL;
    }

    /// <summary>The rows' room grows with the text, so the smallest and the largest size bound every one between.</summary>
    private static readonly int[] TextSizes = [TextSize.NORMAL, TextSize.Steps[^1]];

    public static TheoryData<string[]> Floors() => new()
    {
        new[] { ". . . .", ". . . .", ". . . .", ". . . ." },
        new[] { ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . ." },
        new[] { ". . . .", ". . . .", ". . . .", ". . . .", ". . . .", ". . . .", ". . . ." },
        new[] { ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . ." },
        new[] { "- - . . . .", "- - . . . .", ". . . . - -", ". . . . - -", ". . . . . ." },
        Enumerable.Repeat(string.Join(" ", Enumerable.Repeat(".", 12)), 12).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_board_without_camera_lines_is_framed_from_its_floor(string[] floor)
    {
        var text = Level(floor, "hose 0: 2,0 3,0 3,1", "slot 0: 2,1", "slot 0: 3,2").Replace("camera: 2 0 2\ncamera-size: 1\n", "");
        using var game = Boot(ContentWithLevels(text));
        game.StartPlay();
        AssertFramed(game, string.Join("/", floor));
        AssertCrateAndMarkers(game, string.Join("/", floor));
    }

    [Fact]
    public void The_garden_sits_small_behind_the_menu_close_in_play_and_whole_in_a_tall_window()
    {
        using var game = Boot();
        var floor = game.Board.GetComponent<LevelInfo>()!.Floor;
        float Fill()
        {
            var ys = floor.SelectMany(c => Corners(c, 0.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p).Y).ToArray();
            return (ys.Max() - ys.Min()) / Screen.Height;
        }
        game.Host.Step();
        Assert.InRange(Fill(), 0.25f, CameraFit.MENU_FILL + 0.005f);

        game.StartPlay();
        Assert.True(Fill() >= LeastFill, $"in play the floor fills {Fill():P0}");

        game.Host.SetScreenSize(640, 900);
        game.Host.Step(2);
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
    /// At 16:9 a floor of at least four rows fills at least <see cref="LeastFill"/> of the window's height, unless it is more than a
    /// cell wider than it is deep (then a 4:3 window could not hold it so large), and the bed round it is in the
    /// window across; at 4:3 and 21:9 the floor is wholly in the window. The height filled is the same at every width.
    /// </summary>
    private static void AssertFramed(GameSession game, string level)
    {
        var floor = game.Board.GetComponent<LevelInfo>()!.Floor;
        var (width, depth) = (floor.Max(c => c.X) - floor.Min(c => c.X) + 1, floor.Max(c => c.Y) - floor.Min(c => c.Y) + 1);
        foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1680, 720) })
        {
            game.Host.SetScreenSize(w, h);
            game.Host.Step();
            var corners = floor.SelectMany(c => Corners(c, 0.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p)).ToArray();
            Assert.All(corners, p => Assert.True(p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h, $"{level} at {w}x{h}: floor corner at {p} leaves the window"));
            if (w != 1280) continue;
            var fill = (corners.Max(p => p.Y) - corners.Min(p => p.Y)) / h;
            if (depth >= 4 && width <= depth + 1) Assert.True(fill >= LeastFill, $"{level}: the floor fills {fill:P0} of the window's height");
            var bed = floor.SelectMany(c => Corners(c, 1.5f)).Select(p => Camera.Main!.WorldToScreenPoint(p));
            Assert.All(bed, p => Assert.InRange(p.X, 0f, w));
        }
    }

    /// <summary>A four-row floor shares the height with the bed round it, the whole crate beyond it and the interface's two rows.</summary>
    private const float LeastFill = 0.42f;

    /// <summary>
    /// Grid y is world z. A reach of 0.5 gives the cell's own corners, 1.5 those of the 3 × 3 block
    /// round it.
    /// </summary>
    private static IEnumerable<Vec3> Corners(GridCell cell, float reach) =>
        [new(cell.X - reach, 0f, cell.Y - reach), new(cell.X + reach, 0f, cell.Y - reach), new(cell.X - reach, 0f, cell.Y + reach), new(cell.X + reach, 0f, cell.Y + reach)];
}
