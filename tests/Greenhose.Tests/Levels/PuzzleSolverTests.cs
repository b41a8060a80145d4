/*
 * Checks the puzzle solver against small hand-made boards, shipped levels and a board in play.
 * Level files become a PuzzleBoard, whose Start is a state that TryApply moves on one Drag at a
 * time, and the solver's answers are replayed that way until IsSolved holds. Results are also
 * compared with each other: one search with another, a small board with a widened one, and one
 * answer with the next after a drag. The remaining tests cover searches that run out of budget and
 * boards with no solution.
 */
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Core;
using Greenhose.Tests.Flow;

namespace Greenhose.Tests.Levels;

public class PuzzleSolverTests
{
    private static LevelFile Shipped(string name) =>
        LevelFileParser.Read(Resources.DefaultContentDirectory(), name);

    private static PuzzleBoard Board(string text) => PuzzleBoard.From(LevelFileParser.Parse(text, "fixture.txt"));

    // A 2×3 room: hose 0 across the bottom, its slots on the top corners; hose 1 a stub in the middle of the top row.
    private const string Room = """
        name: Room
        floor:
        . . .
        . . .
        hose 0: 0,0 1,0 2,0
        hose 1: 1,1 0,1
        slot 0: 0,1
        slot 0: 2,1
        slot 1: 1,0
        slot 1: 2,0
        """;

    [Fact]
    public void A_drag_is_refused_whole_unless_it_starts_on_an_end_and_every_step_goes_onto_free_floor()
    {
        var board = Board(Room);
        // In order: a middle cell is no end; 0,1 is held by hose 1; 1,1 is held by the moving hose
        // itself; 3,0 is off the floor; the first step is free but the second runs into hose 0;
        // 2,2 is off the floor and two cells away.
        foreach (var line in new[] { "1,0 > 1,1", "0,0 > 0,1", "0,1 > 1,1", "2,0 > 3,0", "1,1 > 2,1 > 2,0", "2,0 > 2,2" })
        {
            var state = board.Start;
            Assert.False(board.TryApply(ref state, Drag.Parse(line)), line);
            // The fifth drag matters most here: its first step alone would be legal, yet the state
            // must come back exactly as it was.
            Assert.Equal(board.Start, state);
        }
        var moved = board.Start;
        Assert.True(board.TryApply(ref moved, Drag.Parse("1,1 > 2,1")));
        // The end moves to 2,1, the other cell follows to 1,1 and 0,1 is let go. The cells stay in
        // chain order, with the dragged end still first.
        Assert.Equal(GameSession.Cells("2,1 1,1"), board.CellsOf(moved, 1));
        Assert.Equal(GameSession.Cells("0,0 1,0 2,0"), board.CellsOf(moved, 0));
    }

    [Fact]
    public void Fewest_drags_agree_from_every_side_and_the_looked_up_hints_solve_in_exactly_par_drags()
    {
        var solver = new PuzzleSolver();
        foreach (var name in new[] { "level010", "level040" })
        {
            var level = Shipped(name);
            var board = PuzzleBoard.From(level);
            var fast = solver.FewestDrags(board, board.Start);
            var shortest = solver.FewestDrags(board, board.Start, fewestSteps: true);
            var steps = solver.FewestSteps(board, board.Start);
            Assert.Equal((level.Par, level.Par), (fast.DragCount, shortest.DragCount));
            // The search for fewest steps sets the lower bound, since it may spend more drags to
            // save steps. Among answers with the fewest drags, the one asked to keep steps low may
            // not be longer than the plain one.
            Assert.True(steps.StepCount <= shortest.StepCount && shortest.StepCount <= fast.StepCount, name);
            foreach (var solution in new[] { fast, shortest, steps })
            {
                var state = board.Start;
                Assert.All(solution.Drags, drag => Assert.True(board.TryApply(ref state, drag), $"{name}: {drag}"));
                Assert.True(board.IsSolved(state), name);
            }

            // This search has to come before the NextDragAfterSearch calls, which look up their
            // hints in it. The operands run from left to right, so LastSearchComplete is read
            // after the search has finished.
            Assert.True(solver.SearchFromSolved(board) >= level.Par && solver.LastSearchComplete);
            var hinted = board.Start;
            // Exactly par drags are taken, so a hint that does not bring the board nearer to
            // solved leaves it unsolved at the end.
            for (var drags = 0; drags < level.Par; drags++)
                Assert.True(board.TryApply(ref hinted, solver.NextDragAfterSearch(board, hinted)!), name);
            Assert.True(board.IsSolved(hinted));
            // A solved board has no next drag, and the answer is null.
            Assert.Null(solver.NextDragAfterSearch(board, hinted));
        }
    }

