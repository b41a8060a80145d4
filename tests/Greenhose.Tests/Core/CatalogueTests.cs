using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.Tests.Levels;
using Greenhose.UI;

namespace Greenhose.Tests.Core;

public class CatalogueTests
{
    /// <summary>
    /// The whole catalogue played in order in one game, as a player goes from level to level: each board starts
    /// unsolved, moves exactly as the solver says through the finger, its recorded solution (a solver's fewest-drags
    /// solution, which the level tool's verify checks) wins it, and its plants go into the crate before the next level.
    /// </summary>
    [Fact]
    public void Every_level_in_turn_moves_as_the_solver_says_and_its_recorded_solution_wins_it_through_the_pointer()
    {
        using var game = GameSession.Boot(level: 0);
        // Thirty frames a second: the hoses still move a cell a frame, and the waits of the win take half the frames.
        game.Host.FrameSeconds = 1.0 / 30.0;
        var referee = new BoardReferee(game);
        var levels = LevelsConfiguration.instance.AllLevels;
        for (var index = 0; index < levels.Length; index++)
        {
            var name = levels[index].Name;
            Assert.Equal(name, game.Board.GameObject.Name);
            var file = FlowGame.LevelFile(name);
            var puzzle = PuzzleBoard.From(file);
            Assert.NotEmpty(game.Board.Slots);
            Assert.False(game.Board.Slots.All(s => s.IsCovered()), $"{name} starts solved");
            Assert.Equal(file.Par, game.Board.GetComponent<LevelInfo>()!.Par);
            if (index == 0) game.StartPlay();
            Assert.Equal(puzzle.Start, LivePuzzle.State(puzzle, game.Board));
            referee.TryEveryMove(puzzle, name);

            foreach (var drag in file.Solution)
            {
                Assert.False(game.Board._isWin, $"{name} was solved before its last drag");
                game.Drag(drag.ToArray());
            }
            Assert.True(game.Host.RunUntil(() => game.State == GameState.Yardstick, 200), $"{name}: the recorded solution does not solve the board");
            var plants = Scene.FindObjectsOfType<PlantVisual>();
            Assert.NotEmpty(plants);
            Assert.Equal(game.Board.PlantsOnLevel, plants.Length);
            game.Harvest();
            Assert.Equal(GameState.GameOverWin, game.State);
            Assert.Equal(index + 1, GameManager.instance.Progress.Level);
            if (index + 1 == levels.Length) break;
            game.PressWhenReady(GuiScene.NEXT);
            Assert.Equal(GameState.Gameplay, game.State);
        }
    }
}
