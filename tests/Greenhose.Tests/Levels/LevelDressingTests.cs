/*
 * Checks how a board is dressed around its hoses and slots: the box measured over them, the crate
 * beyond it, the fenced ground tiles and the plants. The measuring and layout tests call static
 * steps of LevelVisualGenerator on plain vectors and create no host. The tile tests create one and
 * instantiate a tile before calling Setup, while the plant test boots a whole game and steps its
 * clock. Layout and plant results are compared in sequence, so the order of the cells is part of
 * the contract.
 */
using System.Numerics;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Core;
using Greenhose.Tests.Flow;

namespace Greenhose.Tests.Levels;

public class LevelDressingTests
{
    private static Vec3 V(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// The crate stands one unit past the box's middle in x and two beyond its far z. In the first
    /// row x runs from -1 to 4, so the middle 1.5 gives 2.5, and the far side 2 gives 4. The second
    /// and last rows show that an empty segment list and duplicate points are accepted.
    /// </summary>
    public static TheoryData<Vec3[], Vec3[], Vec3, Vec3, Vec3> Boxes() => new()
    {
        // Slots, segments; the widened box's min and max, and where the crate goes.
        { [V(0, -2), V(3, 1)], [V(1, -2), V(1, -1), V(2, -1), V(2, 0)], V(-1, -3), V(4, 2), V(2.5f, 4) },
        { [V(5, 5)], [], V(4, 4), V(6, 6), V(6, 8) },
        // Without slots the box grows from the origin, which stays inside.
        { [], [V(2, 2), V(3, 2)], V(-1, -1), V(4, 3), V(2.5f, 5) },
        { [V(1, 1), V(1, 1)], [V(1, 1)], V(0, 0), V(2, 2), V(2, 4) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_board_is_measured_over_its_slots_and_segments_one_cell_wider_each_side_and_the_crate_stands_beyond_it(
        Vec3[] slots, Vec3[] segments, Vec3 min, Vec3 max, Vec3 crate)
    {
        var box = LevelVisualGenerator.Measure(slots, segments);

        Assert.Equal((min, max), (box.Min, box.Max));
        Assert.Equal(crate, LevelVisualGenerator.CratePosition(box));
    }

    /// <summary>
    /// Here x is the outer loop and z rises within it: 3 columns of 4 cells make 12 tiles. A cell
    /// on two borders of the box is a corner, on one an edge, on none the centre. The direction's Y
    /// carries the sign for z, so cell (-1, 2) points to (-1, 1).
    /// </summary>
    [Fact]
    public void Ground_is_laid_column_by_column_with_fenced_corners_and_sides_round_plain_ground()
    {
        var box = new Bounds();
        box.SetMinMax(V(-1, -1), V(1, 2));

        var layout = LevelVisualGenerator.GroundLayout(box).Select(t => (t.Cell.X, t.Cell.Z, t.Location, t.Direction.X, t.Direction.Y)).ToArray();

        (float, float, LevelVisualLocation, float, float)[] expected =
        [
            (-1, -1, LevelVisualLocation.Corner, -1, -1), (-1, 0, LevelVisualLocation.Edge, -1, 0), (-1, 1, LevelVisualLocation.Edge, -1, 0), (-1, 2, LevelVisualLocation.Corner, -1, 1),
            (0, -1, LevelVisualLocation.Edge, 0, -1), (0, 0, LevelVisualLocation.Center, 0, 0), (0, 1, LevelVisualLocation.Center, 0, 0), (0, 2, LevelVisualLocation.Edge, 0, 1),
            (1, -1, LevelVisualLocation.Corner, 1, -1), (1, 0, LevelVisualLocation.Edge, 1, 0), (1, 1, LevelVisualLocation.Edge, 1, 0), (1, 2, LevelVisualLocation.Corner, 1, 1),
        ];
        Assert.Equal(expected, layout);
    }

    /// <summary>
    /// With the lowest and highest x equal, each cell lies on both x borders at once. The low side
    /// wins, so the direction stays -1 and the middle cell is an ordinary edge.
    /// </summary>
    [Fact]
    public void A_box_one_column_wide_is_all_low_x_side()
    {
        var box = new Bounds();
        box.SetMinMax(V(3, 0), V(3, 2));

        Assert.Equal([(LevelVisualLocation.Corner, -1f, -1f), (LevelVisualLocation.Edge, -1f, 0f), (LevelVisualLocation.Corner, -1f, 1f)],
            LevelVisualGenerator.GroundLayout(box).Select(t => (t.Location, t.Direction.X, t.Direction.Y)).ToArray());
    }

    /// <summary>
    /// Turns go in quarters: an edge facing +x is at 0, -z at 90, -x at 180 and +z at 270. A centre
    /// tile shifts its texture by half for each odd coordinate; cell (-1, 3) gives 0.5 and 0.5, so
    /// a negative odd x must not produce a negative offset.
    /// </summary>
    public static TheoryData<LevelVisualLocation, float, float, float, float, string> Tiles() => new()
    {
        // Piece, its outward direction, the tile's cell; the element switched on and its turn about y.
        { LevelVisualLocation.Corner, 1, -1, 0, 0, "Corner 0" },
        { LevelVisualLocation.Corner, -1, -1, 0, 0, "Corner 90" },
        { LevelVisualLocation.Corner, -1, 1, 0, 0, "Corner 180" },
        { LevelVisualLocation.Corner, 1, 1, 0, 0, "Corner 270" },
        { LevelVisualLocation.Edge, 1, 0, 0, 0, "Edge 0" },
        { LevelVisualLocation.Edge, -1, 0, 0, 0, "Edge 180" },
        { LevelVisualLocation.Edge, 0, 1, 0, 0, "Edge 270" },
        { LevelVisualLocation.Edge, 0, -1, 0, 0, "Edge 90" },
        { LevelVisualLocation.Center, 0, 0, 0, 0, "Center 0,0" },
        { LevelVisualLocation.Center, 0, 0, 1, 0, "Center 0.5,0" },
        { LevelVisualLocation.Center, 0, 0, 0, 1, "Center 0,0.5" },
        { LevelVisualLocation.Center, 0, 0, -1, 3, "Center 0.5,0.5" },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_ground_tile_switches_on_one_piece_turned_outwards_and_plain_tiles_take_turns_between_four_texture_offsets(
        LevelVisualLocation location, float dx, float dz, float x, float z, string expected)
    {
        using var host = TestHosts.Create();
        var tile = Scene.Instantiate(GroundTiles.Build(), V(x, z), Rotation.Identity).GetComponent<LevelVisual>()!;

        tile.Setup(location, new Vec3(dx, dz, 0f));

        // Single fails on no active piece as well as on two, so Setup has to leave exactly one
        // showing.
        var on = Assert.Single(new[] { tile.CenterElement!, tile.EdgeElement!, tile.CornerElement! }, e => e.GameObject.ActiveSelf);
        // A centre tile is told by its texture offset, the others by name and turn; rounding keeps
        // float error in the angles out of the compared text.
        var shown = on == tile.CenterElement
            ? $"Center {on.SharedMaterial.GetTextureOffset(Material.BaseMap).X},{on.SharedMaterial.GetTextureOffset(Material.BaseMap).Y}"
            : $"{on.GameObject.Name} {MathF.Round(on.Transform.EulerAngles.Y)}";
        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData(LevelVisualType.Fence)]
    [InlineData(LevelVisualType.Plant)]
    public void Only_ground_tiles_are_set_up(LevelVisualType type)
    {
        using var host = TestHosts.Create();
        var tile = Scene.Instantiate(GroundTiles.Build()).GetComponent<LevelVisual>()!;
        // The type has to change before Setup, which depends on it: for these types no piece may
        // be on afterwards and the texture offset must still be zero, although a centre tile is
        // asked for.
        tile.Type = type;

        tile.Setup(LevelVisualLocation.Center, Vec3.Zero);

        Assert.DoesNotContain(new[] { tile.CenterElement!, tile.EdgeElement!, tile.CornerElement! }, e => e.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, tile.CenterElement!.SharedMaterial.MainTextureOffset);
    }

    /// <summary>A 5 × 3 floor with one straight hose across its middle row, its ends on their slots.</summary>
    /// <summary>A floor of one row, all hose: the plants grow on the fenced bed round it.</summary>
    private static readonly string StraightHose = GameSession.Level([". . ."], "hose 0: 0,0 1,0 2,0", "slot 0: 0,0", "slot 0: 2,0");

    /// <summary>
    /// The cases fit level / 3, wrapped after three kinds: 2 / 3 = 0, 3 / 3 = 1, 8 / 3 = 2, and 9 /
    /// 3 = 3 wraps back to kind 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 0)]
    public void Plants_grow_on_every_free_cell_column_by_column_a_twentieth_apart_in_the_kind_of_the_level(int level, int kind)
    {
        using var game = FlowGame.BootToMenu(content: GameSession.ContentWithLevels(StraightHose));
        // Must come before GeneratePlants, which takes the plant kind from this number; the board
        // remains the one loaded at boot.
        game.Manager.Progress.Level = level;

        LevelVisualGenerator.instance.GeneratePlants();

        var plants = Scene.FindObjectsOfType<PlantVisual>();
        // Floor and bed together span x -1 to 3 and z -1 to 1, which is 15 cells; the hose covers
        // the three from (0, 0) to (2, 0), leaving 12.
        var expected = from x in Enumerable.Range(-1, 5) from z in Enumerable.Range(-1, 3) where z != 0 || x is -1 or 3 select new GridCell(x, z);
        Assert.Equal(expected, plants.Select(p => GridCell.FromWorld(p.Transform.Position)));
        Assert.Equal(plants.Length, game.Board.PlantsOnLevel);
        Assert.All(plants, p =>
        {
            Assert.Equal(AssetsConfiguration.instance.PlantVisuals[kind].Name, p.GameObject.Name);
            Assert.Same(game.Board.Transform, p.Transform.Parent);
            Assert.True(Vec3.Distance(Vec3.UnitY, p.Transform.Up) < 1e-4f, "plants turn about the vertical only");
        });

        // Plant k starts growing 0.05 × k seconds in: after 0.2 s the first four have begun.
        game.Step(12);
        // The fifth plant is due at 0.05 × 4 = 0.2 s, just as this check runs, so its scale must
        // still be zero.
        Assert.Equal([true, true, true, true, false, false], plants.Take(6).Select(p => p.Transform.LocalScale.X > 0f).ToArray());
    }
}
