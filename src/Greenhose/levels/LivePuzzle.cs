using Greenhose.Core;

namespace Greenhose.Levels;

/// <summary>
/// The solver's view of a board in the scene: its floor (from its <see cref="LevelInfo"/>), its hoses by number and
/// its slots, and where the hoses lie right now. Hoses are taken in the order of their numbers.
/// </summary>
public static class LivePuzzle
{
    /// <summary>The rules of <paramref name="board"/>, starting where its hoses lie now.</summary>
    public static PuzzleBoard Board(LevelManager board)
    {
        var floor = board.GetComponent<LevelInfo>()?.Floor ?? [];
        var hoses = Hoses(board).Select(h => (h.Id, (IReadOnlyList<GridCell>)CellsOf(h))).ToArray();
        var slots = board.GetComponentsInChildren<Slot>().Select(s => (s.SlotId, GridCell.FromWorld(s.Transform.Position)));
        return new PuzzleBoard(floor, hoses, slots);
    }

    /// <summary>Where the hoses of <paramref name="board"/> lie now, as a position of <paramref name="puzzle"/>.</summary>
    public static PuzzleState State(PuzzleBoard puzzle, LevelManager board) =>
        puzzle.Encode(Hoses(board).Select(h => (IReadOnlyList<GridCell>)CellsOf(h)).ToArray());

    private static IEnumerable<PlayerController> Hoses(LevelManager board) =>
        board.GetComponentsInChildren<PlayerController>().OrderBy(h => h.Id);

    private static GridCell[] CellsOf(PlayerController hose) =>
        hose.Segments.Select(s => GridCell.FromWorld(s.Transform.Position)).ToArray();
}
