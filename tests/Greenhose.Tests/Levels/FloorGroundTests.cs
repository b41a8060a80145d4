using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Core;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Levels;

public class FloorGroundTests
{
    [Fact]
    public void An_l_shaped_floor_with_a_hole_gets_grass_on_its_cells_a_bed_fenced_on_the_outside_round_its_outline_and_a_pond_in_the_hole()
    {
        // . . . -          y = 3
        // . - . -          y = 2: a hole at 1,2
        // . . . . .        y = 1
        // . . . . .        y = 0
        var floor = ParseFloor(". . . -", ". - . -", ". . . . .", ". . . . .");

        var ground = FloorGround.Layout(floor).ToDictionary(g => g.Cell);

        Assert.All(floor, c => Assert.Equal(GroundKind.Grass, ground[c].Kind));
        var pond = Assert.Single(ground.Values, g => g.Kind == GroundKind.Pond);
        Assert.Equal((new GridCell(1, 2), GroundSides.LowX | GroundSides.HighX | GroundSides.LowZ | GroundSides.HighZ), (pond.Cell, pond.Edges));
        // The bed is every outside cell touching the floor, also diagonally; the notch's far corner (4,3) touches none.
        var bed = ground.Values.Where(g => g.Kind == GroundKind.Bed).ToDictionary(g => g.Cell, g => g.Edges);
        var ring = from x in Enumerable.Range(-1, 7) from y in Enumerable.Range(-1, 6)
                   let c = new GridCell(x, y)
                   where !floor.Contains(c) && c != new GridCell(1, 2) && floor.Any(f => Math.Abs(f.X - x) <= 1 && Math.Abs(f.Y - y) <= 1)
                   select c;
        Assert.Equal(ring.OrderBy(c => (c.X, c.Y)), bed.Keys.OrderBy(c => (c.X, c.Y)));
        Assert.False(ground.ContainsKey(new GridCell(4, 3)));
        // Fences face the void: a corner of the ring on two sides, a side cell on one, the notch's inner corner on none.
        Assert.Equal(GroundSides.LowX | GroundSides.LowZ, bed[new GridCell(-1, -1)]);
        Assert.Equal(GroundSides.LowZ, bed[new GridCell(2, -1)]);
        Assert.Equal(GroundSides.HighX | GroundSides.HighZ, bed[new GridCell(5, 2)]);
        Assert.Equal(GroundSides.HighZ, bed[new GridCell(4, 2)]);
        Assert.Equal(GroundSides.None, bed[new GridCell(3, 2)]);
        Assert.Equal(GroundSides.HighX, bed[new GridCell(3, 3)]);
        Assert.Equal([(-1, -1), (-1, 0)], ground.Keys.Take(2).Select(c => (c.X, c.Y)));
    }

    [Fact]
    public void Every_level_has_grass_on_every_floor_cell_a_closed_fence_round_it_the_crate_beyond_it_and_plants_on_all_its_free_ground()
    {
        using var game = Boot();
        game.ForEveryLevel(name => AssertGround(game, name));
    }

