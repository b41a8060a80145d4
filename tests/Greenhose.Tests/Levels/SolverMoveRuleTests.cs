/*
 * Holds the solver's idea of a legal move against what the running board does under a dragged
 * finger. One BoardReferee drives one booted game: it places a level, tries the moves both ways
 * and then plays the solver's solution. Two tests do this on random boards, small and large, and
 * the last checks a single gap by hand.
 */
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Core;
using Xunit.Abstractions;

namespace Greenhose.Tests.Levels;

/// <summary>
/// The solver's move rule is the board's: the same moves allowed through the finger, and its solutions win. The
/// catalogue's levels are held to it as they are played (CatalogueTests).
/// </summary>
public class SolverMoveRuleTests(ITestOutputHelper output)
{
    [Fact]
    public void On_random_boards_with_gaps_the_solver_allows_the_moves_the_board_allows_and_its_solution_wins()
    {
        using var game = GameSession.Boot();
        var referee = new BoardReferee(game);
        // The fixed seed gives the same boards on each run, and the board's text goes into the
        // messages, so a failure can be repeated.
        var random = new Random(8);
        for (var i = 0; i < 200; i++)
        {
            var text = BoardReferee.RandomLevel(random);
            var puzzle = referee.Place(LevelFileParser.Parse(text, $"random board {i}"));
            referee.TryEveryMove(puzzle, $"random board {i}:\n{text}");
            referee.PlaySolution(puzzle, $"random board {i}:\n{text}");
        }
        output.WriteLine($"{referee.MovesTried} moves tried");
    }

    [Fact]
    public void On_random_boards_past_64_cells_with_long_hoses_the_solver_and_the_board_agree_too()
    {
        using var game = GameSession.Boot();
        var referee = new BoardReferee(game);
        var random = new Random(12);
        var (boards, solved) = (0, 0);
        for (var i = 0; i < 16; i++)
        {
            var text = BoardReferee.RandomLevel(random, minSide: 10, maxSide: 12, fewestHoses: 4, hoses: PuzzleBoard.MAX_HOSES, longest: PuzzleBoard.MAX_HOSE_LENGTH, stir: 30);
            var level = LevelFileParser.Parse(text, $"big random board {i}");
            // Gaps can bring a board down to 64 cells or fewer. Such boards are skipped and not
            // counted, as this test is about the larger ones.
            if (level.Floor.Count <= 64) continue;
            boards++;
            var puzzle = referee.Place(level);
            referee.TryEveryMove(puzzle, $"big random board {i}:\n{text}");
            // A false result, possible under this budget, only leaves the board out of the solved
            // count.
            if (referee.PlaySolution(puzzle, $"big random board {i}:\n{text}", budget: 300_000)) solved++;
        }
        output.WriteLine($"{boards} boards, {solved} solved through the finger, {referee.MovesTried} moves tried");
        // Guards against a run that tests too little: at least 12 of the 16 boards must be large,
        // and half of those, rounded down, must be played to a win. With 13 boards that is 6.
        Assert.True(boards >= 12 && solved >= boards / 2, $"{boards} boards, {solved} solved");
    }

    [Fact]
    public void A_finger_on_floor_beyond_a_gap_does_not_pull_the_end_into_the_gap()
    {
        // Only the middle row, y = 1, has floor, and it is broken at 2,1. The hose therefore has
        // no way round to the finger at 3,1 and must stay where it is.
        var level = LevelFileParser.Parse(GameSession.Level(["- - - - -", ". . - . .", "- - - - -"], "hose 0: 0,1 1,1", "slot 0: 3,1", "slot 0: 4,1"), "gap.txt");
        using var game = GameSession.Boot();
        var referee = new BoardReferee(game);
        referee.Place(level);
        game.Drag(new GridCell(1, 1), new GridCell(3, 1));
        game.Host.Step(5);
        Assert.Equal(GameSession.Cells("0,1 1,1"), game.CellsOf(0));
    }
}
