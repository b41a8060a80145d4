/*
 * Checks the generator that lays strips of cells as hoses with a slot under each end. Most tests
 * boot the game headless, generate a board from strip lengths and read the cells back from the
 * live segments. Two reach private methods by reflection to pin the ranking of free cells and the
 * choice among them, which steer where a strip grows. The last one plays a generated board from
 * start to solution through the normal game. As generation is partly random, the tests check rules
 * rather than fixed layouts, except for the first strip.
 */
using System.Reflection;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Core;
using Greenhose.Tests.Flow;

namespace Greenhose.Tests.Levels;

public class LevelGeneratorTests
{
    /// <summary>
    /// Cells come in segment order, so the ends are the first and last entries. Single throws when
    /// two hoses share the id, as they do after a shuffle.
    /// </summary>
    private static GridCell[] Strip(LevelManager board, int id) =>
        board.GetComponentsInChildren<PlayerController>().Single(h => h.Id == id).Segments.Select(s => GridCell.FromWorld(s.Transform.Position)).ToArray();

    private static LevelManager Generate(params int[] lengths) =>
        LevelGenerator.instance.GenerateLevel(new LevelParameters { StripsOnLevel = lengths.Length, StripLengths = [.. lengths] });

    /// <summary>
    /// The first strip runs one cell down, one right, two up, two left and three down, winding
    /// round the origin. A length of 1 still yields two cells, since a hose needs two ends.
    /// </summary>
    [Fact]
    public void The_first_strip_spirals_round_the_origin_down_then_right_then_up()
    {
        using var host = HeadlessHost.BootGame();
        Assert.Equal(GameSession.Cells("0,0 0,-1 1,-1 1,0 1,1 0,1"), Strip(Generate(6), 0));
        Assert.Equal(GameSession.Cells("0,0 0,-1 1,-1 1,0 1,1 0,1 -1,1 -1,0 -1,-1 -1,-2 0,-2 1,-2"), Strip(Generate(12), 0));
        Assert.Equal(GameSession.Cells("0,0 0,-1"), Strip(Generate(1), 0));
    }

    [Fact]
    public void A_generated_board_is_solved_with_a_numbered_slot_under_each_end_and_strips_that_never_share_a_cell()
    {
        using var host = HeadlessHost.BootGame();
        // Later strips are laid at random, so the rules are tried on 20 boards.
        for (var run = 0; run < 20; run++)
        {
            var board = Generate(7, 5, 4, 3, 2);
            var slots = board.GetComponentsInChildren<Slot>();
            var taken = new HashSet<GridCell>();
            for (var id = 0; id < 5; id++)
            {
                var strip = Strip(board, id);
                Assert.All(strip.Skip(1).Zip(strip), pair => Assert.True(pair.First.IsNextTo(pair.Second)));
                // The set is shared by the five strips, so a strip that crosses itself fails here
                // just as one that crosses another.
                Assert.All(strip, cell => Assert.True(taken.Add(cell)));
                Assert.Equal(Sorted([strip[0], strip[^1]]), Sorted(slots.Where(s => s.SlotId == id).Select(s => GridCell.FromWorld(s.Transform.Position))));
            }
            // Floor lies under exactly the strips' cells, so the board can be played.
            Assert.Equal(Sorted(taken), Sorted(board.GetComponent<LevelInfo>()!.Floor));
            // A freshly generated board starts solved; it takes a shuffle to make it a puzzle.
            Assert.True(LivePuzzle.Board(board).IsSolved(LivePuzzle.Board(board).Start));
            // Removed at once, so boards do not pile up in the scene from run to run.
            Scene.DestroyImmediate(board.GameObject);
        }
        var empty = LevelGenerator.instance.GenerateLevel(new LevelParameters());
        Assert.Empty(empty.GetComponentsInChildren<Slot>());
        Assert.Empty(empty.GetComponentsInChildren<PlayerController>());
    }

    /// <summary>
    /// Two strips give two hoses and four slots. The shuffle adds two hoses and no slots, which
    /// makes four of each.
    /// </summary>
    [Fact]
    public void Shuffling_adds_a_fresh_set_of_random_hoses_to_the_board_and_leaves_its_slots_and_hoses()
    {
        using var host = HeadlessHost.BootGame();
        var board = Generate(4, 3);
        var before = board.GetComponentsInChildren<PlayerController>();
        LevelGenerator.instance.ShuffleLevel(new LevelParameters { StripsOnLevel = 2, StripLengths = [5, 2] });
        var hoses = board.GetComponentsInChildren<PlayerController>();
        Assert.Equal(4, hoses.Length);
        Assert.Equal(4, board.GetComponentsInChildren<Slot>().Length);
        Assert.All(before, h => Assert.Contains(h, hoses));
        // New hoses are numbered from 0 again, so ids repeat on the board and the added ones can
        // only be told apart by what was there before.
        var added = hoses.Except(before).OrderBy(h => h.Id).ToArray();
        Assert.Equal([0, 1], added.Select(h => h.Id));
        Assert.Equal(5, added[0].Segments.Length);
        Assert.All(added, h => Assert.All(h.Segments.Skip(1).Zip(h.Segments), p => Assert.True(GridCell.FromWorld(p.First.Transform.Position).IsNextTo(GridCell.FromWorld(p.Second.Transform.Position)))));
    }

