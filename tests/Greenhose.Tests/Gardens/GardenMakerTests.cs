/*
 * Orders gardens from GardenMaker and judges the result with the parser, PuzzleBoard and
 * PuzzleSolver rather than with the maker's own figures. The theory runs one order for each row of
 * Orders, passing the made level through text and back first, so the level writer and loader are
 * tested along the way. The two facts cover what a caller sees around a search: null after a
 * cancel, progress that ends at 1, and an exception for a level whose hoses start off their slots.
 */
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tools;

namespace Greenhose.Tests.Gardens;

/// <summary>Gardens made to order: every family gives boards the loader takes, that start unsolved and are solved in their par.</summary>
public class GardenMakerTests
{
    public static TheoryData<BoardFamily, int, int, int> Orders => new()
    {
        { BoardFamily.OpenLawn, 5, 5, 3 },
        { BoardFamily.Corridors, 7, 5, 3 },
        { BoardFamily.Rooms, 7, 6, 4 },
        { BoardFamily.Ponds, 6, 6, 4 },
        { BoardFamily.CrowdedBed, 6, 6, 4 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_family_s_garden_loads_starts_unsolved_is_solved_in_its_par_and_comes_again_from_its_seed(BoardFamily family, int width, int height, int hoses)
    {
        // The crowded bed draws on the strip generator, a service of the running game.
        using var host = HeadlessHost.BootGame(new RuntimeOptions { DataDirectory = TestHosts.NewTempDirectory("gardens"), Seed = 1 });
        var order = new GardenMaker.Order(family, width, height, hoses);
        // MostDrags is also the upper end of the par range asserted below, so change the two
        // together.
        var search = new StartSearch { PositionBudget = 200_000, MostDrags = 12 };
        var made = GardenMaker.Make(order, seed: 5, search)!;
        Assert.NotNull(made);
        var level = LevelFileParser.Parse(LevelText.Write(made.Level), "made.txt");
        Assert.Equal(hoses, level.Hoses.Count);
        Assert.InRange(level.Par!.Value, 1, 12);
        var board = PuzzleBoard.From(level);
        Assert.False(board.IsSolved(board.Start));
        Assert.Equal(level.Par, new PuzzleSolver().FewestDrags(board, board.Start).DragCount);
        // The state passes by reference from drag to drag, so each one must be legal where the one
        // before left the hoses.
        var state = board.Start;
        Assert.All(level.Solution, drag => Assert.True(board.TryApply(ref state, drag), $"{drag} is not a legal drag"));
        Assert.True(board.IsSolved(state));
        Assert.InRange(made.GoodOptions, 1, made.Options);
        // The same StartSearch object serves both runs, so anything it carried over from the first
        // could show up here as a different text.
        Assert.Equal(LevelText.Write(made.Level), LevelText.Write(GardenMaker.Make(order, seed: 5, search)!.Level));
    }

    [Fact]
    public void A_cancelled_search_gives_nothing_and_progress_reaches_the_end_of_one_that_runs()
    {
        var order = new GardenMaker.Order(BoardFamily.Rooms, 6, 5, 3);
        using var cancelled = new CancellationTokenSource();
        // Cancelling before Make is called keeps the test free of timing.
        cancelled.Cancel();
        Assert.Null(GardenMaker.Make(order, seed: 2, cancel: cancelled.Token));
        var reported = new List<float>();
        var progress = new Progress(reported);
        Assert.NotNull(GardenMaker.Make(order, seed: 2, new StartSearch { PositionBudget = 100_000 }, progress: progress));
        Assert.Equal(1f, reported[^1]);
        // Equality with the sorted list means progress never steps back, though a value may
        // repeat.
        Assert.Equal(reported.Order(), reported);
    }

    [Fact]
    public void A_start_search_on_a_board_whose_hoses_are_off_their_slots_is_refused()
    {
        // The solution is a real one: the end at 1,0 goes by 1,1 to 2,1 and pulls the two-cell
        // hose onto both slots. Only the start is off them, which is what Find must refuse.
        var level = LevelFileParser.Parse("""
            name: Off
            floor:
            . . .
            . . .
            hose 0: 0,0 1,0
            slot 0: 1,1
            slot 0: 2,1
            solution:
            1,0 > 1,1 > 2,1
            """, "off.txt");
        var fault = Assert.Throws<ArgumentException>(() => new StartSearch().Find(level));
        Assert.Contains("must lie on their slots", fault.Message);
    }

    /// <summary>Reports as they come, on the caller's thread (the standard one posts them later).</summary>
    private sealed class Progress(List<float> reported) : IProgress<float>
    {
        public void Report(float value) => reported.Add(value);
    }
}
