using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Core;

namespace Greenhose.Tests.Levels;

/// <summary>
/// Holds the solver to the real board: places a level's board in the running game (through the debug-level flow),
/// tries every end in every direction with the finger and compares what moved with what the solver allows, and
/// plays the solver's solution with the finger until the board is won.
/// </summary>
internal sealed class BoardReferee(GameSession game)
{
    private static readonly (int X, int Y)[] Directions = [(-1, 0), (1, 0), (0, 1), (0, -1)];
    private readonly PuzzleSolver _solver = new();

    public int MovesTried { get; private set; }

    /// <summary>Puts the level's board in place of the current one (through the menu, as the debug-level flow does) and starts play on it.</summary>
    public PuzzleBoard Place(LevelFile level)
    {
        GameplayConfiguration.instance.DEBUG_LEVEL = true;
        GameManager.instance.GoToMenu();
        var board = Scene.Instantiate(LevelTemplateBuilder.Build(level, AssetsConfiguration.instance)).GetComponent<LevelManager>()!;
        Assert.True(game.Host.RunUntil(() => GameManager.instance.currentLevel == board && game.State == GameState.Menu, 10), $"{level.FileName}: the board was not placed");
        game.Host.Step();
        game.StartPlay();
        var puzzle = PuzzleBoard.From(level);
        Assert.Equal(puzzle.Start, LivePuzzle.State(puzzle, board));
        return puzzle;
    }

    /// <summary>
    /// Every end, every direction, with the finger on the neighbouring cell, or on the first floor cell beyond it when
    /// it is a gap: the board must move exactly when the solver allows the step, and is led back after each move.
    /// </summary>
    public void TryEveryMove(PuzzleBoard puzzle, string name)
    {
        var state = LivePuzzle.State(puzzle, game.Board);
        if (puzzle.IsSolved(state)) return; // every move back would win it
        var legal = puzzle.LegalSteps(state).ToHashSet();
        for (var h = 0; h < puzzle.HoseCount; h++)
        {
            var cells = puzzle.CellsOf(state, h);
            foreach (var end in new[] { cells[0], cells[^1] })
                foreach (var (dx, dy) in Directions)
                {
                    var target = new GridCell(end.X + dx, end.Y + dy);
                    var finger = Enumerable.Range(1, 8).Select(k => new GridCell(end.X + k * dx, end.Y + k * dy)).FirstOrDefault(c => puzzle.IndexOf(c) >= 0, target);
                    if (puzzle.IndexOf(finger) < 0) continue; // nothing to point at that way
                    var after = state;
                    var allowed = legal.Contains((end, target)) && puzzle.TryApply(ref after, new Drag([end, target]));
                    if (allowed && puzzle.IsSolved(after)) continue; // the board would start its win
                    MovesTried++;
                    Drag(end, finger);
                    Assert.True(LivePuzzle.State(puzzle, game.Board) == (allowed ? after : state),
                        $"{name}: hose {puzzle.HoseIds[h]}, end {end} towards {target} (finger on {finger}): the solver says {(allowed ? "it moves" : "it stays")}, the board disagrees");
                    if (!allowed) continue;
                    // Led back: the far end steps onto the cell it just left.
                    var moved = puzzle.CellsOf(after, h);
                    var farBefore = end == cells[0] ? cells[^1] : cells[0];
                    Drag(end == cells[0] ? moved[^1] : moved[0], farBefore);
                    Assert.True(LivePuzzle.State(puzzle, game.Board) == state, $"{name}: the move of {end} towards {target} could not be undone");
                }
        }
    }