    [Fact]
    public void The_debug_form_shuffles_its_lengths_in_place_and_the_level_number_is_ignored()
    {
        using var host = HeadlessHost.BootGame();
        var generator = LevelGenerator.instance;
        generator.DEBUG_LevelParameters = [9, 2, 5];
        var board = generator.GenerateLevel(7);
        // Order returns a sorted sequence and leaves the array alone, so the shuffled order is
        // still there to compare with the first strip below.
        Assert.Equal([2, 5, 9], generator.DEBUG_LevelParameters.Order());
        var lengths = board.GetComponentsInChildren<PlayerController>().OrderBy(h => h.Id).Select(h => h.Segments.Length).ToArray();
        // The first strip always gets its full length; later ones may end early against the others.
        Assert.Equal(generator.DEBUG_LevelParameters[0], lengths[0]);
        Assert.Equal(3, lengths.Length);
    }

    /// <summary>
    /// Rank falls with straight-line distance: (5,0) and (-3,-4) are both 5 away and both rank 26.
    /// It bottoms out at 1, reached at (7,7), about 9.9 away, while (9,4), about 9.85 away, still
    /// ranks 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 46)]
    [InlineData(1, 0, 44)]
    [InlineData(1, 1, 42)]
    [InlineData(2, 0, 40)]
    [InlineData(2, 1, 39)]
    [InlineData(3, 0, 35)]
    [InlineData(5, 0, 26)]
    [InlineData(-3, -4, 26)]
    [InlineData(7, 0, 16)]
    [InlineData(9, 0, 6)]
    [InlineData(9, 4, 2)]
    [InlineData(7, 7, 1)]
    [InlineData(10, 0, 1)]
    public void A_free_cell_ranks_by_its_distance_from_the_origin(int x, int y, int rank)
    {
        using var host = HeadlessHost.BootGame();
        // The method writes the rank into the Z of its second argument, and reflection hands that
        // back through this array, so the cell must be read from args after the call.
        object?[] args = [new GridCell(0, 0), new GridCell(x, y)];
        Assert.True((bool)Private("CheckIfFreeAndRank").Invoke(LevelGenerator.instance, args)!);
        Assert.Equal(rank, ((GridCell)args[1]!).Z);
    }

    [Fact]
    public void A_random_choice_is_weighted_by_rank_and_ties_go_to_the_last_without_randomness()
    {
        using var host = HeadlessHost.BootGame();
        var pick = Private("GetRandomRankedElement");
        List<GridCell> candidates = [new(1, 0, 44), new(9, 4, 2)];
        // The two candidates differ in X, so X == 1 counts the picks of the first. The method is
        // static, hence the null target.
        var first = Enumerable.Range(0, 20_000).Count(_ => ((GridCell)pick.Invoke(null, [candidates, true])!).X == 1);
        // 44/46 of 20,000 is 19,130, give or take 29 (one standard deviation).
        Assert.InRange(first, 19_130 - 150, 19_130 + 150);
        // Four equal ranks without randomness: the last in the list is taken, so the order of
        // candidates matters.
        Assert.Equal(new GridCell(0, -1, 44), pick.Invoke(null, [new List<GridCell> { new(-1, 0, 44), new(1, 0, 44), new(0, 1, 44), new(0, -1, 44) }, false]));
    }

    [Fact]
    public void With_the_debug_flag_the_game_plays_a_generated_board_that_the_solver_solves_through_the_finger()
    {
        // The flag is switched by replacing its exact JSON text; with other spacing there the game
        // would start an ordinary level and the name check below would fail.
        var content = ConfigurationTests.ContentWith("GameplayConfiguration.json", text => text.Replace("\"DEBUG_LEVEL\": false", "\"DEBUG_LEVEL\": true"));
        using var game = GameSession.Boot(content);
        var board = game.Board;
        Assert.Equal(GameAssets.GENERATED_LEVEL, board.GameObject.Name.Replace("(Clone)", ""));
        var puzzle = LivePuzzle.Board(board);
        // In the game the generated board arrives already shuffled, so there is something left to
        // solve.
        Assert.False(puzzle.IsSolved(puzzle.Start));
        game.StartPlay();
        new BoardReferee(game).PlaySolution(puzzle, "the generated board");
    }

    /// <summary>
    /// Puts cells in a fixed order, so lists compare regardless of order but still by count.
    /// </summary>
    private static GridCell[] Sorted(IEnumerable<GridCell> cells) => cells.OrderBy(c => (c.X, c.Y)).ToArray();

    /// <summary>
    /// Finds instance and static methods alike. The name is not checked by the compiler, so
    /// renaming the method breaks these tests only when they run.
    /// </summary>
    private static MethodInfo Private(string name) => typeof(LevelGenerator).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)!;
}
