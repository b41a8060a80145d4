/*
 * Checks when a slot counts as covered and what it remembers of the segment found on it. Each test
 * boots a level with slots on or beside hose cells, asks IsCovered, then compares the segment held
 * by the slot with the flags on the hose ends. Both sides must agree: a covering end is flagged
 * and points back to its slot.
 */
using Greenhose.Core;
using Greenhose.Levels;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Core;

public class SlotCheckTests
{
    private static readonly string[] OpenFloor = [". . . .", ". . . .", ". . . .", ". . . ."];

    private static Slot SlotAt(GameSession game, GridCell cell) =>
        game.Board.Slots.Single(s => GridCell.FromWorld(s.Transform.Position) == cell);

    /// <summary>
    /// A segment on the slot is recorded even when it does not count: the middle Segment1 and hose
    /// 1's end are both found, yet neither covers slot 0.
    /// </summary>
    [Theory]
    [InlineData("slot 0: 0,0", true, "Hose0 Segment0")]
    [InlineData("slot 0: 2,0", true, "Hose0 Segment2")]
    [InlineData("slot 0: 1,0", false, "Hose0 Segment1")]
    [InlineData("slot 0: 0,2", false, "Hose1 Segment0")]
    [InlineData("slot 0: 3,1", false, null)]
    public void A_slot_is_covered_only_by_an_end_of_its_own_hose(string slotLine, bool covered, string? found)
    {
        using var game = Boot(ContentWithLevels(Level(OpenFloor, "hose 0: 0,0 1,0 2,0", "hose 1: 0,2 1,2 2,2", slotLine, "slot 1: 3,2")));
        var slot = game.Board.Slots.Single(s => s.SlotId == 0);

        Assert.Equal(covered, slot.IsCovered());

        Assert.Equal(found, slot._coveringSegment?.Name);
        var ends = game.Board.PlayerControllers.SelectMany(h => new[] { h.Segments[0], h.Segments[^1] }).ToArray();
        Assert.Equal(covered ? [slot._coveringSegment!] : [], ends.Where(e => e.ConnectedToSlot));
        if (covered) Assert.Same(slot, slot._coveringSegment!.Slot);
    }

    [Fact]
    public void An_end_that_moves_off_loses_its_flag_at_once_and_an_empty_slot_keeps_the_segment_last_seen()
    {
        using var game = Boot(ContentWithLevels(Level(OpenFloor, "hose 0: 0,0 1,0 2,0", "slot 0: 2,0", "slot 0: 3,2")));
        game.StartPlay();
        var slot = SlotAt(game, new GridCell(2, 0));
        var tail = game.Hose(0).Segments[^1];
        Assert.True(slot.IsCovered());

        game.Host.PointerDownAt(Vec3.Zero);
        game.Host.Step();
        // Leading the head up one cell draws the tail from 2,0 to 1,0, off the slot.
        game.Host.PointerMoveTo(new Vec3(0, 0, 1));
        game.Host.Step();
        Assert.False(tail.ConnectedToSlot);
        game.Host.PointerMoveTo(new Vec3(0, 0, 3));
        game.Host.Step(3);
        game.Host.PointerUp();
        game.Host.Run(0.1);

        Assert.Equal(Cells("0,3 0,2 0,1"), game.CellsOf(0));
        Assert.False(slot.IsCovered());
        // The slot still holds the tail, so a non-null segment here is no proof of cover.
        Assert.Same(tail, slot._coveringSegment);
    }
}