    [Fact]
    public void A_level_with_a_far_island_of_floor_that_takes_it_past_64_cells_measures_exactly_as_without()
    {
        // The island lies beyond a gap no hose can cross, so the puzzle is the same; only the solver's width differs.
        var solver = new PuzzleSolver();
        foreach (var name in new[] { "level010", "level060", "level120" })
        {
            var level = Shipped(name);
            // Eighty cells, x 100 to 109 and y 0 to 7, are enough by themselves to pass 64
            // whatever the level's own size.
            var island = Enumerable.Range(0, 80).Select(i => new GridCell(100 + i % 10, i / 10));
            var small = PuzzleBoard.From(level);
            var large = new PuzzleBoard(level.Floor.Concat(island), level.Hoses.Select(h => (h.Id, h.Cells)).ToArray(), level.Slots.Select(s => (s.Id, s.Cell)));
            Assert.True(large.Cells.Count > 64, name);
            Assert.Equal(solver.Measure(small, small.Start), solver.Measure(large, large.Start));
            var solution = solver.FewestDrags(large, large.Start, fewestSteps: true);
            // The drags are compared as text, so both widths must choose the same solution and not
            // merely one of equal length.
            Assert.Equal(solver.FewestDrags(small, small.Start, fewestSteps: true).Drags.Select(d => d.ToString()), solution.Drags.Select(d => d.ToString()));
            Assert.Equal(solver.SearchFromSolved(small), solver.SearchFromSolved(large));
        }
    }

    [Fact]
    public void Asked_again_after_each_drag_of_its_answer_the_solver_needs_one_drag_fewer_each_time()
    {
        // One solver for the whole way, as hints would use it: the backward side of its search is kept between asks.
        var solver = new PuzzleSolver();
        var board = PuzzleBoard.From(Shipped("level060"));
        var state = board.Start;
        var left = solver.FewestDrags(board, state);
        // The count must fall by exactly one on each pass, so the loop either reaches zero or
        // fails an assertion.
        while (left.DragCount > 0)
        {
            Assert.True(board.TryApply(ref state, left.Drags[0]));
            var next = solver.FewestDrags(board, state);
            Assert.Equal(left.DragCount - 1, next.DragCount);
            left = next;
        }
        Assert.True(board.IsSolved(state));
    }

    [Fact]
    public void A_drag_line_applied_to_the_board_in_play_moves_it_as_the_finger_would_and_an_illegal_one_moves_nothing()
    {
        using var game = GameSession.Boot(level: 9);
        game.StartPlay();
        var level = FlowGame.LevelFile(game.Board.GameObject.Name);
        var puzzle = LivePuzzle.Board(game.Board);
        Assert.False(LivePuzzle.Apply(game.Board, Drag.Parse("0,0 > 0,1")));
        // The refused drag has to leave the live board in the state that was read from it
        // beforehand.
        Assert.Equal(puzzle.Start, LivePuzzle.State(puzzle, game.Board));
        foreach (var drag in level.Solution)
        {
            Assert.True(LivePuzzle.Apply(game.Board, drag), drag.ToString());
            // Lets the game run on after each drag, before the next is applied to the hoses' new
            // places.
            game.Host.Step(2);
        }
        Assert.True(game.Host.RunUntil(() => game.State == GameState.Yardstick, 200));
    }

    [Fact]
    public void A_search_past_its_budget_gives_up_cleanly_and_an_unsolvable_board_says_so()
    {
        var solver = new PuzzleSolver();
        var hard = PuzzleBoard.From(Shipped("level141"));
        var given = solver.FewestDrags(hard, hard.Start, maxStates: 1000);
        Assert.Equal(PuzzleSolution.Outcome.GaveUp, given.Status);
        Assert.Empty(given.Drags);
        // The count of visited states may reach the budget but not pass it.
        Assert.True(given.StatesVisited <= 1000);

        // On open floor one drag of a long hose reaches more positions than the budget: counted, they stop the search too.
        var open = Enumerable.Range(0, 144).Select(i => new GridCell(i % 12, i / 12)).ToArray();
        // Twelve cells along row 0, then back along row 1: cell 11 is 11,0, cell 12 is 11,1 and
        // cell 15 is 8,1, which makes 16 in all.
        var snake = Enumerable.Range(0, 16).Select(i => new GridCell(i < 12 ? i : 23 - i, i < 12 ? 0 : 1)).ToArray();
        var wide = new PuzzleBoard(open, [(0, snake)], [(0, new GridCell(11, 11)), (0, new GridCell(0, 11))]);
        Assert.Equal(PuzzleSolution.Outcome.GaveUp, solver.FewestDrags(wide, wide.Start, maxStates: 1000).Status);
        // Each call reports a spent budget in its own way: FewestDrags by its status, Options by
        // -1 and Measure by null. Callers must check for these before using a figure.
        Assert.Equal(-1, solver.Options(wide, wide.Start, maxStates: 1000));
        Assert.Null(solver.Measure(wide, wide.Start, maxStates: 1000));

        // The slot at 2,1 lies beyond a gap the hose can never cross.
        var walled = Board("name: Walled\nfloor:\n. - .\n. - .\nhose 0: 0,0 0,1\nslot 0: 0,0\nslot 0: 2,1\n");
        // The hose fills both cells of its column, so it has no legal move. The search runs out of
        // positions rather than budget, and that is what separates Unsolvable from GaveUp.
        Assert.Equal(PuzzleSolution.Outcome.Unsolvable, solver.FewestDrags(walled, walled.Start).Status);
        Assert.Equal(PuzzleSolution.Outcome.Unsolvable, solver.FewestSteps(walled, walled.Start).Status);
    }
}
