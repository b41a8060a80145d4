/*
 * Drives the new garden screen in a headless game, from choosing an order to winning the garden
 * and coming back for another. Making runs beside the game, so the tests wait on the panel's
 * Finish, Busy and Made before they go on to play. The last test leaves the screen out and calls
 * GardenOrder.Make directly, checking its gardens with the loader and the solver.
 */
using Greenhose.Flow;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;

namespace Greenhose.Tests.Gardens;

/// <summary>Gardens made to order: chosen on the menu's "New garden", made off the main thread, played and won.</summary>
public class NewGardenTests
{
    [Fact]
    public void A_garden_made_to_order_is_played_and_won_without_moving_the_level_counter_and_the_win_leads_back_to_the_order()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        // Taken before the garden is opened and compared after the win, since a made garden must
        // leave the catalogue's progress alone.
        var counters = (game.Manager.Progress.Level, game.Manager.Progress.globalLevelDoneCount);
        game.Press(GuiScene.NEW_GARDEN);
        var panel = Scene.FindObjectOfType<GuiNewGardenPanel>()!;
        game.StepUntil(() => panel.GetComponent<GUIPanel>()!.isPanelVisible, 120, "the new garden screen");
        game.Press(GuiNewGardenPanel.SizeNames[0]);
        game.Press(NewGardenScene.FEWER);
        game.Press(GuiNewGardenPanel.DifficultyNames[1]);
        // The presses are checked as one order before making starts, so a wrong button shows here
        // and not as an odd garden later.
        Assert.Equal(new GardenOrder(GardenOrder.Size.Small, 2, GardenOrder.Difficulty.Thinker), panel.Order);

        game.Press(NewGardenScene.MAKE);
        // Made is read only after Finish and one more frame, because the garden does not come from
        // the main thread.
        panel.Finish();
        game.Step();
        var made = panel.Made!;
        Assert.NotNull(made);
        Assert.Equal(2, made.Level.Hoses.Count);
        Assert.StartsWith("Par ", panel.StatusText!.Text, StringComparison.Ordinal);

        game.Press(NewGardenScene.PLAY);
        game.StepUntil(() => game.State == GameState.Gameplay, 20, "the garden");
        // The state is read from the board in the scene, which shows that the placed garden, and
        // not just its level file, starts unsolved.
        var puzzle = LivePuzzle.Board(game.Board);
        Assert.False(puzzle.IsSolved(puzzle.Start));
        // The maker's own solution is applied to the live board, with two frames after each drag
        // before the next one.
        foreach (var drag in made.Level.Solution)
        {
            Assert.True(LivePuzzle.Apply(game.Board, drag));
            game.Step(2);
        }
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        game.Harvest();
        Assert.Equal(GameState.GameOverWin, game.State);
        Assert.Equal(counters, (game.Manager.Progress.Level, game.Manager.Progress.globalLevelDoneCount));
        game.Press(GuiScene.NEXT);
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.NewGarden, 60, "the order again");
    }

    [Fact]
    public void Making_is_cancelled_by_its_button_or_by_escape_and_nothing_is_offered_to_play()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        game.Press(GuiScene.NEW_GARDEN);
        var panel = Scene.FindObjectOfType<GuiNewGardenPanel>()!;
        game.StepUntil(() => panel.GetComponent<GUIPanel>()!.isPanelVisible, 120, "the new garden screen");
        game.Press(NewGardenScene.MAKE);
        Assert.True(panel.Busy);
        game.Press(NewGardenScene.CANCEL);
        Assert.False(panel.Busy);
        // A cancel must leave no garden behind, or there would be something to play from a search
        // that never ended.
        Assert.Null(panel.Made);
        Assert.Equal(GuiNewGardenPanel.CANCELLED, panel.StatusText!.Text);

        game.Press(NewGardenScene.MAKE);
        // Escape means two things here: while making is under way it only cancels, and the screen
        // stays open. The next press, with nothing running, goes back to the menu.
        game.Host.PressEscape();
        game.Step();
        Assert.False(panel.Busy);
        Assert.Equal(PanelNameID.NewGarden, GUISystem.instance!.currentPanel);
        game.Host.PressEscape();
        game.Step();
        Assert.Equal(PanelNameID.Menu, GUISystem.instance!.currentPanel);
    }

    [Theory]
    [InlineData(GardenOrder.Size.Small, 2, GardenOrder.Difficulty.Relaxed)]
    [InlineData(GardenOrder.Size.Medium, 5, GardenOrder.Difficulty.Thinker)]
    [InlineData(GardenOrder.Size.Large, 9, GardenOrder.Difficulty.Expert)]
    public void Every_order_gives_a_garden_the_loader_takes_that_starts_unsolved_with_its_hoses_and_the_solver_s_par(GardenOrder.Size size, int hoses, GardenOrder.Difficulty level)
    {
        var made = new GardenOrder(size, hoses, level).Make(seed: 11)!;
        Assert.NotNull(made);
        var garden = LevelFileParser.Parse(LevelText.Write(made.Level), "made.txt");
        Assert.Equal(hoses, garden.Hoses.Count);
        var (width, height) = GardenOrder.BedFor(size, hoses);
        // Cells count from 0, so a bed 5 wide has columns 0 to 4 and the largest X must stay below
        // the width.
        Assert.True(garden.Floor.Max(c => c.X) < width && garden.Floor.Max(c => c.Y) < height);
        var board = PuzzleBoard.From(garden);
        Assert.False(board.IsSolved(board.Start));
        Assert.Equal(made.Par, new PuzzleSolver().FewestDrags(board, board.Start).DragCount);
    }
}
