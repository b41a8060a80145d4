/*
 * Checks how a hose follows the finger dragging one of its ends, by playing tiny text-built boards
 * in a headless session and reading back the cells the hose lies on. Each test starts play before
 * it touches the pointer, then steps frames so the press and moves take effect. Cells are compared
 * in order from the head, so a hose on the right cells but turned round would fail.
 */
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Core;

public class HoseMoveTests
{
    private static readonly string[] OpenFloor = [". . . . .", ". . . . .", ". . . . .", ". . . . .", ". . . . ."];

    /// <summary>A 5 × 5 board with hose 0 (and any further hoses); its one slot lies out of the way.</summary>
    private static GameSession Board(params string[] hoses)
    {
        // A hose's id is its position in the arguments, so the first is the hose 0 that the tests
        // read back.
        var lines = hoses.Select((cells, id) => $"hose {id}: {cells}").Append("slot 0: 4,4").ToArray();
        var game = Boot(ContentWithLevels(Level(OpenFloor, lines)));
        game.StartPlay();
        return game;
    }

    /// <summary>
    /// Cells run from head to last end. Dragging 2,0 to the diagonal 3,1 goes by way of 3,0, so the
    /// hose ends on 2,0 3,0 3,1. The refused cases leave it unchanged: a middle cell is no handle,
    /// and even the cell under the hose's own other end counts as taken.
    /// </summary>
    [Theory]
    [InlineData("0,0 1,0 2,0", "", "0,0 0,1", "0,1 0,0 1,0")]
    [InlineData("0,0 1,0 2,0", "", "0,0 0,1 0,2 1,2", "1,2 0,2 0,1")]
    [InlineData("0,0 1,0 2,0", "", "2,0 2,1", "1,0 2,0 2,1")]
    [InlineData("0,0 1,0 2,0", "", "2,0 3,1", "2,0 3,0 3,1")]
    [InlineData("0,0 1,0 2,0", "", "0,0 1,0", "0,0 1,0 2,0")]
    [InlineData("0,0 1,0 2,0", "", "1,0 1,1", "0,0 1,0 2,0")]
    [InlineData("0,0 1,0 1,1 0,1", "", "0,0 0,1", "0,0 1,0 1,1 0,1")]
    [InlineData("0,0 1,0 2,0", "0,1 1,1 2,1", "0,0 0,1", "0,0 1,0 2,0")]
    public void A_dragged_end_leads_its_hose_one_cell_at_a_time_and_never_enters_a_taken_cell(string hose, string other, string drag, string expected)
    {
        using var game = Board(other.Length == 0 ? [hose] : [hose, other]);

        game.Drag(Cells(drag));

        Assert.Equal(Cells(expected), game.CellsOf(0));
    }

    [Fact]
    public void A_finger_that_jumps_ahead_is_followed_one_cell_per_frame_and_every_move_reports_itself_after_50_ms()
    {
        using var game = Board("0,0 1,0 2,0");
        var moves = new List<float>();
        var reports = new List<float>();
        EventBus.Register(Message.OnPlayerMove, () => reports.Add(Time.GameTime));

        game.Host.PointerDownAt(Vec3.Zero);
        game.Host.Step();
        Assert.Contains(game.Host.LogLines, l => l.Text == "Selected Hose0 Segment0");
        game.Host.PointerMoveTo(new Vec3(0, 0, 3));
        var heads = new List<GridCell>();
        // Three cells need three frames; the fourth shows the head resting under the finger and
        // adds no move.
        for (var frame = 0; frame < 4; frame++)
        {
            var before = game.CellsOf(0)[0];
            game.Host.Step();
            heads.Add(game.CellsOf(0)[0]);
            if (heads[^1] != before) moves.Add(Time.GameTime);
        }
        game.Host.PointerUp();
        // Gives the last move's delayed report time to arrive before the counts are compared.
        game.Host.Run(0.2);

        Assert.Equal([new(0, 1), new(0, 2), new(0, 3), new(0, 3)], heads);
        Assert.Equal(moves.Count, reports.Count);
        // Reports can only land on a frame, so one may come up to 1/60 s after the 50 ms are over.
        for (var i = 0; i < moves.Count; i++)
            Assert.InRange(reports[i] - moves[i], 0.05f - 1e-4f, 0.05f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void A_finger_beside_the_board_leads_the_end_over_the_floor_towards_it_and_knocks_once_at_the_edge()
    {
        // The floor lies well away from the world origin, where the finger goes.
        string[] floor = [". . . . . . .", "- - - . . . .", "- - - . . . .", "- - - . . . .", "- - - - - - -", "- - - - - - -", "- - - - - - -"];
        // The floor's first string is the highest row, y = 6, so 3,3 is the open area's lower left
        // corner.
        using var game = Boot(ContentWithLevels(Level(floor, "hose 0: 4,4 5,4 6,4", "slot 0: 6,6")));
        game.StartPlay();

        game.Host.PointerDownAt(new Vec3(4, 0, 4));
        game.Host.Step();
        game.Host.PointerMoveTo(Vec3.Zero);
        // Two frames' worth of moves reach the corner; the rest keep pushing at the gap, so a
        // knock repeated per frame would show.
        game.Host.Step(10);

        Assert.True(game.Hose(0).IsMoving);
        // Left onto 3,4, down onto 3,3, then left into the gap, which it cannot enter.
        Assert.Equal(Cells("3,3 3,4 4,4"), game.CellsOf(0));
        Assert.Single(game.Host.AudioPlays, p => p.ClipName.StartsWith("BlockedBump", StringComparison.Ordinal));
    }
}
