using Greenhose.Flow;

namespace Greenhose.Levels;

/// <summary>
/// The debug control for generated boards: with <see cref="GameplayConfiguration.DEBUG_LEVEL"/> set, the scene gets
/// a board from the strip generator's debug lengths for the level flow to play, with a cell of room round its strips
/// and its hoses laid where the most drags are needed.
/// </summary>
public static class DebugLevel
{
    /// <summary>Positions the search for a hard start visits at most, so a large board still starts at once.</summary>
    public const int SEARCH_BUDGET = 200_000;

    public static void PlaceIfAsked()
    {
        if (!GameplayConfiguration.instance.DEBUG_LEVEL) return;
        var board = LevelGenerator.instance.DEBUG_GenerateLevel();
        var floor = board.GetComponent<LevelInfo>()!.Floor.ToHashSet();
        var room = floor.SelectMany(c => new GridCell[] { new(c.X - 1, c.Y), new(c.X + 1, c.Y), new(c.X, c.Y - 1), new(c.X, c.Y + 1) }).Where(c => !floor.Contains(c));
        LevelTemplateBuilder.LayFloor(board.GameObject, room.ToArray());
        var puzzle = LivePuzzle.Board(board);
        var solver = new PuzzleSolver();
        var drags = solver.SearchFromSolved(puzzle, SEARCH_BUDGET);
        if (drags < 1) return;
        var start = solver.Farthest(drags, 1)[0].State;
        var hoses = board.GetComponentsInChildren<Core.PlayerController>().OrderBy(h => h.Id).ToArray();
        for (var h = 0; h < hoses.Length; h++)
        {
            var cells = puzzle.CellsOf(start, h);
            for (var k = 0; k < cells.Length; k++) hoses[h].Segments[k].Transform.Position = cells[k].ToWorld();
        }
    }
}