    /// <summary>
    /// Plays the solver's fewest-drags solution with the finger; the board must follow each drag and be won. Every
    /// board here was stirred from solved, so the solver may give up at its budget but never call one unsolvable.
    /// Whether a solution was played.
    /// </summary>
    public bool PlaySolution(PuzzleBoard puzzle, string name, int budget = PuzzleSolver.DEFAULT_BUDGET)
    {
        var solution = _solver.FewestDrags(puzzle, LivePuzzle.State(puzzle, game.Board), budget);
        Assert.True(solution.Status != PuzzleSolution.Outcome.Unsolvable, $"{name}: the solver calls a board stirred from solved unsolvable");
        if (!solution.IsSolved || solution.DragCount == 0) return false;
        var expected = LivePuzzle.State(puzzle, game.Board);
        foreach (var drag in solution.Drags)
        {
            Assert.True(puzzle.TryApply(ref expected, drag), $"{name}: the solver's drag {drag} is not legal by its own rule");
            game.Drag(drag.ToArray());
            Assert.True(LivePuzzle.State(puzzle, game.Board) == expected, $"{name}: the board did not follow the drag {drag}");
        }
        Assert.True(game.Host.RunUntil(() => game.State == GameState.Yardstick, 200), $"{name}: the solver's solution did not win the board");
        return true;
    }

    private void Drag(GridCell from, GridCell to)
    {
        game.Host.PointerDownAt(from.ToWorld());
        game.Host.Step();
        game.Host.PointerMoveTo(to.ToWorld());
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Step();
    }

    /// <summary>
    /// A random board: floor with a few gaps, <paramref name="fewestHoses"/> to <paramref name="hoses"/> hoses laid as random walks of up to
    /// <paramref name="longest"/> cells with a slot under each end, then stirred by random steps, so it can be solved.
    /// Small unless told otherwise.
    /// </summary>
    public static string RandomLevel(Random random, int minSide = 3, int maxSide = 6, int fewestHoses = 1, int hoses = 3, int longest = 5, int stir = 12)
    {
        var (width, height) = (random.Next(minSide, maxSide + 1), random.Next(minSide, maxSide + 1));
        var floor = new HashSet<GridCell>();
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                if (random.NextDouble() > 0.15) floor.Add(new GridCell(x, y));
        var free = floor.ToList();
        var laid = new List<(int Id, IReadOnlyList<GridCell> Cells)>();
        var count = random.Next(fewestHoses, hoses + 1);
        for (var id = 0; id < count && free.Count >= 2; id++)
        {
            var walk = new List<GridCell> { free[random.Next(free.Count)] };
            var length = random.Next(2, longest + 1);
            while (walk.Count < length)
            {
                var options = Directions.Select(d => new GridCell(walk[^1].X + d.X, walk[^1].Y + d.Y)).Where(c => free.Contains(c) && !walk.Contains(c)).ToArray();
                if (options.Length == 0) break;
                walk.Add(options[random.Next(options.Length)]);
            }
            if (walk.Count < 2) continue;
            free.RemoveAll(walk.Contains);
            laid.Add((laid.Count, walk));
        }
        var slots = laid.SelectMany(h => new[] { (h.Id, h.Cells[0]), (h.Id, h.Cells[^1]) }).ToArray();
        var puzzle = new PuzzleBoard(floor, laid, slots);
        var state = puzzle.Start;
        // A board that starts solved is won by the first move back, so stir until it is not.
        for (var i = 0; i < stir || (puzzle.IsSolved(state) && i < 100); i++)
        {
            var steps = puzzle.LegalSteps(state).ToArray();
            if (steps.Length == 0) break;
            var (end, target) = steps[random.Next(steps.Length)];
            puzzle.TryApply(ref state, new Drag([end, target]));
        }
        var rows = Enumerable.Range(0, height).Reverse().Select(y => string.Join(" ", Enumerable.Range(0, width).Select(x => floor.Contains(new GridCell(x, y)) ? "." : "-")));
        var lines = laid.Select((h, i) => $"hose {h.Id}: " + string.Join(" ", puzzle.CellsOf(state, i))).Concat(slots.Select(s => $"slot {s.Item1}: {s.Item2}"));
        return "name: Random\nfloor:\n" + string.Join("\n", rows) + "\n" + string.Join("\n", lines) + "\n";
    }
}
