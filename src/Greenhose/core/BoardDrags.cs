using Greenhose.Levels;

namespace Greenhose.Core;

/// <summary>
/// Plays a drag written in the move language on the board in play, as a finger would: the end on the drag's first
/// cell is grabbed, led one cell at a time through the board's own step (so the move rule and the slot check are
/// the ones a finger meets), and let go.
/// </summary>
public static class BoardDrags
{
    /// <summary>False, with the board as the refused step left it, when a step is not one cell or the move rule refuses it.</summary>
    public static bool Apply(LevelManager board, IReadOnlyList<GridCell> drag)
    {
        if (board.GetAnySegmentFromPos(drag[0].ToWorld()) is not { } end || !(end.IsFirst || end.IsLast)) return false;
        board.Release();
        board.Grab(end);
        var applied = true;
        for (var i = 1; i < drag.Count && applied; i++)
        {
            var from = GridCell.FromWorld(end.Transform.Position);
            applied = from.IsNextTo(drag[i]) && board.TryStep(end, drag[i].ToWorld() - from.ToWorld());
        }
        board.Release();
        return applied;
    }
}