    private static void AssertGround(GameSession game, string name)
    {
        var floor = game.Board.GetComponent<LevelInfo>()!.Floor.ToHashSet();
        var tiles = game.Board.Transform.Find("Ground")!.Children
            .ToDictionary(t => GridCell.FromWorld(t.Position), t => t.GetComponent<MeshRenderer>()!);

        foreach (var cell in floor)
        {
            Assert.StartsWith(nameof(GroundKind.Grass), tiles[cell].Name);
            // The cells can be counted: each is shaded apart from the grass beside it.
            var right = new GridCell(cell.X + 1, cell.Y);
            if (floor.Contains(right)) Assert.NotEqual(tiles[cell].Material.Color, tiles[right].Material.Color);
            // Every neighbour of a floor cell has ground, so no floor cell looks out over the void.
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    Assert.True(tiles.ContainsKey(new GridCell(cell.X + dx, cell.Y + dy)), $"{name}: {cell} borders the void");
        }
        Assert.All(tiles.Where(t => !floor.Contains(t.Key)), t => Assert.DoesNotContain(nameof(GroundKind.Grass), t.Value.Name));
        // The bed is fenced wherever it faces the void, so the fence closes round the board.
        foreach (var (cell, tile) in tiles.Where(t => t.Value.Name.StartsWith(nameof(GroundKind.Bed))))
        {
            var open = Neighbours(cell).Count(n => !tiles.ContainsKey(n));
            Assert.True(open == 0 || tile.MaterialCount == 2, $"{name}: bed {cell} faces the void without a fence");
        }

        // The crate stands beyond the bed, on no ground cell.
        var crate = LevelVisualGenerator.instance.Crate!.Transform.Position;
        Assert.All(tiles.Keys, cell => Assert.False(MathF.Abs(cell.X - crate.X) < 1.7f && MathF.Abs(cell.Y - crate.Z) < 1.2f, $"{name}: the crate stands on {cell}"));

        LevelVisualGenerator.instance.GeneratePlants();

        var plants = game.Board.GetComponentsInChildren<PlantVisual>();
        Assert.Equal(game.Board.PlantsOnLevel, plants.Length);
        Assert.All(plants, p =>
        {
            var cell = GridCell.FromWorld(p.Transform.Position);
            Assert.True(tiles.TryGetValue(cell, out var tile) && !tile.Name.StartsWith(nameof(GroundKind.Pond)), $"{name}: a plant at {cell} has no ground");
        });
        // And one grows on every cell of grass and bed that no hose lies on, wherever the hoses lie.
        var hoses = game.Board.PlayerControllers.SelectMany(h => h.Segments).Select(s => GridCell.FromWorld(s.Transform.Position)).ToHashSet();
        var free = tiles.Where(t => !t.Value.Name.StartsWith(nameof(GroundKind.Pond)) && !hoses.Contains(t.Key)).Select(t => t.Key).OrderBy(c => (c.X, c.Y)).ToArray();
        Assert.Equal(free, plants.Select(p => GridCell.FromWorld(p.Transform.Position)).OrderBy(c => (c.X, c.Y)).ToArray());
    }

    [Fact]
    public void Plants_on_a_board_whose_hoses_leave_its_floor_grow_only_where_there_is_ground()
    {
        // A hose runs along the top of a T; the widened box of hoses and slots reaches far beyond the stem.
        string[] floor = [". . . . .", "- - . - -", "- - . - -", "- - . - -"];
        using var game = Boot(ContentWithLevels(Level(floor, "hose 0: 0,3 1,3 2,3", "slot 0: 4,3", "slot 0: 2,0")));

        LevelVisualGenerator.instance.GeneratePlants();

        var planted = Scene.FindObjectsOfType<PlantVisual>().Select(p => GridCell.FromWorld(p.Transform.Position)).ToHashSet();
        var ground = FloorGround.Planted(game.Board.GetComponent<LevelInfo>()!.Floor);
        Assert.Subset(ground, planted);
        // The stem's bed is planted, the empty corners beyond it are not.
        Assert.Contains(new GridCell(1, 1), planted);
        Assert.DoesNotContain(new GridCell(0, 1), planted);
        Assert.DoesNotContain(new GridCell(4, 0), planted);
        Assert.Equal(planted.Count, game.Board.PlantsOnLevel);
    }

    private static IEnumerable<GridCell> Neighbours(GridCell c) =>
        [new(c.X - 1, c.Y), new(c.X + 1, c.Y), new(c.X, c.Y - 1), new(c.X, c.Y + 1)];

    /// <summary>Floor rows far edge first, "." a floor cell.</summary>
    private static HashSet<GridCell> ParseFloor(params string[] rows) =>
        rows.SelectMany((row, r) => row.Split(' ').Select((mark, x) => (mark, cell: new GridCell(x, rows.Length - 1 - r))))
            .Where(m => m.mark == ".").Select(m => m.cell).ToHashSet();
}
