/*
 * Checks how a parsed level becomes a board in play, and which levels are refused at start. Level
 * text goes into a temporary content folder; Boot then runs the game on it, while the refusal
 * tests create only a host and call GameAssets.RegisterAll themselves. The tests read the result
 * back through the board's components, through physics rays, and through Parts, which flattens a
 * board into comparable lines. Hosts and games are disposed by using, so each test sets up its
 * own.
 */
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Levels;

public class LevelTemplateBuilderTests
{
    [Fact]
    public void A_placed_board_has_its_framing_hoses_in_chain_order_coloured_slots_and_floor_over_exactly_its_floor_cells()
    {
        // Rows are written from the top down, so the first string is y = 2 and the last is y = 0.
        // The two dashes are therefore the gaps at 3,2 and 1,1, which the floor check below leaves
        // out.
        string[] floor = [". . . -", ". - . .", ". . . ."];
        var text = Level(floor, "hose 2: 0,0 1,0 2,0 2,1", "slot 2: 3,1", "slot 2: 0,2").Replace("camera-size: 1", "camera-size: 2.5");
        using var game = Boot(ContentWithLevels(text));
        var board = game.Board;
        var assets = AssetsConfiguration.instance;

        Assert.Equal((new Vec3(2, 0, 2), 2.5f), (board.CameraPos, board.CameraSize));
        var hose = Assert.Single(board.PlayerControllers);
        Assert.Equal(2, hose.Id);
        Assert.Equal(Cells("0,0 1,0 2,0 2,1"), game.CellsOf(2));
        foreach (var segment in hose.Segments)
        {
            var box = Assert.IsType<BoxCollider>(segment.GetComponent<Collider>());
            var centre = segment.Transform.Position;
            var bounds = box.Bounds;
            Assert.Equal(Layers.PLAYER_INT, segment.GameObject.Layer);
            Assert.NotNull(segment.GetComponent<Rigidbody>());
            Assert.True(bounds.Min.X < centre.X && bounds.Max.X > centre.X && bounds.Min.Z < centre.Z && bounds.Max.Z > centre.Z);
            // The box must stay centred on its segment and reach less than 0.8 to each side, so it
            // covers the middle of its own cell but not that of the next cell, 1 away.
            Assert.True(bounds.Extents.X < 0.8f && bounds.Extents.Z < 0.8f && MathF.Abs(bounds.Center.X - centre.X) < 1e-5f && MathF.Abs(bounds.Center.Z - centre.Z) < 1e-5f);
            Assert.False(segment.Renderer!.Enabled);
            Assert.Same(segment, segment.MyVisual.MySegment);
        }
        Assert.Equal(2, board.Slots.Length);
        Assert.All(board.Slots, slot =>
        {
            Assert.Equal(2, slot.SlotId);
            Assert.Equal([slot.BlackMaterial, assets.PlayerColors[2]], slot.Renderer!.SharedMaterials.Take(2));
            Assert.False(slot.WaterParticle!.ActiveSelf);
            Assert.NotNull(slot.WaterParticle.GetComponent<ParticleEffect>());
        });

        var floorMask = LayerMask.GetMask(Layers.FLOOR);
        // Goes one cell past the 4 by 3 floor on each side, so floor that spills over its edge is
        // caught as well as floor over a gap: 30 rays, of which 10 must hit.
        for (var x = -1; x <= 4; x++)
            for (var y = -1; y <= 3; y++)
            {
                // Starts 1 above the floor and reaches 1 below it, with the mask keeping hoses and
                // slots out of the answer.
                var onFloor = Physics.Raycast(new Vec3(x, 1, y), -Vec3.UnitY, out var hit, 2f, floorMask);
                Assert.Equal(x is >= 0 and <= 3 && y is >= 0 and <= 2 && (x, y) is not (1, 1) and not (3, 2), onFloor);
                if (onFloor) Assert.Equal(0f, hit.Point.Y, 5);
            }
    }

    /// <summary>
    /// Each row breaks one limit by the smallest step. Colours are indexed from 0, so the number
    /// equal to the array's length is the first without one, and 17 cells is one more than the
    /// longest hose.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { $"hose {GameAssets.HoseColors.Length}: 0,0 1,0 2,0\nslot {GameAssets.HoseColors.Length}: 3,0",
            $"content/levels/fixture01.txt: hose number {GameAssets.HoseColors.Length} has no colour (there are {GameAssets.HoseColors.Length} hose colours)" },
        { "hose 0: " + string.Join(" ", Enumerable.Range(0, 17).Select(x => $"{x},0")) + "\nslot 0: 17,0",
            "content/levels/fixture01.txt: hose 0 has 17 cells; the longest a hose may be is 16" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_the_game_cannot_draw_is_refused_naming_the_file(string lines, string message)
    {
        // The floor is a single row of 18 cells, x 0 to 17, so the 17-cell hose and the slot at
        // 17,0 both fit and only the colour or the length is left to refuse.
        using var host = TestHosts.Create(ContentWithLevels(Level([string.Join(" ", Enumerable.Repeat(".", 18))], lines)));

        var error = Assert.Throws<ContentException>(GameAssets.RegisterAll);

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Every_level_file_is_checked_at_start_but_a_board_is_put_together_only_when_first_placed()
    {
        var good = Level([". . . ."], "hose 0: 0,0 1,0 2,0", "slot 0: 3,0");
        var tooLong = Level([string.Join(" ", Enumerable.Repeat(".", 18))],
            "hose 0: " + string.Join(" ", Enumerable.Range(0, 17).Select(x => $"{x},0")), "slot 0: 17,0");
        // The broken file comes last in the catalogue, far from the board the start places, and still stops the start.
        using (TestHosts.Create(ContentWithLevels(good, good, tooLong)))
            Assert.Equal("content/levels/fixture03.txt: hose 0 has 17 cells; the longest a hose may be is 16",
                Assert.Throws<ContentException>(GameAssets.RegisterAll).Message);

        // Boot places the first level, so the entry at index 1 is still untouched when its
        // children are counted.
        using var game = Boot(ContentWithLevels(good, good));
        var later = LevelsConfiguration.instance.AllLevels[1];
        Assert.Empty(later.Transform.Children); // not placed yet: only what the board is
        Assert.Equal("Fixture", later.GetComponent<LevelInfo>()!.LevelName);
        var first = Scene.Instantiate(later);
        var second = Scene.Instantiate(later);
        // Three hose cells and one slot make the 4 parts.
        Assert.Equal(4, first.GetComponentsInChildren<Slot>().Length + first.GetComponentsInChildren<PlayerSegment>().Length);
        Assert.Equal(Parts(first), Parts(second)); // put together once: every copy alike
        Assert.Equal(Parts(first), Parts(Scene.Instantiate(LevelTemplateBuilder.Build(LevelFileParser.Parse(good, "content/levels/fixture02.txt"), AssetsConfiguration.instance))));
    }

    /// <summary>
    /// Lists descendants depth first, each child's name and position ahead of its own children. The
    /// root itself is left out, so boards whose roots differ in name can still compare equal.
    /// </summary>
    private static string[] Parts(GameObject board) =>
        board.Transform.Children.SelectMany(c => Parts(c.GameObject).Prepend($"{c.GameObject.Name} {c.Position}")).ToArray();
}
