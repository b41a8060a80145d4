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

    /// <summary>
    /// Carries out a drag on the board in the scene as the finger would: the end is grabbed, led step by step through
    /// the board's own step and let go; only when the solver's rule allows every step of it (false, and nothing moved,
    /// otherwise). For replays, undo and hints, which speak the same drag lines as the level files.
    /// </summary>
    public static bool Apply(LevelManager board, Drag drag)
    {
        var puzzle = Board(board);
        var state = puzzle.Start;
        if (!puzzle.TryApply(ref state, drag)) return false;
        var end = board.GetComponentsInChildren<PlayerSegment>().First(s => (s.IsFirst || s.IsLast) && GridCell.FromWorld(s.Transform.Position) == drag.Start);
        board.Release();
        board.Grab(end);
        for (var i = 1; i < drag.Count; i++) board.TryStep(end, drag[i].ToWorld() - drag[i - 1].ToWorld());
        board.Release();
        return true;
    }

    private static IEnumerable<PlayerController> Hoses(LevelManager board) =>
        board.GetComponentsInChildren<PlayerController>().OrderBy(h => h.Id);

    private static GridCell[] CellsOf(PlayerController hose) =>
        hose.Segments.Select(s => GridCell.FromWorld(s.Transform.Position)).ToArray();
}
